using BenchmarkDotNet.Attributes;
using Kaltiva.Simulation;

namespace Kaltiva.Benchmarks.Engine;

/// <summary>One frame of the main menu at the largest UI scale: the panels in their narrow arrangement, scrolling.</summary>
[MemoryDiagnoser]
public class ScaledMainMenuFrameBenchmark
{
    private MainMenuIdle _menu = null!;

    [Params("", "SongsPanel", "EnvironmentsPanel", "CataloguePanel", "SettingsPanel", "PlaySettingsPanel")]
    public string Panel { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _menu = new MainMenuIdle(Panel, uiScale: 1.5f);
        _menu.WarmUp();
    }

    [Benchmark]
    public void Frame() => _menu.Frame();

    [GlobalCleanup]
    public void Cleanup() => _menu.Dispose();
}
