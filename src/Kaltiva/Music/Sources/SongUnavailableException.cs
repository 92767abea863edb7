namespace Kaltiva.Music.Sources;

/// <summary>A song that cannot be played; <see cref="Reason"/> is the plain sentence shown to the player.</summary>
public sealed class SongUnavailableException(string songId, string title, string reason, Exception? inner = null)
    : Exception($"{title} cannot be played: {reason}", inner)
{
    public string SongId { get; } = songId;

    public string Title { get; } = title;

    public string Reason { get; } = reason;
}
