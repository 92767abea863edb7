using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Testing;
using Raylib_cs;

namespace Kaltiva.Benchmarks.Audio;

/// <summary>
/// Decoding a three-minute song at 44.1 kHz stereo in every format we read, as choosing a song from the library
/// does. The song is synthesised here, or taken from the file named by KALTIVA_BENCH_SONG (its first three
/// minutes); ffmpeg encodes the OGG, MP3 and FLAC copies. The same files decode with
/// `ffmpeg -threads 1 -i FILE -f null -` for comparison.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class DecodeBenchmarks
{
    private const int Rate = 44100;
    private const int Seconds = 180;

    private readonly Dictionary<string, byte[]> _files = new();

    [GlobalSetup]
    public void Setup()
    {
        string dir = Directory.CreateTempSubdirectory("kaltiva-bench-decode-").FullName;
        try
        {
            string wav = Path.Combine(dir, "song.wav");
            if (Environment.GetEnvironmentVariable("KALTIVA_BENCH_SONG") is { Length: > 0 } song)
                Ffmpeg($"-i \"{song}\" -t {Seconds} -ar {Rate} -ac 2 -c:a pcm_s16le \"{wav}\"");
            else
                File.WriteAllBytes(wav, WavFile.Bytes(Synthesise(), 2, Rate));
            Ffmpeg($"-i \"{wav}\" -c:a flac \"{Path.Combine(dir, "song.flac")}\"");
            Ffmpeg($"-i \"{wav}\" -c:a libmp3lame -b:a 192k \"{Path.Combine(dir, "song.mp3")}\"");
            Ffmpeg($"-i \"{wav}\" -c:a libvorbis -q:a 5 \"{Path.Combine(dir, "song.ogg")}\"");
            ExportQoa(wav, Path.Combine(dir, "song.qoa"));
            foreach (var file in Directory.GetFiles(dir))
                _files[Path.GetExtension(file)] = File.ReadAllBytes(file);
            if (Environment.GetEnvironmentVariable("KALTIVA_BENCH_KEEP") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                foreach (var file in Directory.GetFiles(dir))
                    File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Benchmark]
    public int DecodeWav3Minutes() => Decode(".wav");

    [Benchmark]
    public int DecodeFlac3Minutes() => Decode(".flac");

    [Benchmark]
    public int DecodeMp33Minutes() => Decode(".mp3");

    /// <summary>Ogg Vorbis the way the game decodes it: the native loader, in stretches of pages on workers.</summary>
    [Benchmark]
    public int DecodeOgg3Minutes() => Decode(".ogg");

    /// <summary>Ogg Vorbis through the fallback, NVorbis, as the files the native loader misreads go.</summary>
    [Benchmark]
    public int DecodeOggNVorbis3Minutes()
    {
        using var reader = VorbisSampleReader.Open(new MemoryStream(_files[".ogg"], writable: false));
        return AudioDecoder.ReadAll(reader, AudioLimits.Default).FrameCount;
    }

    [Benchmark]
    public int DecodeQoa3Minutes() => Decode(".qoa");

    private int Decode(string extension) => AudioClip.FromBytes(_files[extension], extension, "song").FrameCount;

    private static short[] Synthesise()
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

        return pcm;
    }

    // The native exporter writes QOA files; it needs neither a window nor a sound device.
    private static unsafe void ExportQoa(string wavPath, string qoaPath)
    {
        var clip = AudioClip.FromFile(wavPath).AcquireSamples();
        fixed (short* data = clip)
        {
            var wave = new Wave { Data = data, SampleCount = (uint)(clip.Length / 2), SampleRate = Rate, SampleSize = 16, Channels = 2 };
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            if (!Raylib.ExportWave(wave, qoaPath))
                throw new InvalidOperationException("QOA export failed");
        }
    }

    private static void Ffmpeg(string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("ffmpeg", "-v error -y " + arguments) { RedirectStandardError = true })!;
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"ffmpeg {arguments} failed: {errors}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("The decode benchmarks encode their files with ffmpeg; install it first.", e);
        }
    }
}
