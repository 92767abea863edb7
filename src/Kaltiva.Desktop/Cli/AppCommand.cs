namespace Kaltiva.Desktop.Cli;

public enum AppCommand
{
    /// <summary>Open the game in its window.</summary>
    Run,
    /// <summary>Start straight in a run.</summary>
    Play,
    /// <summary>Play a whole run headless with a bot and print the outcome.</summary>
    Simulate,
    /// <summary>Analyse an audio file the way the game hears it.</summary>
    Analyse,
    /// <summary>List the game's own songs (rendering them first if needed).</summary>
    Songs,
    /// <summary>Scan the player's music folders and print what the game lists and what it leaves out.</summary>
    Library,
    /// <summary>The engine's demonstration scene: lit shapes, particles, a trail and every UI control.</summary>
    Demo,
    /// <summary>Paint the game's icon at the desktop's icon sizes into a folder.</summary>
    Icons,
    Help,
}
