using System.Diagnostics;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Testing;

namespace Kaltiva.Benchmarks.Audio;

/// <summary>
/// The wall time of decoding whole files to 16-bit samples as a song is loaded (opened from its path, every
/// sample read), against `ffmpeg -threads 1` writing the same file to /dev/null as 32-bit floats and as 16-bit
/// integers; the runs are interleaved and the medians printed. ffmpeg's time includes its process's start.
/// `--compare` checks instead that each file decodes to the same samples as a decode from start to end on one thread.
/// </summary>
internal static class DecodeTimes
{
    public static int Run(string[] args)
    {
        int runs = 5;
        bool compare = false;
        var files = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--compare") compare = true;
            else files.Add(args[i]);
        }

        if (compare)
            return files.Count(f => !SameAsSerial(f));

        Console.WriteLine($"{"file",-28} {"ours",9} {"ffmpeg f32",11} {"ffmpeg s16",11} {"ours/f32",9} {"ours/s16",9}");
        foreach (var file in files)
        {
            Ours(file); // compiled and cached before the first timed run
            var ours = new List<double>();
            var f32 = new List<double>();
            var s16 = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                ours.Add(Ours(file));
                f32.Add(Ffmpeg(file, "f32le"));
                s16.Add(Ffmpeg(file, "s16le"));
            }

            double o = Median(ours), a = Median(f32), b = Median(s16);
            Console.WriteLine($"{Path.GetFileName(file),-28} {o,8:0.000}s {a,10:0.000}s {b,10:0.000}s {o / a,8:0.00}x {o / b,8:0.00}x");
        }

        return 0;
    }

    private static double Ours(string path)
    {
        var clock = Stopwatch.StartNew();
        using var reader = AudioDecoder.Open(AudioFileInput.OpenRegular(path), Path.GetExtension(path), AudioLimits.Default);
        var block = new short[16384 * reader.Channels];
        long frames = 0;
        int n;
        while ((n = reader.Read(block)) > 0)
            frames += n;
        if (frames == 0)
            throw new InvalidOperationException($"{path}: no samples");
        return clock.Elapsed.TotalSeconds;
    }

    private static bool SameAsSerial(string path)
    {
        using var reader = AudioDecoder.Open(AudioFileInput.OpenRegular(path), Path.GetExtension(path), AudioLimits.Default);
        var ours = SerialDecode.ReadToEnd(reader);
        var serial = SerialDecode.Samples(File.ReadAllBytes(path), Path.GetExtension(path).ToLowerInvariant());
        int differ = ours.AsSpan().CommonPrefixLength(serial);
        bool same = ours.Length == serial.Length && differ == ours.Length;
        Console.WriteLine(same
            ? $"{Path.GetFileName(path)}: the same {ours.Length} samples ({reader.GetType().Name})"
            : $"{Path.GetFileName(path)}: {ours.Length} samples against {serial.Length}, the first difference at sample {differ} ({reader.GetType().Name})");
        return same;
    }

    private static double Ffmpeg(string path, string format)
    {
        var clock = Stopwatch.StartNew();
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-threads", "1", "-i", path, "-f", format, "-y", "/dev/null" })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"ffmpeg could not decode {path}");
        return clock.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
