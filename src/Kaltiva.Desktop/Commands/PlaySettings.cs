using Kaltiva.Desktop.Cli;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Progression;

namespace Kaltiva.Desktop.Commands;

/// <summary>What `play` and `simulate` store before the run opens: the mode, and the tutorial marked done when skipped.</summary>
internal static class PlaySettings
{
    public static void Apply(GameHost host, AppOptions options)
    {
        if (options.Mode is { } mode) host.Preferences.SetInt(PlayerDataKeys.GameDifficulityIndex, (int)Enum.Parse<GameDifficulty>(mode));
        if (options.NoTutorial) host.Preferences.SetInt(PlayerDataKeys.IsPlayerTutorialDone, 1);
    }
}
