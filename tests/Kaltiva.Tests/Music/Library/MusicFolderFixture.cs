/*
 * Sets up a throwaway directory tree for library tests: a music folder, a data folder beside it
 * that holds the index file, and a log whose lines are collected in a list. A test fills the
 * folder through Song and Bytes, points the code under test at Music and IndexPath, then checks
 * the log through LinesWith. Log lines may arrive on a scanning thread, so Lines is locked on
 * itself both when written and when searched.
 */
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Tests.Music.Library;

/// <summary>A music folder of small WAV files in a temporary directory, tagged as a player's files are; deleted on dispose.</summary>
internal sealed class MusicFolderFixture : IDisposable
{
    public MusicFolderFixture()
    {
        // The random suffix gives fixtures alive at the same time separate trees, so one's
        // clean-up cannot delete another's files.
        Root = Path.Combine(Path.GetTempPath(), "kaltiva-music-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Data = Path.Combine(Root, ".data");
        Directory.CreateDirectory(Data);
        Music = Path.Combine(Root, "Music");
        Directory.CreateDirectory(Music);
        Log = new Log(console: false);
        Log.LineWritten += (_, line) => { lock (Lines) Lines.Add(line); };
    }

    public string Root { get; }

    public string Music { get; }

    public string Data { get; }

    public string IndexPath => Path.Combine(Data, "library.db");

    public Log Log { get; }

    public List<string> Lines { get; } = [];

    /// <summary>A short tone at <paramref name="relative"/> under the music folder, with the given tags (none where null).</summary>
    public string Song(string relative, string? title = null, string? artist = null, string? album = null, uint track = 0, double seconds = 0.2)
    {
        var path = Path.Combine(Music, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, WavFile.Tone(seconds));
        // A track number given alone does not cause tagging: the file is returned untagged.
        if (title is null && artist is null && album is null) return path;
        using var file = TagLib.File.Create(path);
        if (title is not null) file.Tag.Title = title;
        if (artist is not null) file.Tag.Performers = [artist];
        if (album is not null) file.Tag.Album = album;
        file.Tag.Track = track;
        file.Save();
        return path;
    }

    public string Bytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(Music, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string[] LinesWith(string text)
    {
        lock (Lines) return Lines.Where(l => l.Contains(text, StringComparison.Ordinal)).ToArray();
    }

    public void Dispose()
    {
        Log.Dispose();
        // A file still held open makes the delete throw; the folder is then left in the temporary
        // directory rather than failing a test that passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
