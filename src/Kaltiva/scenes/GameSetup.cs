using Kaltiva.Engine.Audio;
using Kaltiva.Music;
using Kaltiva.Platform;

namespace Kaltiva.Scenes;

/// <summary>What the app hands to the scenes: the music, the platform services and where to go after start-up.</summary>
public sealed class GameSetup
{
    public required SongShelf Songs { get; init; }

    public required PlatformServices Platform { get; init; }

    /// <summary>The tuning files, read and checked once.</summary>
    public Content.GameContent Content { get; init; } = Kaltiva.Content.GameContent.Load();

    /// <summary>The scene the start-up opens: the picker, or straight into a run.</summary>
    public int FirstScene { get; init; } = GameSceneIndex.MainMenu;

    /// <summary>A song to select at start-up instead of the default one (a title of the game's, or a file of the player's).</summary>
    public AudioClip? StartSong { get; init; }

    /// <summary>Measures each song before it plays so the sampler hears all at one level; none: the fixed gain.</summary>
    public Music.SongLoudness? Loudness { get; init; }

    /// <summary>Runs once the player data is set up, just before the first scene opens (the command line's choices).</summary>
    public Action<Engine.Hosting.GameHost>? BeforeFirstScene { get; init; }
}

/// <summary>The build list of the game.</summary>
public static class GameSceneIndex
{
    public const int Loading = 0;
    public const int MainMenu = 1;
    public const int GamePlay = 2;
}
