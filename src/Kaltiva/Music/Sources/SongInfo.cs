namespace Kaltiva.Music.Sources;

/// <summary>One song as a source lists it: enough to show it and to ask for its clip.</summary>
public sealed record SongInfo(string Id, string Title, string Artist, double DurationSeconds, SongOrigin Origin)
{
    /// <summary>Beats per minute, when the source knows them (the game's own songs do).</summary>
    public int? Bpm { get; init; }

    /// <summary>The song a source plays when nothing else was chosen.</summary>
    public bool IsDefault { get; init; }
}
