using BenchmarkDotNet.Attributes;
using Kaltiva.Simulation;

namespace Kaltiva.Benchmarks.Gameplay;

/// <summary>One frame of a DEATH run at its peak (see <see cref="PeakLoadRun"/>).</summary>
[MemoryDiagnoser]
public class PeakLoadFrameBenchmark
{
    private PeakLoadRun _run = null!;

    /// <summary>Noise beats write the game's "genrating Noise: " log line, which builds a string each time.</summary>
    [Params(false, true)]
    public bool NoiseBeats;

    [GlobalSetup]
    public void Setup()
    {
        _run = new PeakLoadRun(NoiseBeats);
        _run.WarmUp();
    }

    [Benchmark]
    public void Frame() => _run.Frame();

    [GlobalCleanup]
    public void Cleanup() => _run.Dispose();
}
