using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Desktop.Cli;

/// <summary>Everything the command line chose.</summary>
public sealed record AppOptions
{
    public AppCommand Command { get; init; } = AppCommand.Run;

    public string? DataDir { get; init; }

    /// <summary>The version server's base address in place of the one the game ships with.</summary>
    public string? VersionServer { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    public string Ads { get; init; } = "ready";

    public string? Song { get; init; }

    public string? Mode { get; init; }

    public bool NoTutorial { get; init; }

    /// <summary>For `play`: the environment (0 to 9) to play in, unlocked and selected before the run.</summary>
    public int? PlayEnvironment { get; init; }

    /// <summary>For `play`: the beat skin (0 to 9) to play with, unlocked and selected before the run.</summary>
    public int? PlaySkin { get; init; }

    public string Player { get; init; } = "perfect";

    /// <summary>For `play`: a simulated player plays the run in the window (perfect or human).</summary>
    public string? Bot { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Whether --seed was given: `play` then seeds the game's random draws with it.</summary>
    public bool HasSeed { get; init; }

    /// <summary>The window and sound libraries' own messages go to the console too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Multisampling for this run; none uses the stored setting.</summary>
    public Multisampling? Multisampling { get; init; }

    public bool FixedStep { get; init; }

    public bool FrameStats { get; init; }

    /// <summary>A development switcher of the scenes in the window's corner; a player never meets it.</summary>
    public bool DevScenes { get; init; }

    /// <summary>The menu panel to open once the menu is up (`--panel`), by its option name.</summary>
    public string? Panel { get; init; }

    public double? Seconds { get; init; }

    public bool Json { get; init; }

    /// <summary>library: the words a song's title, artist or album must hold, as the game's filter reads them.</summary>
    public string Filter { get; init; } = "";

    /// <summary>library: artist (the default), title, added or played.</summary>
    public string Sort { get; init; } = "artist";

    /// <summary>A catalogue of in-game songs (file or http(s) address) in place of the shipped one.</summary>
    public string? Catalogue { get; init; }

    /// <summary>Music folders named with --music-dir, read besides the player's usual ones.</summary>
    public IReadOnlyList<string> MusicDirs { get; init; } = [];

    public double ReactionSeconds { get; init; } = 0.35;

    public double PressesPerSecond { get; init; } = 4.0;

    public double ErrorRate { get; init; } = 0.06;

    public string? File { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>--size was given: the window opens at that size, not where the player left it.</summary>
    public bool SizeChosen { get; init; }

    /// <summary>The data folder: the option, else the user's data folder.</summary>
    public string ResolveDataDir() => Path.GetFullPath(DataDir ?? Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Kaltiva"));
}
