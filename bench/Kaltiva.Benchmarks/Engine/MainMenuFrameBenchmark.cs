using BenchmarkDotNet.Attributes;
using Kaltiva.Simulation;

namespace Kaltiva.Benchmarks.Engine;

/// <summary>One frame of the main menu with its animations (see <see cref="MainMenuIdle"/>).</summary>
[MemoryDiagnoser]
public class MainMenuFrameBenchmark
{
    private MainMenuIdle _menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        _menu = new MainMenuIdle();
        _menu.WarmUp();
    }

    [Benchmark]
    public void Frame() => _menu.Frame();

    [GlobalCleanup]
    public void Cleanup() => _menu.Dispose();
}
