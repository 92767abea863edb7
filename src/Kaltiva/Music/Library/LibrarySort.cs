namespace Kaltiva.Music.Library;

/// <summary>The orders the player's music can be listed in.</summary>
public enum LibrarySort
{
    /// <summary>Artist, album, track: the order the library hands over.</summary>
    Artist,
    Title,
    /// <summary>The songs the library found last first.</summary>
    Added,
    /// <summary>The songs played most often first.</summary>
    Played,
}
