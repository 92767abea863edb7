using System.Globalization;
using Kaltiva.Engine.Files;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// A folder as the game's own browser shows it: read-only, its folders then its sound files by name (hidden ones left
/// out), bounded so a folder of a hundred thousand entries answers at once, with a line in words for what is not
/// shown: a folder gone (the nearest one still there is shown), one that cannot be read (a link loop, no access).
/// </summary>
public static class FolderListingReader
{
    /// <summary>Entries looked at in one folder at the most.</summary>
    public const int MaxEntries = 200_000;

    /// <summary>Entries listed at the most (the browser pages through them).</summary>
    public const int MaxShown = 2_000;

    public static FolderListing Read(string folder, CancellationToken cancel = default)
    {
        var note = "";
        var shown = folder;
        while (!IsFolder(shown))
        {
            var parent = Path.GetDirectoryName(shown);
            if (parent is null || parent == shown)
            {
                shown = "/";
                break;
            }
            shown = parent;
        }
        if (shown != folder)
            note = IsLink(folder)
                ? $"{FileNameBytes.Display(folder)} is a link that leads nowhere or round in a loop; this is the folder it is in."
                : $"{FileNameBytes.Display(folder)} is not there any more; this is the nearest folder that is.";

        var folders = new List<FolderItem>();
        var files = new List<FolderItem>();
        var looked = 0;
        var unreadable = "";
        foreach (var entry in FolderWalk.Entries(shown, reason => unreadable = reason))
        {
            cancel.ThrowIfCancellationRequested();
            if (++looked > MaxEntries) break;
            var name = Path.GetFileName(entry.Path);
            if (name.StartsWith('.')) continue;
            var item = new FolderItem(FileNameBytes.Display(name), entry.Path, entry.IsFolder);
            if (entry.IsFolder) folders.Add(item);
            else if (AudioFileTypes.IsSound(entry.Path)) files.Add(item);
        }
        if (unreadable.Length > 0) note = Join(note, char.ToUpperInvariant(unreadable[0]) + unreadable[1..] + ".");
        if (looked > MaxEntries) note = Join(note, $"This folder holds more than {Count(MaxEntries)} entries; only the first {Count(MaxEntries)} were looked at.");

        folders.Sort(ByName);
        files.Sort(ByName);
        var items = folders.Concat(files).ToList();
        if (items.Count > MaxShown)
        {
            note = Join(note, $"{Count(MaxShown)} of {Count(items.Count)} folders and songs shown; pick a folder inside to see the rest.");
            items.RemoveRange(MaxShown, items.Count - MaxShown);
        }
        var up = shown == "/" ? null : Path.GetDirectoryName(shown);
        return new FolderListing(shown, up, items, note);
    }

    private static bool IsLink(string path)
    {
        try { return !FileNameBytes.IsRaw(path) && new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    private static bool IsFolder(string path) => FileNameBytes.IsRaw(path) ? RawFiles.Stat(path) is { IsFolder: true } : Directory.Exists(path);

    private static int ByName(FolderItem a, FolderItem b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase) is var c and not 0 ? c : string.CompareOrdinal(a.Name, b.Name);

    private static string Join(string note, string more) => note.Length == 0 ? more : note + " " + more;

    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
