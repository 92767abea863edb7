namespace Kaltiva.Desktop.Library;

/// <summary>What the index remembers of one file: its stamp, when it came into the library, and either the song it is or why it was left out.</summary>
public sealed record IndexedFile(string Path, long Size, long ModifiedTicks, LibrarySong? Song, string? SkipReason)
{
    /// <summary>When the library first found the file (UTC ticks): what "recently added" sorts by.</summary>
    public long AddedTicks { get; init; }
}
