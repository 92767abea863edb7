using BenchmarkDotNet.Attributes;
using Kaltiva.Simulation;

namespace Kaltiva.Benchmarks.Engine;

/// <summary>One frame of the main menu with its animations (see <see cref="MainMenuIdle"/>), on the home panel or another.</summary>
[MemoryDiagnoser]
public class MainMenuFrameBenchmark
{
    private MainMenuIdle _menu = null!;

    [Params("", "SongsPanel", "PlaySettingsPanel", "ModePanel", "StorePanel", "EnvironmentsPanel", "BeatSkinsPanel", "SettingsPanel", "AccessibilityPanel", "WindowSettingsPanel", "KeyBindingPanel", "CataloguePanel")]
    public string Panel { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _menu = new MainMenuIdle(Panel);
        _menu.WarmUp();
    }

    [Benchmark]
    public void Frame() => _menu.Frame();

    [GlobalCleanup]
    public void Cleanup() => _menu.Dispose();
}
