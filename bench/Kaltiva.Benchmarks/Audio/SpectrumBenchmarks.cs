using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;

namespace Kaltiva.Benchmarks.Audio;

/// <summary>The sampler's read of the music spectrum, 15 times a second during a run: must allocate nothing.</summary>
[MemoryDiagnoser]
public class SpectrumBenchmarks
{
    private readonly float[] _bins = new float[512];
    private readonly Complex[] _frame = new Complex[1024];
    private AudioMixer _mixer = null!;
    private SilentAudioOutput _output = null!;
    private AudioSource _music = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(48000);
        _output = new SilentAudioOutput();
        _output.Start(_mixer);
        _music = _mixer.CreateSource("music");
        var tone = new float[48000 * 2];
        for (int i = 0; i < tone.Length; i++)
            tone[i] = (float)(0.5 * Math.Sin(i * 0.05) + 0.2 * Math.Sin(i * 0.31));
        _music.Clip = AudioClip.FromSamples("tone", tone, 2, 48000);
        _music.Loop = true;
        _music.Play();
        _mixer.PublishFrame();
        _output.Pump(0.1);
    }

    [Benchmark]
    public float GetSpectrumData512()
    {
        _music.GetSpectrumData(_bins);
        return _bins[20];
    }

    /// <summary>The same read of the sound being heard, 10 ms behind the latest render (the server's latency).</summary>
    [Benchmark]
    public float GetSpectrumData512Heard()
    {
        _mixer.HeardDelayFrames = 480;
        _music.GetSpectrumData(_bins);
        _mixer.HeardDelayFrames = 0;
        return _bins[20];
    }

    /// <summary>The library transform on the same frame size, to show why we keep our own.</summary>
    [Benchmark(Baseline = true)]
    public double FftSharpForward1024()
    {
        for (int i = 0; i < _frame.Length; i++)
            _frame[i] = new Complex(Math.Sin(i * 0.05), 0);
        FftSharp.FFT.Forward(_frame.AsSpan());
        return _frame[20].Real;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _output.Dispose();
        _mixer.Dispose();
    }
}
