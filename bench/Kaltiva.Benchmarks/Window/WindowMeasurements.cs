/*
 * Starts the built game as a separate process for each run and takes its figures from what the
 * process leaves behind: text on standard output, a line in its log, and its entry under /proc. A
 * warm data folder is prepared once, and each warm run gets its own copy, so no run sees what
 * another wrote. Frame measurements repeat a single timed run; the launch measurement alternates
 * fresh and warm starts. Results are reduced to medians, printed with the separate runs beside
 * them. The two patterns at the end must match the game's wording, or parsing throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kaltiva.Benchmarks.Window;

/// <summary>
/// Measurements of the game in its real window under a virtual X server, which a benchmark inside one process cannot
/// take: the menu's frame and a seeded DEATH run's frame on one processor-renderer thread (the app's own frame
/// statistics, `LP_NUM_THREADS=0`), and
/// a first launch on a fresh data folder against a warm one (its first frame and its peak memory over its first 15 s).
/// Runs the game built beside the benchmarks; needs xvfb-run.
/// </summary>
internal static partial class WindowMeasurements
{
    /// <summary>
    /// Also the prefix by which the game's process is recognised, so it has to be the very path
    /// handed to xvfb-run.
    /// </summary>
    private static readonly string App = Path.Combine(AppContext.BaseDirectory, "Kaltiva.Desktop");

    public static int Run(string[] args)
    {
        var what = args.FirstOrDefault() ?? "";
        // A missing or unreadable count means 5; a count of 0 is accepted and reports NaN, the
        // median of nothing.
        var runs = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 5;
        var warm = WarmFolder();
        try
        {
            switch (what)
            {
                case "menu-frame":
                    Report("menu frame, median ms (LP_NUM_THREADS=0, 600 frames)", Repeat(runs, () => MedianFrame(warm, "--frames", "600", "--frame-stats", "--ads", "never")));
                    return 0;
                case "run-frame":
                    // The fixed seed, bot and step keep the repeats comparable.
                    Report("DEATH run's frame, median ms (LP_NUM_THREADS=0, MSAA off, 1500 frames)", Repeat(runs, () => MedianFrame(warm,
                        "play", "--mode", "DEATH", "--bot", "perfect", "--no-tutorial", "--seed", "3", "--fixed-step", "--frames", "1500", "--frame-stats", "--msaa", "off")));
                    return 0;
                case "first-launch":
                    var fresh = new List<(double First, double PeakMb)>();
                    var again = new List<(double First, double PeakMb)>();
                    // Interleaved, so a change in the machine's load falls on both alike.
                    for (var i = 0; i < runs; i++)
                    {
                        fresh.Add(Launch(null));
                        again.Add(Launch(warm));
                    }
                    Report("first frame, fresh data folder, s", fresh.Select(r => r.First));
                    Report("first frame, warm data folder, s", again.Select(r => r.First));
                    Report("peak memory over the first 15 s, fresh, MB", fresh.Select(r => r.PeakMb));
                    Report("peak memory over the first 15 s, warm, MB", again.Select(r => r.PeakMb));
                    // Above 1 the fresh start costs more: medians of 3.0 s and 1.5 s print 2.00x.
                    Console.WriteLine($"fresh / warm, medians: first frame {Median(fresh.Select(r => r.First)) / Median(again.Select(r => r.First)):0.00}x, memory {Median(fresh.Select(r => r.PeakMb)) / Median(again.Select(r => r.PeakMb)):0.00}x");
                    return 0;
                default:
                    Console.Error.WriteLine("window menu-frame|run-frame|first-launch [RUNS]");
                    return 2;
            }
        }
        finally
        {
            Directory.Delete(warm, recursive: true);
        }
    }

    // A data folder the game has started in once (songs rendered, pictures painted), copied for each run.
    private static string WarmFolder()
    {
        var folder = Directory.CreateTempSubdirectory("kaltiva-warm-").FullName;
        Start(folder, "--frames", "900").WaitForExit();
        return folder;
    }

    /// <summary>The median of the frame statistics of one run on a copy of the warm folder.</summary>
    private static double MedianFrame(string warm, params string[] args)
    {
        var data = CopyOf(warm);
        using var game = Start(data, env: ("LP_NUM_THREADS", "0"), args);
        // Reading to the end comes before the wait, because a process blocked on a full pipe would
        // not exit.
        var output = game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        Directory.Delete(data, recursive: true);
        // Without a statistics line the group is empty and the parse throws, so a failed run can't
        // enter the median as a number.
        return double.Parse(MedianLine().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Null starts on an empty folder; otherwise the game gets a copy of the given one.
    /// </summary>
    private static (double First, double PeakMb) Launch(string? warm)
    {
        var data = warm is null ? Directory.CreateTempSubdirectory("kaltiva-fresh-").FullName : CopyOf(warm);
        using var game = Start(data, "--frames", "900");
        // The text is discarded; reading only keeps the pipe from filling while the loop below
        // polls.
        game.StandardOutput.ReadToEndAsync();
        // The process's high-water mark of resident memory, read until it ends (xvfb-run's child is the game's shell).
        long peakKb = 0;
        while (!game.HasExited)
        {
            foreach (var pid in GamePids(data)) peakKb = Math.Max(peakKb, HighWater(pid));
            Thread.Sleep(50);
        }
        // The log lies inside the data folder, so it is read after the exit and before the delete.
        var first = FirstFrame().Match(File.ReadAllText(Path.Combine(data, "kaltiva.log"))).Groups[1].Value;
        Directory.Delete(data, recursive: true);
        return (double.Parse(first, CultureInfo.InvariantCulture), peakKb / 1024.0);
    }

    private static Process Start(string data, params string[] args) => Start(data, env: null, args);

    private static Process Start(string data, (string Name, string Value)? env, params string[] args)
    {
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The options before the game's path belong to xvfb-run: `-a` picks a free display number
        // and `-s` passes the screen to the X server. The data folder on the command line is what
        // later tells this run's process from others.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", App, "--data-dir", data }.Concat(args)) info.ArgumentList.Add(a);
        // Set on xvfb-run, from which the game inherits it.
        if (env is { } e) info.Environment[e.Name] = e.Value;
        var process = Process.Start(info)!;
        process.StandardError.ReadToEndAsync();
        return process;
    }

    private static string CopyOf(string folder)
    {
        var copy = Directory.CreateTempSubdirectory("kaltiva-run-").FullName;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            // The first-frame time is the first match in the log, so a line carried over from the
            // warm-up could be taken for this run's.
            if (name.StartsWith("kaltiva.log", StringComparison.Ordinal) || name == "kaltiva.lock") continue;
            var target = Path.Combine(copy, Path.GetRelativePath(folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    /// <summary>
    /// The command line must begin with the game's path, which leaves out xvfb-run, where that path
    /// is only an argument. Processes that end or refuse reading during the scan are skipped.
    /// </summary>
    private static IEnumerable<int> GamePids(string data)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            string command;
            try { command = File.ReadAllText(Path.Combine(dir, "cmdline")); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            if (command.StartsWith(App, StringComparison.Ordinal) && command.Contains(data, StringComparison.Ordinal)) yield return pid;
        }
    }

    /// <summary>
    /// Kilobytes, from a line such as `VmHWM: 524288 kB`, whose second piece is the number; the
    /// caller's division by 1024 makes that 512 MB. A process already gone, or without the line,
    /// gives 0, which leaves the running maximum as it was.
    /// </summary>
    private static long HighWater(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static List<double> Repeat(int runs, Func<double> measure) => [.. Enumerable.Range(0, runs).Select(_ => measure())];

    private static void Report(string what, IEnumerable<double> values)
    {
        // Listed once, since the values are used twice; the median sorts its own copy, so the runs
        // print in the order taken.
        var list = values.ToList();
        Console.WriteLine($"{what}: median {Median(list):0.000} (runs: {string.Join(", ", list.Select(v => v.ToString("0.000", CultureInfo.InvariantCulture)))})");
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        // 3, 1, 2 gives 2; 4, 1, 3, 2 gives (2 + 3) / 2 = 2.5.
        return sorted.Count == 0 ? double.NaN : sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    [GeneratedRegex(@"Frame stats over \d+ frames: median ([0-9.]+) ms")]
    private static partial Regex MedianLine();

    [GeneratedRegex(@"First frame presented ([0-9.]+) s after start")]
    private static partial Regex FirstFrame();
}
