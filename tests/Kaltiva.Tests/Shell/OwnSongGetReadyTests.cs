/*
 * Presses PLAY while a song of the player's own is still being decoded, and checks the wait, the
 * start of the run and the failure path. The decoding is a task the test completes by hand:
 * PlayPressedWhileDecoding gives it to the picker and keeps the progress callback, so a test
 * decides when progress, clip or exception arrives. That helper has to run first, because the
 * callback is null until the picker has called the loader.
 */
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Simulation;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.SongChoice;

namespace Kaltiva.Tests.Shell;

/// <summary>A song of the player's own still decoding when PLAY is pressed: GET READY follows the decoding, and the run starts with the song once it is there.</summary>
public sealed class OwnSongGetReadyTests
{
    private const string Path = "/music/long.ogg";
    /// <summary>
    /// Can be completed once only, with a clip or an exception; xUnit makes a new instance of the
    /// class for each test, so the tests do not share it.
    /// </summary>
    private readonly TaskCompletionSource<AudioClip> _decoded = new();
    /// <summary>
    /// Set when the picker calls the loader lambda below.
    /// </summary>
    private Action<float>? _report;

    /// <summary>The menu with the slow song chosen, its modes looked at, and PLAY pressed on the play settings.</summary>
    private GameRig PlayPressedWhileDecoding()
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu);
        rig.Seconds(0.5);
        rig.Host.FindComponent<SongPicker>()!.PlayOwnSong("My Song", (report, _) =>
        {
            _report = report;
            return _decoded.Task;
        }, Path);
        var navigator = rig.Host.FindComponent<MenuNavigator>()!;
        navigator.Open(MenuPanels.Modes);
        rig.Seconds(0.3);
        navigator.Open(MenuPanels.PlaySettings);
        rig.Seconds(0.3);
        PressPlay(rig);
        return rig;
    }

    private static void PressPlay(GameRig rig)
    {
        // The name alone is not enough, as the object has to be active to be the button on screen;
        // First throws when there is none.
        rig.Host.Objects.First(o => o.Name == "Play" && o.ActiveInHierarchy).GetComponent<Button>()!.Click();
        rig.Frames(2);
    }

    private static T OnGetReady<T>(GameRig rig, string name) where T : Kaltiva.Engine.Objects.Component =>
        LayoutCheck.Find(rig.Host.Views.Find(MenuPanels.GameLoadingPopup)!.Transform, name).GameObject.GetComponent<T>()!;

    [Fact]
    public void The_run_waits_past_its_delay_with_the_decoding_progress_and_starts_with_the_song_once_it_is_there()
    {
        using var rig = PlayPressedWhileDecoding();
        _report!(0.25f);
        // Two seconds beyond the launcher's delay, so the unfinished decoding is what still holds
        // the menu scene.
        rig.Seconds(RunLauncher.ActivationDelaySeconds + 2);

        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);
        Assert.True(rig.Host.Views.Find(MenuPanels.GameLoadingPopup)!.ActiveSelf);
        Assert.StartsWith("My Song  ·  ", OnGetReady<Text>(rig, "Song").Content);
        // The reported fraction reaches the bar unscaled: 0.25 in, 0.25 shown.
        Assert.Equal(0.25f, OnGetReady<ProgressBar>(rig, "Progress").Value, 3);

        var clip = Tones.Sine("my song", 6, hz: 300, amplitude: 0.8f);
        _decoded.SetResult(clip);
        rig.Seconds(1);

        Assert.Equal((int)GameScens.GamePlay, rig.Host.Scenes.ActiveSceneIndex);
        // The very clip the task delivered is the one selected, not just one of the same name.
        Assert.Same(clip, rig.Music.selectedBGAudioClip);
        // Every mode of a song of the player's own is open: the mode stored is the one played.
        Assert.Equal((int)Kaltiva.Gameplay.GameDifficulty.HARD, rig.Host.Preferences.GetInt(Kaltiva.Progression.PlayerDataKeys.SelectedMode));
    }

    [Fact]
    public void A_song_that_cannot_be_decoded_says_why_on_get_ready_and_the_player_is_back_in_the_menu_free_to_play_again()
    {
        using var rig = PlayPressedWhileDecoding();
        // Taken before the failure, so the check further down can show that the failed song did
        // not replace the selected clip.
        var before = rig.Music.selectedBGAudioClip;
        _decoded.SetException(new SongUnavailableException(Path, "My Song", "the file is truncated"));
        rig.Seconds(1);

        Assert.Equal("Cannot play My Song: the file is truncated", OnGetReady<Text>(rig, "Song").Content);
        Assert.Contains(rig.Logged, l => l.Line == "Cannot play My Song: the file is truncated");

        // The problem text stays up for ProblemSeconds. The activation delay is added on top so
        // that a run wrongly started after the popup closes would be seen as well.
        rig.Seconds(RunLoadingPopup.ProblemSeconds + RunLauncher.ActivationDelaySeconds);
        Assert.False(rig.Host.Views.Find(MenuPanels.GameLoadingPopup)!.ActiveSelf);
        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Same(before, rig.Music.selectedBGAudioClip);
        Assert.Equal("PLAY", LayoutCheck.Find(rig.Host.Find(MenuPanels.PlaySettings)!.Transform, "Play").GameObject.GetComponentInChildren<Text>()!.Content);

        // No song is chosen again before this press: the failed wait must not keep the launcher
        // from starting a run.
        PressPlay(rig);
        rig.Seconds(RunLauncher.ActivationDelaySeconds + 1);
        Assert.Equal((int)GameScens.GamePlay, rig.Host.Scenes.ActiveSceneIndex);
    }
}
