namespace Kaltiva.Music.Sources;

/// <summary>Where a song comes from.</summary>
public enum SongOrigin
{
    /// <summary>One of the game's own songs.</summary>
    Game,
    /// <summary>A single music file the player dropped or named.</summary>
    File,
    /// <summary>A song of the player's music folder.</summary>
    Library,
    /// <summary>A song of the download catalogue.</summary>
    Catalogue,
}
