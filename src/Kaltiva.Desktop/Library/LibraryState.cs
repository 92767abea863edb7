using Kaltiva.Engine.Files;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// What the last listing found, kept so a change in a watched folder updates the list by what changed alone: the
/// songs by path and the files left out.
/// </summary>
internal sealed class LibraryState(LibraryScanResult scan)
{
    private readonly Dictionary<string, LibrarySong> _songs = scan.Songs.ToDictionary(s => s.Path, StringComparer.Ordinal);
    private readonly List<SkippedFile> _skipped = [.. scan.Skipped];

    public IReadOnlyList<LibrarySong> Songs => LibraryScanner.InListOrder([.. _songs.Values]);

    public IReadOnlyList<SkippedFile> Skipped => _skipped;

    /// <summary>Forgets everything at or under the path (a file, or a folder and all it held); returns the songs' paths forgotten.</summary>
    public List<string> Forget(string path)
    {
        var under = path + "/";
        var gone = _songs.Keys.Where(p => p == path || p.StartsWith(under, StringComparison.Ordinal)).ToList();
        foreach (var p in gone) _songs.Remove(p);
        var shown = FileNameBytes.Display(path);
        _skipped.RemoveAll(s => s.Path == shown || s.Path.StartsWith(shown + "/", StringComparison.Ordinal));
        return gone;
    }

    public void Add(LibraryScanResult found)
    {
        foreach (var song in found.Songs) _songs[song.Path] = song;
        _skipped.AddRange(found.Skipped);
    }
}
