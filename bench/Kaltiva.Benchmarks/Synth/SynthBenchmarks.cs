using BenchmarkDotNet.Attributes;
using Kaltiva.Synth.Composition;
using Kaltiva.Synth.Rendering;

namespace Kaltiva.Benchmarks.Synth;

/// <summary>Cost of turning the game's song definitions into cached files: rendering and encoding.</summary>
[MemoryDiagnoser]
public class SynthBenchmarks
{
    SongDefinition _song = null!;
    short[] _tenSeconds = null!;

    [GlobalSetup]
    public void Setup()
    {
        _song = SongCatalogLoader.LoadEmbedded().Default;
        var rendered = SongRenderer.Render(_song, new RenderOptions(MaxBars: 5));
        _tenSeconds = PcmConversion.Interleave(rendered.Audio)[..(10 * 44100 * 2)];
    }

    /// <summary>Eight bars of the default song, mastered, at the game's rate.</summary>
    [Benchmark]
    public int RenderEightBars() => SongRenderer.Render(_song, new RenderOptions(MaxBars: 8)).Audio.Length;

    /// <summary>Ten seconds of stereo music into the cache format.</summary>
    [Benchmark]
    public int EncodeTenSeconds() => QoaEncoder.Encode(_tenSeconds, 2, 44100).Length;
}
