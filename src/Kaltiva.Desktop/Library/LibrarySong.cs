namespace Kaltiva.Desktop.Library;

/// <summary>A playable file of the player's music, as its tags (or its name) describe it.</summary>
public sealed record LibrarySong(string Path, string Title, string Artist, string Album, int Track, double DurationSeconds)
{
    /// <summary>When the library first found the file (UTC ticks).</summary>
    public long AddedTicks { get; init; }
}
