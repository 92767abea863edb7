namespace Kaltiva.Platform;

/// <summary>What the player picks: a music file to play, or a folder to add to their music.</summary>
public enum PickKind
{
    SongFile,
    MusicFolder,
}

public enum PickStatus
{
    Picked,
    Cancelled,
    /// <summary>The desktop has no picker that answers: the game shows its own folder browser.</summary>
    NoPicker,
}

/// <summary>The picker's answer: the path picked, or why there is none.</summary>
public sealed record PickAnswer(PickStatus Status, string? Path = null);

/// <summary>One entry of a folder in the game's own browser.</summary>
public sealed record FolderItem(string Name, string Path, bool IsFolder);

/// <summary>
/// A folder as the game's own browser shows it: its folders, then the sound files, by name; the folder above it
/// (null at the top); a line in words when not all could be shown (too many entries, unreadable, gone).
/// </summary>
public sealed record FolderListing(string Folder, string? Parent, IReadOnlyList<FolderItem> Items, string Note);

/// <summary>
/// Picking a file or a folder: the desktop's own picker where one answers, else the game shows its own read-only
/// browser over the folders this reads. Every call answers on a worker; the game hands the answer to its main thread.
/// </summary>
public interface IFilePicker
{
    /// <summary>Where the game's own browser starts: the player's music folder.</summary>
    string StartFolder { get; }

    /// <summary>Asks the desktop's picker; <see cref="PickStatus.NoPicker"/> when none answers.</summary>
    Task<PickAnswer> PickAsync(PickKind kind, string title, CancellationToken cancel = default);

    /// <summary>The folders and sound files in a folder, bounded; never throws for what it finds on disk.</summary>
    Task<FolderListing> ListAsync(string folder, CancellationToken cancel = default);
}
