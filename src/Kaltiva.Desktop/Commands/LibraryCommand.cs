using System.Globalization;
using System.Text.Json;
using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Library;
using Kaltiva.Desktop.Startup;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Files;

namespace Kaltiva.Desktop.Commands;

/// <summary>Runs the game's music scan headless and prints what it lists and what it leaves out, with the reason.</summary>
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
        return Scan(folders, Path.Combine(dataDir, AppPaths.LibraryIndexFile), options.Json, log, output);
    }

    /// <summary>Scans the folders (with the index at <paramref name="indexPath"/>) and prints the result.</summary>
    public static int Scan(IReadOnlyList<string> folders, string indexPath, bool json, ILog log, TextWriter output)
    {
        LibraryScanResult result;
        using (var index = new LibraryIndex(indexPath, log))
            result = new LibraryScanner(log, index).Scan(folders);
        if (json) WriteJson(result, output);
        else WriteTable(folders, result, output);
        return 0;
    }

    private static void WriteJson(LibraryScanResult result, TextWriter output)
    {
        var json = new
        {
            songs = result.Songs.Select(s => new { title = s.Title, artist = s.Artist, album = s.Album, durationSeconds = Math.Round(s.DurationSeconds, 3), path = FileNameBytes.Display(s.Path) }),
            skipped = result.Skipped.Select(s => new { path = s.Path, reason = s.Reason }),
        };
        output.WriteLine(JsonSerializer.Serialize(json));
    }

    private static void WriteTable(IReadOnlyList<string> folders, LibraryScanResult result, TextWriter output)
    {
        output.WriteLine($"Scanned: {(folders.Count == 0 ? "no music folder" : string.Join(", ", folders))}");
        output.WriteLine($"{result.Songs.Count} song{(result.Songs.Count == 1 ? "" : "s")}:");
        foreach (var song in result.Songs)
            output.WriteLine($"  {song.Title} | {Or(song.Artist, "unknown artist")} | {Or(song.Album, "no album")} | {Duration(song.DurationSeconds)} | {FileNameBytes.Display(song.Path)}");
        output.WriteLine($"{result.Skipped.Count} left out:");
        foreach (var skipped in result.Skipped)
            output.WriteLine($"  {skipped.Path}: {skipped.Reason}");
    }

    private static string Or(string text, string otherwise) => text.Length > 0 ? text : otherwise;

    private static string Duration(double seconds)
    {
        var whole = (long)Math.Round(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
