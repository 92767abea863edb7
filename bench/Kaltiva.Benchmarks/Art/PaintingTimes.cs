using System.Diagnostics;
using Kaltiva.Art;

namespace Kaltiva.Benchmarks.Art;

/// <summary>
/// The wall time of painting each environment's picture at the game's size and encoding it, as a first launch's
/// painters do, on one thread: `paint [RUNS]` (the first run includes compiling the painters).
/// </summary>
internal static class PaintingTimes
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;
        double total = 0;
        foreach (var painter in Enum.GetValues<EnvironmentPainter>())
        {
            var times = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var watch = Stopwatch.StartNew();
                using var png = new MemoryStream();
                EnvironmentPaintings.Paint(painter, ArtShelf.BackgroundWidth, ArtShelf.BackgroundHeight).WritePng(png);
                times.Add(watch.Elapsed.TotalSeconds);
            }
            total += times[0];
            times.Sort();
            Console.WriteLine($"{painter,-12} median {times[times.Count / 2]:0.000} s (runs {string.Join(", ", times.Select(x => x.ToString("0.000")))})");
        }
        Console.WriteLine($"every picture once, first runs: {total:0.000} s");
        return 0;
    }
}
