namespace Kaltiva.Desktop.Library;

/// <summary>What the player last answered when asked whether the game may read their music folders.</summary>
public enum MusicAccessAnswer
{
    NotAsked,
    Allowed,
    Denied,
    /// <summary>Denied, and the player asked not to be asked again: only the settings screen changes it.</summary>
    DeniedForGood,
}
