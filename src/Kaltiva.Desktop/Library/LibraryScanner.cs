using System.Collections.Concurrent;
using System.Globalization;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Files;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// Finds the player's music: walks the folders (links followed once, loops cut), lists every file the game can
/// decode with its tags and length, and leaves out the rest with one log line each. Files whose size and time stamp
/// the index already knows are not read again. Runs on a worker thread; never throws for what it finds on disk.
/// </summary>
public sealed class LibraryScanner(ILog log, LibraryIndex? index = null)
{
    /// <summary>Beyond this many entries (files and folders) looked at, the scan stops, so a scan of a whole disk ends.</summary>
    public int MaxEntries { get; init; } = 250_000;

    /// <summary>Folders nested deeper than this are left out (a backstop against link chains).</summary>
    public int MaxDepth { get; init; } = 40;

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
        var files = new List<FoundFile>();
        var known = WhileTheIndexIsRead(() => Walk(folders, files, skipped, cancel));
        return Read(files, skipped, known, forgetTheRest: true, cancel);
    }

    /// <summary>
    /// Reads again only what changed at these paths, as a watched folder reports them: a folder is walked, a file
    /// looked at; the index forgets the paths no longer there. <paramref name="roots"/> are the music folders (a link
    /// to a folder holding one is refused here too).
    /// </summary>
    public LibraryScanResult Rescan(IReadOnlyCollection<string> paths, IReadOnlyList<string> roots, CancellationToken cancel = default)
    {
        Volatile.Write(ref _filesSeen, 0);
        var skipped = new List<SkippedFile>();
        var files = new List<FoundFile>();
        var folders = new List<string>();
        var gone = new List<string>();
        var known = WhileTheIndexIsRead(() =>
        {
            foreach (var path in paths)
            {
                if (WhatIsAt(path) is not { } found) gone.Add(path);
                else if (found.IsFolder) folders.Add(path);
                else if (AudioFileTypes.IsSound(path)) files.Add(new FoundFile(path, found.Size, found.ModifiedTicks));
                else Skip(skipped, path, NotSound);
            }
            if (folders.Count > 0) Walk(folders, files, skipped, cancel, roots);
        });
        if (gone.Count > 0) index?.Forget(gone);
        return Read(files, skipped, known, forgetTheRest: false, cancel);
    }

    /// <summary>
    /// What the index holds, read on another thread while <paramref name="walk"/> runs: opening the file and reading
    /// its rows takes about as long as the walk. The index is back to this thread alone when this returns, even when
    /// the walk throws.
    /// </summary>
    private Dictionary<string, IndexedFile> WhileTheIndexIsRead(Action walk)
    {
        if (index is null)
        {
            walk();
            return new Dictionary<string, IndexedFile>(StringComparer.Ordinal);
        }
        var reading = Task.Run(index.ReadAll);
        try
        {
            walk();
        }
        finally
        {
            ((IAsyncResult)reading).AsyncWaitHandle.WaitOne();
        }
        return reading.GetAwaiter().GetResult();
    }

    /// <summary>The size and time stamp of what is at the path, and whether it is a folder; null when nothing is.</summary>
    private static (long Size, long ModifiedTicks, bool IsFolder)? WhatIsAt(string path)
    {
        if (FileNameBytes.IsRaw(path)) return RawFiles.Stat(path);
        if (Directory.Exists(path)) return (0, 0, true);
        var (size, ticks) = FreshStamp(new FoundFile(path, 0, 0));
        return size < 0 ? null : (size, ticks, false);
    }

    private LibraryScanResult Read(List<FoundFile> files, List<SkippedFile> skipped, Dictionary<string, IndexedFile> known, bool forgetTheRest, CancellationToken cancel)
    {
        var found = new IndexedFile?[files.Count];
        var toRead = new List<int>();
        for (var i = 0; i < files.Count; i++)
        {
            var file = files[i];
            // The walk's own look at the file (its length and time) is enough to know it is unchanged.
            if (known.TryGetValue(file.Path, out var entry) && entry.Size == file.Size && entry.ModifiedTicks == file.ModifiedTicks)
            {
                found[i] = entry;
                Interlocked.Increment(ref _filesSeen);
            }
            else toRead.Add(i);
        }

        // A file new to a library that knew others came in now; on a first scan, when the file itself was written.
        var now = DateTime.UtcNow.Ticks;
        var firstScan = known.Count == 0;
        var changed = new ConcurrentBag<IndexedFile>();
        // Only files to read start the workers: an unchanged library is not worth waking the thread pool for.
        if (toRead.Count > 0)
        {
            Parallel.ForEach(toRead, new ParallelOptions { MaxDegreeOfParallelism = Workers, CancellationToken = cancel }, i =>
            {
                var file = files[i];
                var added = known.TryGetValue(file.Path, out var before) ? before.AddedTicks : firstScan ? Math.Min(file.ModifiedTicks, now) : now;
                var entry = Examine(file, added);
                found[i] = entry;
                changed.Add(entry);
                Interlocked.Increment(ref _filesSeen);
            });
        }

        var songs = new List<LibrarySong>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in found)
        {
            if (entry is null) continue;
            seen.Add(entry.Path);
            if (entry.Song is { } song) songs.Add(song);
            else Skip(skipped, entry.Path, entry.SkipReason ?? "it cannot be played");
        }

        var gone = forgetTheRest ? known.Keys.Where(path => !seen.Contains(path)).ToList() : [];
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

    /// <summary>What the file is; whatever goes wrong with one file (it vanished, it cannot be read) leaves out that file only.</summary>
    internal static IndexedFile Examine(FoundFile file, long addedTicks)
    {
        var (size, modified) = FreshStamp(file);
        try
        {
            var facts = AudioProbe.Probe(file.Path);
            var (title, artist, album, track) = SongTags.Read(file.Path);
            var song = new LibrarySong(file.Path, title, artist, album, track, facts.DurationSeconds) { AddedTicks = addedTicks };
            return new IndexedFile(file.Path, size, modified, song, null) { AddedTicks = addedTicks };
        }
        catch (AudioDecodeException e)
        {
            return new IndexedFile(file.Path, size, modified, null, e.Reason) { AddedTicks = addedTicks };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new IndexedFile(file.Path, size, modified, null, $"it cannot be read ({e.Message.TrimEnd('.')})") { AddedTicks = addedTicks };
        }
    }

    /// <summary>The size and time stamp as they are now, read again just before the file is: what the index keeps.</summary>
    private static (long Size, long ModifiedTicks) FreshStamp(FoundFile file)
    {
        if (FileNameBytes.IsRaw(file.Path)) return RawFiles.Stat(file.Path) is { } raw ? (raw.Size, raw.ModifiedTicks) : (-1, -1);
        try
        {
            var info = new FileInfo(file.Path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc.Ticks) : (-1, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (-1, -1); }
    }

    private void Walk(IReadOnlyList<string> folders, List<FoundFile> files, List<SkippedFile> skipped, CancellationToken cancel, IReadOnlyList<string>? musicRoots = null)
    {
        var visited = new HashSet<string>(StringComparer.Ordinal);
        var roots = new List<string>(musicRoots ?? []);
        var pending = new Stack<(string Folder, int Depth)>();
        foreach (var folder in folders)
        {
            if (RealFolder(folder) is not { } real)
            {
                Skip(skipped, folder, "the folder does not exist");
                continue;
            }
            if (real == "/")
            {
                Skip(skipped, folder, "it is the whole file system, not a music folder; not read");
                continue;
            }
            roots.Add(real);
            if (visited.Add(real)) pending.Push((real, 0));
        }

        var entries = 0;
        while (pending.TryPop(out var next))
        {
            cancel.ThrowIfCancellationRequested();
            foreach (var entry in FolderWalk.Entries(next.Folder, reason => Skip(skipped, next.Folder, reason)))
            {
                if (++entries > MaxEntries)
                {
                    var where = FileNameBytes.Display(next.Folder);
                    log.Error($"Music library: the scan stopped at {MaxEntries} entries, in {where}; the folders not yet read are left out.");
                    skipped.Add(new SkippedFile(where, $"the scan stopped here, at {MaxEntries} entries; the folders not yet read are left out"));
                    return;
                }

                if (entry.IsFolder)
                {
                    // A plain folder's real path is its parent's and its name; only a link needs resolving.
                    var real = entry.IsLink ? RealFolder(entry.Path) : entry.Path;
                    if (real is null) Skip(skipped, entry.Path, "a link that leads nowhere or round in a loop");
                    else if (HoldsAny(real, roots)) Skip(skipped, entry.Path, $"a link to {FileNameBytes.Display(real)}, which holds a music folder; not followed");
                    else if (!visited.Add(real)) Skip(skipped, entry.Path, "a link back into a folder already read; not followed");
                    else if (next.Depth + 1 > MaxDepth) Skip(skipped, entry.Path, $"nested more than {MaxDepth} folders deep; not read");
                    else pending.Push((real, next.Depth + 1));
                    continue;
                }

                if (!AudioFileTypes.IsSound(entry.Path))
                {
                    Skip(skipped, entry.Path, NotSound);
                    Interlocked.Increment(ref _filesSeen);
                    continue;
                }
                files.Add(new FoundFile(entry.Path, entry.Size, entry.ModifiedTicks));
            }
        }
    }

    /// <summary>Whether the folder is a music folder's parent (or the file system's root): following it would read them all again and more.</summary>
    private static bool HoldsAny(string folder, List<string> roots)
    {
        if (folder == "/") return true;
        var prefix = folder + "/";
        foreach (var root in roots)
            if (root.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The folder a path leads to with every link on the way followed; null when it is no folder, or a broken or looping link.</summary>
    private static string? RealFolder(string folder)
    {
        try
        {
            if (RawFiles.RealPath(folder) is not { } real) return null;
            var isFolder = FileNameBytes.IsRaw(real) ? RawFiles.Stat(real) is { IsFolder: true } : Directory.Exists(real);
            return isFolder ? real : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private void Skip(List<SkippedFile> skipped, string path, string reason)
    {
        var shown = FileNameBytes.Display(path);
        skipped.Add(new SkippedFile(shown, reason));
        log.Info($"Music library: skipped {shown}: {reason}");
    }
}
