using System.IO.Enumeration;
using Kaltiva.Engine.Files;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// The entries of one folder. .NET's listing serves names in UTF-8; a name it cannot decode (it shows U+FFFD) is
/// read again by its bytes, so such a file is listed under a path that opens it. A folder whose own path is not
/// UTF-8 is read by its bytes whole.
/// </summary>
internal static class FolderWalk
{
    private static readonly EnumerationOptions Options = new() { IgnoreInaccessible = false, AttributesToSkip = 0, ReturnSpecialDirectories = false };

    /// <summary>The folder's entries; a folder that cannot be read, or vanishes while it is read, tells <paramref name="unreadable"/> once why.</summary>
    public static IEnumerable<FolderEntry> Entries(string folder, Action<string> unreadable)
    {
        if (FileNameBytes.IsRaw(folder)) return ByBytes(folder, unreadable, onlyUndecoded: false);
        return Listed(folder, unreadable);
    }

    private static IEnumerable<FolderEntry> Listed(string folder, Action<string> unreadable)
    {
        IEnumerator<FolderEntry> entries;
        try
        {
            // Straight from the listing's own record: no FileInfo per entry, the path made once.
            entries = new FileSystemEnumerable<FolderEntry>(folder, ToEntry, Options).GetEnumerator();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            unreadable(Unreadable(e));
            yield break;
        }

        var undecoded = false;
        using (entries)
        {
            while (true)
            {
                FolderEntry entry;
                try
                {
                    if (!entries.MoveNext()) break;
                    entry = entries.Current;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
                {
                    unreadable(Unreadable(e));
                    yield break;
                }

                if (entry.Path is null)
                {
                    undecoded = true;
                    continue;
                }
                yield return entry;
            }
        }

        if (undecoded)
            foreach (var entry in ByBytes(folder, unreadable, onlyUndecoded: true))
                yield return entry;
    }

    /// <summary>The entry as the walk sees it; one whose name did not decode has no path (it is read again by its bytes).</summary>
    private static FolderEntry ToEntry(ref FileSystemEntry entry)
    {
        if (entry.FileName.Contains('\uFFFD')) return default;
        var link = (entry.Attributes & FileAttributes.ReparsePoint) != 0;
        if (entry.IsDirectory) return new FolderEntry(entry.ToFullPath(), true, link, 0, 0);
        return new FolderEntry(entry.ToFullPath(), false, link, Length(ref entry), Modified(ref entry));
    }

    private static IEnumerable<FolderEntry> ByBytes(string folder, Action<string> unreadable, bool onlyUndecoded)
    {
        List<RawFiles.Entry> entries;
        try
        {
            entries = RawFiles.List(folder);
        }
        catch (IOException e)
        {
            unreadable(Unreadable(e));
            yield break;
        }

        foreach (var entry in entries)
        {
            if (onlyUndecoded && !FileNameBytes.IsRaw(entry.Name) && !entry.Name.Contains('\uFFFD')) continue;
            var path = Path.Join(folder, entry.Name);
            // A link, or a file system that does not tell the kind in its listing: look at what the name leads to.
            var facts = entry.IsFile ? RawFiles.Stat(path) : entry.IsFolder ? (0, 0, true) : RawFiles.Stat(path);
            if (facts is not { } found)
            {
                // A link that leads nowhere: listed as a file, so the scan says why it is left out.
                yield return new FolderEntry(path, false, entry.IsLink, -1, -1);
                continue;
            }
            yield return new FolderEntry(path, found.IsFolder, entry.IsLink, found.Size, found.ModifiedTicks);
        }
    }

    private static string Unreadable(Exception e) => $"the folder cannot be read ({e.Message.TrimEnd('.')})";

    private static long Length(ref FileSystemEntry entry)
    {
        try { return entry.Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }

    private static long Modified(ref FileSystemEntry entry)
    {
        try { return entry.LastWriteTimeUtc.UtcTicks; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return -1; }
    }
}
