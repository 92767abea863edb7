using System.Globalization;
using System.Text.Json;
using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Library;
using Kaltiva.Desktop.Startup;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Files;
using Kaltiva.Music.Library;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;

namespace Kaltiva.Desktop.Commands;

/// <summary>
/// Runs the game's music scan headless and prints what it lists (through the game's own filter and order) and what
/// it leaves out, with the reason.
/// </summary>
internal static class LibraryCommand
{
    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        var dataDir = DataFolder.Prepare(options.ResolveDataDir());
        using var log = new Log(filePath: null, console: false);
        log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Error) error.WriteLine($"Kaltiva: {line}");
        };
        var access = new MusicAccessStore(Path.Combine(dataDir, AppPaths.MusicAccessFile), log);
        var folders = GameMusicFolders.For(options.MusicDirs, access);
        var sort = Enum.Parse<LibrarySort>(options.Sort, ignoreCase: true);
        var plays = sort == LibrarySort.Played ? PlayCounts.Read(Path.Combine(dataDir, AppPaths.StoreFile), log) : null;
        return Scan(folders, Path.Combine(dataDir, AppPaths.LibraryIndexFile), new ListView(options.Filter, sort, plays), options.Json, log, output);
    }

    /// <summary>What of the scan is printed: the songs the filter finds, in the order chosen (play counts by song id for "played").</summary>
    public sealed record ListView(string Filter, LibrarySort Sort, IReadOnlyDictionary<string, int>? Plays);

    /// <summary>Scans the folders (with the index at <paramref name="indexPath"/>) and prints the result.</summary>
    public static int Scan(IReadOnlyList<string> folders, string indexPath, ListView view, bool json, ILog log, TextWriter output)
    {
        LibraryScanResult result;
        using (var index = new LibraryIndex(indexPath, log))
            result = new LibraryScanner(log, index).Scan(folders);
        var shown = Shown(result.Songs, view);
        // Written in one go: the console flushes at each line, which for a large library costs more than the scan.
        var text = new StringWriter();
        if (json) WriteJson(shown, result, text);
        else WriteTable(folders, shown, result, view, text);
        output.Write(text.ToString());
        return 0;
    }

    /// <summary>The songs as the game's list shows them: the same filter and order over the same song records.</summary>
    private static List<LibrarySong> Shown(IReadOnlyList<LibrarySong> songs, ListView view)
    {
        var records = songs.Select(s => new Song { songTitle = s.Title, artistName = s.Artist, albumTitle = s.Album, durationSeconds = s.DurationSeconds, addedTicks = s.AddedTicks, assetURL = s.Path }).ToArray();
        var filter = new LibraryFilter(records) { plays = song => view.Plays?.GetValueOrDefault(SongRecords.LibraryId(song)) ?? 0 };
        filter.Apply(view.Filter, view.Sort);
        var shown = new List<LibrarySong>(filter.Count);
        for (var i = 0; i < filter.Count; i++) shown.Add(songs[filter[i]]);
        return shown;
    }

    private static void WriteJson(List<LibrarySong> shown, LibraryScanResult result, TextWriter output)
    {
        var json = new
        {
            songs = shown.Select(s => new { title = s.Title, artist = s.Artist, album = s.Album, durationSeconds = Math.Round(s.DurationSeconds, 3), path = FileNameBytes.Display(s.Path) }),
            skipped = result.Skipped.Select(s => new { path = s.Path, reason = s.Reason }),
        };
        output.WriteLine(JsonSerializer.Serialize(json));
    }

    private static void WriteTable(IReadOnlyList<string> folders, List<LibrarySong> shown, LibraryScanResult result, ListView view, TextWriter output)
    {
        output.WriteLine($"Scanned: {(folders.Count == 0 ? "no music folder" : string.Join(", ", folders.Select(FileNameBytes.Display)))}");
        var found = view.Filter.Length > 0 ? $" of {result.Songs.Count} found by the filter" : "";
        output.WriteLine($"{shown.Count} song{(shown.Count == 1 ? "" : "s")}{found}:");
        foreach (var song in shown)
            output.WriteLine($"  {song.Title} | {Or(song.Artist, "unknown artist")} | {Or(song.Album, "no album")} | {Duration(song.DurationSeconds)} | {FileNameBytes.Display(song.Path)}");
        output.WriteLine($"{result.Skipped.Count} left out:");
        foreach (var skipped in result.Skipped)
            output.WriteLine($"  {skipped.Path}: {skipped.Reason}");
    }

    /// <summary>
    /// Replaces an empty tag only; the text must not be null.
    /// </summary>
    private static string Or(string text, string otherwise) => text.Length > 0 ? text : otherwise;

    private static string Duration(double seconds)
    {
        // Rounding comes before the split into minutes and seconds, so 59.7 becomes 60 and prints
        // as 1:00, never 0:60. Hours are not split off: 3725 seconds print as 62:05.
        var whole = (long)Math.Round(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
