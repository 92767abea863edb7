using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Audio;
using Raylib_cs;

namespace Kaltiva.Benchmarks.Audio;

/// <summary>Decoding a three-minute song at 44.1 kHz stereo, as choosing a song from the library does.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class DecodeBenchmarks
{
    private const int Rate = 44100;
    private const int Seconds = 180;

    private byte[] _wav = null!;
    private byte[] _qoa = null!;

    [GlobalSetup]
    public unsafe void Setup()
    {
        int frames = Rate * Seconds;
        var pcm = new short[frames * 2];
        var random = new Random(1);
        for (int f = 0; f < frames; f++)
        {
            double t = (double)f / Rate;
            double beat = Math.Exp(-8 * (t % 0.5));
            double v = 0.3 * Math.Sin(2 * Math.PI * 110 * t) * beat + 0.2 * Math.Sin(2 * Math.PI * 440 * t) + 0.05 * (random.NextDouble() - 0.5);
            pcm[f * 2] = (short)(v * 32767);
            pcm[f * 2 + 1] = (short)(v * 0.8 * 32767);
        }

        _wav = Wav(pcm, Rate);

        // The native exporter writes QOA files; it needs neither a window nor a sound device.
        string path = Path.Combine(Path.GetTempPath(), $"kaltiva-bench-{Environment.ProcessId}.qoa");
        fixed (short* data = pcm)
        {
            var wave = new Wave { Data = data, SampleCount = (uint)frames, SampleRate = Rate, SampleSize = 16, Channels = 2 };
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            if (!Raylib.ExportWave(wave, path))
                throw new InvalidOperationException("QOA export failed");
        }

        _qoa = File.ReadAllBytes(path);
        File.Delete(path);
    }

    [Benchmark]
    public int DecodeWav3Minutes() => AudioClip.FromBytes(_wav, ".wav", "song").FrameCount;

    [Benchmark]
    public int DecodeQoa3Minutes() => AudioClip.FromBytes(_qoa, ".qoa", "song").FrameCount;

    private static byte[] Wav(short[] pcm, int rate)
    {
        var bytes = MemoryMarshal.AsBytes(pcm.AsSpan());
        var file = new byte[44 + bytes.Length];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        BitConverter.TryWriteBytes(s[4..], 36 + bytes.Length);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BitConverter.TryWriteBytes(s[16..], 16);
        BitConverter.TryWriteBytes(s[20..], (short)1);
        BitConverter.TryWriteBytes(s[22..], (short)2);
        BitConverter.TryWriteBytes(s[24..], rate);
        BitConverter.TryWriteBytes(s[28..], rate * 4);
        BitConverter.TryWriteBytes(s[32..], (short)4);
        BitConverter.TryWriteBytes(s[34..], (short)16);
        "data"u8.CopyTo(s[36..]);
        BitConverter.TryWriteBytes(s[40..], bytes.Length);
        bytes.CopyTo(s[44..]);
        return file;
    }
}
