using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Platform;
using Kaltiva.Shell;

namespace Kaltiva.Scenes;

/// <summary>What the scenes are built from: the songs, the effect clips, the platform services, the tuning and where to go first.</summary>
public sealed record GameSetup
{
    /// <summary>The songs the picker lists.</summary>
    public required ISongSource Songs { get; init; }

    /// <summary>The effect clips of the music player.</summary>
    public required SoundEffects Effects { get; init; }

    public PlatformServices Platform { get; init; } = PlatformServices.None;

    /// <summary>The tuning files, read and checked once.</summary>
    public Content.GameContent Content { get; init; } = Kaltiva.Content.GameContent.Load();

    /// <summary>The scene the start-up opens: the menu (through the loading wait), or straight into a run.</summary>
    public GameScens FirstScene { get; init; } = GameScens.MainMenu;

    /// <summary>A song to select at start-up instead of the source's default one (a title of the game's, or a file of the player's).</summary>
    public AudioClip? StartSong { get; init; }

    /// <summary>
    /// A music file the first run plays once it is decoded behind the window (`play --song FILE`): the window opens
    /// on GET READY with its progress, and the run starts when the song is ready.
    /// </summary>
    public Music.Player.PendingSong? PendingStartSong { get; init; }

    /// <summary>Measures each song before it plays so the sampler hears all at one level; none: the fixed gain.</summary>
    public SongLoudness? Loudness { get; init; }

    /// <summary>Runs once the player data is set up, before anything else reads it (the command line's choices, a test's store).</summary>
    public Action<Engine.Hosting.GameHost>? BeforeFirstScene { get; init; }

    /// <summary>Effect sources of the music player: how many effects can sound at once.</summary>
    public int EffectSources { get; init; } = 8;

    /// <summary>
    /// Build the first scene in the same call as the start-up objects, before any frame runs (tests and benchmarks that
    /// count frames from the run's start); the app lets the start-up scene open it on its first frame.
    /// </summary>
    public bool OpenFirstSceneAtOnce { get; init; }

    /// <summary>The pictures the game paints (environments, beat-skin tiles), kept in the data folder; none: plain shapes.</summary>
    public Art.ArtShelf? Art { get; init; }

    /// <summary>The folder the player's data is kept in, as the privacy page names it; none: kept in memory for this run only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A development switcher of the scenes in a corner (the app's --dev-scenes).</summary>
    public bool DevSceneSwitcher { get; init; }

    /// <summary>A panel of the menu to open over the home panel when the menu first comes up (<see cref="MenuPanelPaths"/>).</summary>
    public Menu.MenuStartPanel? OpenPanel { get; init; }

    /// <summary>The menu's panels and popups in the order they are built; none: the game's own list (tests build them in another order).</summary>
    internal IReadOnlyList<Action<Menu.MenuShared>>? MenuParts { get; init; }
}
