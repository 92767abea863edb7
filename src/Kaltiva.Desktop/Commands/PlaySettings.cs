using Kaltiva.Desktop.Cli;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Progression;

namespace Kaltiva.Desktop.Commands;

/// <summary>What `play` and `simulate` store before the run opens: the mode, the tutorial marked done when skipped, and the environment and beat skin to try.</summary>
internal static class PlaySettings
{
    public static void Apply(GameHost host, AppOptions options)
    {
        if (options.Mode is { } mode) host.Preferences.SetInt(PlayerDataKeys.SelectedMode, (int)Enum.Parse<GameDifficulty>(mode));
        if (options.NoTutorial) host.Preferences.SetInt(PlayerDataKeys.TutorialDone, 1);
        if (options.PlayEnvironment is { } environment)
        {
            host.Preferences.SetInt(PlayerDataKeys.EnvironmentLocked(environment), 0);
            host.Preferences.SetInt(PlayerDataKeys.SelectedEnvironment, environment);
        }
        if (options.PlaySkin is { } skin)
        {
            host.Preferences.SetInt(PlayerDataKeys.BeatSkinLocked(skin), 0);
            host.Preferences.SetInt(PlayerDataKeys.SelectedBeatSkin, skin);
        }
    }
}
