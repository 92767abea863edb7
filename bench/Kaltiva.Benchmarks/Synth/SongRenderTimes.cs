using System.Diagnostics;
using System.Globalization;
using Kaltiva.Synth.Composition;
using Kaltiva.Synth.Rendering;
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Benchmarks.Synth;

/// <summary>
/// The wall time of rendering each of the game's songs whole, as a first launch does (the raw mix into a scratch
/// file, mastering read back from it), on a given number of threads, in windows of the renderer's choice or of a
/// given length: `song-render [THREADS] [RUNS] [SONG|all] [WINDOW-SECONDS]`.
/// </summary>
internal static class SongRenderTimes
{
    public static int Run(string[] args)
    {
        int threads = args.Length > 0 && int.TryParse(args[0], out var t) ? t : 1;
        int runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3;
        string? only = args.Length > 2 && args[2] != "all" ? args[2] : null;
        int? window = args.Length > 3 && double.TryParse(args[3], CultureInfo.InvariantCulture, out var w) ? (int)(w * RenderOptions.Full.SampleRate) : null;
        var catalog = SongCatalogLoader.LoadEmbedded();
        var scratch = Directory.CreateTempSubdirectory("kaltiva-render-").FullName;
        try
        {
            foreach (var song in catalog.Songs.Where(s => only is null || s.Id == only))
            {
                var times = new List<double>();
                for (int i = 0; i < runs; i++)
                {
                    var watch = Stopwatch.StartNew();
                    SongRenderer.RenderTo(song, RenderOptions.Full, static (_, _) => { },
                        () => CacheFiles.OpenScratch(Path.Combine(scratch, song.Id)), threads, CancellationToken.None, windowSamples: window);
                    times.Add(watch.Elapsed.TotalSeconds);
                }
                times.Sort();
                var timeline = new SongTimeline(song, RenderOptions.Full);
                int samples = new RawMix(song, new SongArrangement(song, timeline), RenderOptions.Full.SampleRate, timeline.TotalSamples, window).WindowSamples;
                Console.WriteLine($"{song.Id,-16} {song.DurationSeconds,5:0} s of music, windows of {samples / (double)RenderOptions.Full.SampleRate:0.0} s, {threads} thread(s): median {times[times.Count / 2]:0.000} s (runs {string.Join(", ", times.Select(x => x.ToString("0.000")))})");
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        return 0;
    }
}
