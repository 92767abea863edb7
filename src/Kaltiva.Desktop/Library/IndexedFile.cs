namespace Kaltiva.Desktop.Library;

/// <summary>What the index remembers of one file: its stamp, and either the song it is or why it was left out.</summary>
public sealed record IndexedFile(string Path, long Size, long ModifiedTicks, LibrarySong? Song, string? SkipReason);
