using System.Collections.Concurrent;
using System.Globalization;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// Finds the player's music: walks the folders (links followed once, loops cut), lists every file the game can
/// decode with its tags and length, and leaves out the rest with one log line each. Files whose size and time stamp
/// the index already knows are not read again. Runs on a worker thread; never throws for what it finds on disk.
/// </summary>
public sealed class LibraryScanner(ILog log, LibraryIndex? index = null)
{
    /// <summary>Beyond this many files the rest of the folders are left out, so a scan of a whole disk ends.</summary>
    public const int MaxFiles = 200_000;

    /// <summary>Folders nested deeper than this are left out (a backstop against link chains).</summary>
    public const int MaxDepth = 40;

    public const string NotSound = "not a sound file the game reads (WAV, OGG, MP3, FLAC or QOA)";

    private static readonly CompareInfo Text = CultureInfo.InvariantCulture.CompareInfo;

    private int _filesSeen;

    /// <summary>Files looked at by the scan under way; safe to read on any thread.</summary>
    public int FilesSeen => Volatile.Read(ref _filesSeen);

    /// <summary>Workers that read files at once; the game keeps the rest of the machine.</summary>
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    public LibraryScanResult Scan(IReadOnlyList<string> folders, CancellationToken cancel = default)
    {
        Volatile.Write(ref _filesSeen, 0);
        var skipped = new List<SkippedFile>();
        var files = new List<FileInfo>();
        Walk(folders, files, skipped, cancel);

        var known = index?.ReadAll() ?? new Dictionary<string, IndexedFile>(StringComparer.Ordinal);
        var found = new IndexedFile?[files.Count];
        var toRead = new List<int>();
        for (var i = 0; i < files.Count; i++)
        {
            var file = files[i];
            // The walk's own look at the file (its length and time) is enough to know it is unchanged.
            if (known.TryGetValue(file.FullName, out var entry) && entry.Size == file.Length && entry.ModifiedTicks == Modified(file))
            {
                found[i] = entry;
                Interlocked.Increment(ref _filesSeen);
            }
            else toRead.Add(i);
        }

        var changed = new ConcurrentBag<IndexedFile>();
        Parallel.ForEach(toRead, new ParallelOptions { MaxDegreeOfParallelism = Workers, CancellationToken = cancel }, i =>
        {
            var entry = Examine(files[i]);
            found[i] = entry;
            changed.Add(entry);
            Interlocked.Increment(ref _filesSeen);
        });

        var songs = new List<LibrarySong>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in found)
        {
            if (entry is null) continue;
            seen.Add(entry.Path);
            if (entry.Song is { } song) songs.Add(song);
            else Skip(skipped, entry.Path, entry.SkipReason ?? "it cannot be played");
        }

        var gone = known.Keys.Where(path => !seen.Contains(path)).ToList();
        index?.Update(changed, gone);
        return new LibraryScanResult(InListOrder(songs), skipped, toRead.Count, files.Count - toRead.Count);
    }

    /// <summary>
    /// Artist, album, track, title: the order a player files their music in; songs without an artist last. The
    /// texts are compared as the culture-neutral, case-blind sort keys made once per song, not once per comparison.
    /// </summary>
    public static List<LibrarySong> InListOrder(IReadOnlyList<LibrarySong> songs)
    {
        var keyed = new (LibrarySong Song, SortKey Artist, SortKey Album, SortKey Title)[songs.Count];
        for (var i = 0; i < keyed.Length; i++)
        {
            var song = songs[i];
            keyed[i] = (song, Key(song.Artist), Key(song.Album), Key(song.Title));
        }
        Array.Sort(keyed, static (a, b) =>
        {
            int c = (a.Song.Artist.Length == 0).CompareTo(b.Song.Artist.Length == 0);
            if (c == 0) c = SortKey.Compare(a.Artist, b.Artist);
            if (c == 0) c = SortKey.Compare(a.Album, b.Album);
            if (c == 0) c = a.Song.Track.CompareTo(b.Song.Track);
            if (c == 0) c = SortKey.Compare(a.Title, b.Title);
            return c != 0 ? c : string.CompareOrdinal(a.Song.Path, b.Song.Path);
        });
        return keyed.Select(k => k.Song).ToList();
    }

    private static SortKey Key(string text) => Text.GetSortKey(text, CompareOptions.IgnoreCase);

    private static IndexedFile Examine(FileInfo file)
    {
        var size = FreshSize(file);
        var modified = Modified(file);
        try
        {
            var facts = AudioProbe.Probe(file.FullName);
            var (title, artist, album, track) = SongTags.Read(file.FullName);
            return new IndexedFile(file.FullName, size, modified, new LibrarySong(file.FullName, title, artist, album, track, facts.DurationSeconds), null);
        }
        catch (AudioDecodeException e)
        {
            return new IndexedFile(file.FullName, size, modified, null, e.Reason);
        }
    }

    private void Walk(IReadOnlyList<string> folders, List<FileInfo> files, List<SkippedFile> skipped, CancellationToken cancel)
    {
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var pending = new Stack<(DirectoryInfo Folder, int Depth)>();
        foreach (var folder in folders)
        {
            var root = new DirectoryInfo(folder);
            var real = RealFolder(root);
            if (real is null || !real.Exists)
            {
                Skip(skipped, folder, "the folder does not exist");
                continue;
            }
            if (visited.Add(real.FullName)) pending.Push((root, 0));
        }

        var limitLogged = false;
        while (pending.TryPop(out var next))
        {
            cancel.ThrowIfCancellationRequested();
            foreach (var entry in Entries(next.Folder, skipped))
            {
                if (files.Count >= MaxFiles)
                {
                    if (!limitLogged) log.Error($"Music library: more than {MaxFiles} files; the rest of the folders are left out.");
                    limitLogged = true;
                    return;
                }

                if (entry is DirectoryInfo folder)
                {
                    var real = RealFolder(folder);
                    if (real is null) Skip(skipped, folder.FullName, "a link that leads nowhere or round in a loop");
                    else if (!visited.Add(real.FullName)) Skip(skipped, folder.FullName, "a link back into a folder already read; not followed");
                    else if (next.Depth + 1 > MaxDepth) Skip(skipped, folder.FullName, $"nested more than {MaxDepth} folders deep");
                    else pending.Push((folder, next.Depth + 1));
                    continue;
                }

                if (entry is not FileInfo file) continue;
                if (!AudioFileTypes.IsSound(file.Name))
                {
                    Skip(skipped, file.FullName, NotSound);
                    Interlocked.Increment(ref _filesSeen);
                    continue;
                }
                files.Add(file);
            }
        }
    }

    /// <summary>The folder's entries; a folder that cannot be read, or that disappears while it is read, ends with one line.</summary>
    private IEnumerable<FileSystemInfo> Entries(DirectoryInfo folder, List<SkippedFile> skipped)
    {
        var options = new EnumerationOptions { IgnoreInaccessible = false, AttributesToSkip = 0, ReturnSpecialDirectories = false };
        IEnumerator<FileSystemInfo> entries;
        try
        {
            entries = folder.EnumerateFileSystemInfos("*", options).GetEnumerator();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Skip(skipped, folder.FullName, $"the folder cannot be read ({e.Message.TrimEnd('.')})");
            yield break;
        }

        using (entries)
        {
            while (true)
            {
                FileSystemInfo entry;
                try
                {
                    if (!entries.MoveNext()) yield break;
                    entry = entries.Current;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
                {
                    Skip(skipped, folder.FullName, $"the folder cannot be read ({e.Message.TrimEnd('.')})");
                    yield break;
                }
                yield return entry;
            }
        }
    }

    /// <summary>The folder a path leads to once links are followed; null for a broken or looping link.</summary>
    private static DirectoryInfo? RealFolder(DirectoryInfo folder)
    {
        try
        {
            if (folder.LinkTarget is null) return new DirectoryInfo(Path.TrimEndingDirectorySeparator(folder.FullName));
            return folder.ResolveLinkTarget(returnFinalTarget: true) is DirectoryInfo { Exists: true } target ? target : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private void Skip(List<SkippedFile> skipped, string path, string reason)
    {
        skipped.Add(new SkippedFile(path, reason));
        log.Info($"Music library: skipped {path}: {reason}");
    }

    private static long FreshSize(FileInfo file)
    {
        try { file.Refresh(); return file.Exists ? file.Length : -1; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }

    private static long Modified(FileInfo file)
    {
        try { return file.LastWriteTimeUtc.Ticks; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }
}
