/*
 * Builds one synthetic stereo signal in setup, so the benchmark times only the loudness
 * measurement over the finished samples.
 */
using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Audio.Analysis;

namespace Kaltiva.Benchmarks.Audio;

/// <summary>The loudness scan of a three-minute song at 44.1 kHz stereo, run on a worker before the song plays.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class LoudnessScanBenchmark
{
    private const int Rate = 44100;
    private const int Seconds = 180;

    private short[] _pcm = null!;

    [GlobalSetup]
    public void Setup()
    {
        int frames = Rate * Seconds;
        _pcm = new short[frames * 2];
        // The fixed seed gives the same noise in every process, keeping runs comparable.
        var random = new Random(1);
        for (int f = 0; f < frames; f++)
        {
            double t = (double)f / Rate;
            // Peaks stay within 0.3 + 0.2 + 0.025 = 0.525, about 17,203 once scaled, so the casts
            // to short cannot overflow.
            double v = 0.3 * Math.Sin(2 * Math.PI * 110 * t) * Math.Exp(-8 * (t % 0.5)) + 0.2 * Math.Sin(2 * Math.PI * 440 * t) + 0.05 * (random.NextDouble() - 0.5);
            _pcm[f * 2] = (short)(v * 32767);
            _pcm[f * 2 + 1] = (short)(v * 0.8 * 32767);
        }
    }

    [Benchmark]
    public double Scan3Minutes() => LoudnessMeter.IntegratedLufs(_pcm, 2, Rate);
}
