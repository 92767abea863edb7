/*
 * Follows a song of the player's own from its choice in the menu to the run, with the decoding
 * held so that each stage can be looked at. Menu() opens the main menu with two library songs,
 * Choose picks one from the library or as a dropped file, and PressPlay goes on to GET READY.
 * HeldDecoder lets the decoding advance to a given share with Step and complete with Finish. Until
 * then the song is Music.pendingSong and selectedBGAudioClip keeps the song before it. Since the
 * decoding runs on a worker, the tests settle its task before running the frames that take up the
 * result.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Scenes.Menu.SongChoice;
using Kaltiva.Shell;
using Kaltiva.Tests.Music.Library;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

/// <summary>
/// A song chosen in the menu (a library row, a file dropped on the window) decodes on a worker behind the menu: the
/// menu goes on, PLAY waits on GET READY with the decoding's progress, Esc there gives the song up, and a newer
/// choice gives an older one up.
/// </summary>
public sealed class ChosenSongWaitTests : IDisposable
{
    private readonly MusicFolderFixture _folder = new();
    private readonly string _first;
    private readonly string _second;

    public ChosenSongWaitTests()
    {
        // Real files, because the tests let the decoding run to its end and then check the path of
        // the clip that plays.
        _first = _folder.Song("first.wav", seconds: 2.0);
        _second = _folder.Song("second.wav", seconds: 3.0);
    }

    public void Dispose() => _folder.Dispose();

    private GameRig Menu()
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, arrange: r =>
        {
            // The order fixes the row names used in Choose: the first song is Song0, the second
            // Song1.
            r.MusicLibrary.Songs.Add(("First", "Me", _first));
            r.MusicLibrary.Songs.Add(("Second", "Me", _second));
            r.MusicAccess.IsGranted = true;
        });
        rig.Seconds(0.5);
        return rig;
    }

    private static MenuNavigator Navigator(GameRig rig) => rig.Host.FindComponent<MenuNavigator>()!;

    /// <summary>The song chosen the way named, from the panel it is chosen on.</summary>
    private void Choose(GameRig rig, string way, string path)
    {
        if (way == "library")
        {
            // A second library choice already stands on the list, so the way through the menu is
            // skipped.
            if (Navigator(rig).Current != MenuPanels.MyMusic)
            {
                rig.Host.Find("PlayButton")!.GetComponent<Button>()!.Click();
                rig.Frames(1);
                rig.Host.Find("MyMusic")!.GetComponent<Button>()!.Click();
                rig.Seconds(1.1);
            }
            rig.Host.Find(path == _first ? "Song0" : "Song1")!.GetComponent<Button>()!.Click();
        }
        else
        {
            rig.Host.FindComponent<SongPicker>()!.PlayOwnFile(path);
        }
        rig.Frames(1);
    }

    private static void PressPlay(GameRig rig)
    {
        var navigator = Navigator(rig);
        // Choosing a song may have opened the modes already; opening them again is avoided.
        if (navigator.Current != MenuPanels.Modes) navigator.Open(MenuPanels.Modes);
        rig.Seconds(0.3);
        navigator.Open(MenuPanels.PlaySettings);
        rig.Seconds(0.3);
        // More than one object can be called Play, so the one visible now is taken.
        rig.Host.Objects.First(o => o.Name == "Play" && o.ActiveInHierarchy).GetComponent<Button>()!.Click();
        rig.Frames(2);
    }

    private static T OnGetReady<T>(GameRig rig, string name) where T : Kaltiva.Engine.Objects.Component =>
        LayoutCheck.Find(rig.Host.Views.Find(MenuPanels.GameLoadingPopup)!.Transform, name).GameObject.GetComponent<T>()!;

    private static bool GetReadyUp(GameRig rig) => rig.Host.Views.Find(MenuPanels.GameLoadingPopup)!.ActiveSelf;

    /// <summary>
    /// The title depends on the way: the library gives its own title, "First", a dropped file its
    /// name without the extension, "first".
    /// </summary>
    [Theory]
    [InlineData("library", "First")]
    [InlineData("file", "first")]
    public void The_menu_goes_on_while_the_song_decodes_on_a_worker_and_get_ready_waits_for_it_with_its_progress(string way, string title)
    {
        using var rig = Menu();
        var decoder = new HeldDecoder();
        decoder.Use();
        var mainThread = Environment.CurrentManagedThreadId;
        var before = rig.Music.selectedBGAudioClip;

        Choose(rig, way, _first);
        decoder.Step(0.1f);
        // Frames go on while the decoding is held on its worker: nothing of it runs in them.
        var frame = rig.Host.Clock.FrameCount;
        rig.Seconds(1);
        // One second is about 60 frames; 59 leaves room for one lost to rounding.
        Assert.True(rig.Host.Clock.FrameCount - frame >= 59);
        Assert.NotEqual(mainThread, decoder.ThreadOf());
        // The selection changes when the song is ready, not when it is chosen, so the menu keeps
        // its music meanwhile.
        Assert.Same(before, rig.Music.selectedBGAudioClip);

        // Fetched now, because pendingSong is empty once the song is taken up, and Settle below
        // needs its clip task.
        var pending = rig.Music.pendingSong!;
        PressPlay(rig);
        decoder.Step(0.4f);
        // Longer than the launcher's own delay, so what holds the run back here is the song and
        // nothing else.
        rig.Seconds(RunLauncher.ActivationDelaySeconds + 1);
        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);
        Assert.True(GetReadyUp(rig));
        Assert.StartsWith(title + "  ·  ", OnGetReady<Text>(rig, "Song").Content);
        Assert.Equal(0.4f, OnGetReady<ProgressBar>(rig, "Progress").Value, 3);

        decoder.Finish();
        // The worker's task is waited for in real time, since running frames moves the game clock
        // and does not wait for another thread.
        MusicBrowserRig.Settle(pending.Clip);
        rig.Seconds(1);

        Assert.Equal((int)GameScens.GamePlay, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(_first, rig.Music.selectedBGAudioClip!.FilePath);
        Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes));
    }

    [Theory]
    [InlineData("library")]
    [InlineData("file")]
    public void Esc_on_get_ready_stops_the_decoding_and_the_menu_is_back_with_the_song_and_modes_before_it(string way)
    {
        using var rig = Menu();
        // A recognisable choice, so that the check below can tell whether giving up the song left
        // it alone.
        rig.Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, 2);
        var decoder = new HeldDecoder();
        decoder.Use();
        var before = rig.Music.selectedBGAudioClip;

        Choose(rig, way, _first);
        decoder.Step(0.2f);
        PressPlay(rig);
        rig.Seconds(1);
        Assert.True(GetReadyUp(rig));
        rig.Key(Key.Escape);
        // The decoder hears it at its next report and stops there.
        decoder.Step(0.3f);
        rig.Seconds(RunLauncher.ActivationDelaySeconds + 1);

        Assert.True(decoder.Stopped());
        Assert.False(GetReadyUp(rig));
        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Same(before, rig.Music.selectedBGAudioClip);
        // The song before has to be audible again at full volume, not just selected.
        Assert.True(rig.Music.bgAudioSource.IsPlaying);
        Assert.Equal(1f, rig.Music.bgAudioSource.Volume, 2);
        Assert.Null(rig.Music.pendingSong);
        Assert.Equal(2, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong));
        Assert.Equal(0, rig.Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes));
        Assert.Contains(rig.Logged, l => l.Line == "The wait for " + (way == "library" ? "First" : "first") + " was cancelled");

        // Nothing of the song given up is left: PLAY starts a run with the song before it.
        PressPlay(rig);
        rig.Seconds(RunLauncher.ActivationDelaySeconds + 1);
        Assert.Equal((int)GameScens.GamePlay, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Same(before, rig.Music.selectedBGAudioClip);
    }

    [Theory]
    [InlineData("library", "library")]
    [InlineData("file", "library")]
    [InlineData("library", "file")]
    public void A_second_choice_while_the_first_decodes_stops_the_first_and_plays_the_second(string firstWay, string secondWay)
    {
        using var rig = Menu();
        var decoder = new HeldDecoder();
        decoder.Use();

        Choose(rig, firstWay, _first);
        // The path names which decoding is meant, as two will be held at once.
        decoder.Step(0.2f, _first);
        Choose(rig, secondWay, _second);
        // Makes sure that the second decoding has begun before the first is moved on, so the order
        // does not depend on the threads.
        decoder.Started(2);
        // The first decoding learns that it was given up when it reports progress, so it needs
        // this step to stop.
        decoder.Step(0.3f, _first);
        decoder.Finish(_second);
        // The two ways keep their load in different places: the library in NativeAudioLoader, a
        // dropped file in SongPicker.
        MusicBrowserRig.Settle(secondWay == "library" ? rig.Host.FindComponent<NativeAudioLoader>()!.PendingClipLoad : rig.Host.FindComponent<SongPicker>()!.PendingLoad);
        rig.Seconds(0.5);

        Assert.True(decoder.Stopped(_first));
        Assert.False(decoder.Stopped(_second));
        Assert.Equal(_second, rig.Music.selectedBGAudioClip!.FilePath);
        Assert.Null(rig.Music.pendingSong);
    }

    [Theory]
    [InlineData("library")]
    [InlineData("file")]
    public void The_song_panels_next_while_a_song_of_your_own_decodes_opens_its_modes_not_the_listed_songs(string way)
    {
        using var rig = Menu();
        rig.Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, 2);
        var decoder = new HeldDecoder();
        decoder.Use();

        Choose(rig, way, _first);
        rig.Seconds(0.5);
        // Goes back to the song panel if it is on the way here and opens it otherwise, so both
        // ways start from the same panel.
        Navigator(rig).BackTo(MenuPanels.Songs);
        if (Navigator(rig).Current != MenuPanels.Songs) Navigator(rig).Open(MenuPanels.Songs);
        rig.Frames(1);
        rig.Host.FindComponent<SongPicker>()!.Play();
        rig.Seconds(0.3);

        Assert.Equal(MenuPanels.Modes, Navigator(rig).Current);
        Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes));
        // The listed song stays stored while the modes are those for the player's own music, all
        // six of them open.
        Assert.Equal(2, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong));
        Assert.All(Enumerable.Range(0, 6), m => Assert.True(Kaltiva.Scenes.Menu.Modes.DifficultyMenuManager.instance!.IsModeOpen(m)));
        // Releases the held worker before the rig and the folder are disposed.
        decoder.Finish();
    }

    [Fact]
    public void A_library_song_that_cannot_play_says_why_on_get_ready_and_the_player_is_back_on_the_list_with_the_song_before_it()
    {
        using var rig = Menu();
        rig.Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, 2);
        var decoder = new HeldDecoder();
        decoder.Use();
        var before = rig.Music.selectedBGAudioClip;

        Choose(rig, "library", _first);
        var pending = rig.Music.pendingSong!;
        PressPlay(rig);
        // Overwritten while the decoder is held, so the song was a valid file when chosen and
        // fails once the decoding goes on.
        File.WriteAllBytes(_first, new byte[64]);
        decoder.Finish();
        MusicBrowserRig.Settle(pending.Clip);
        rig.Seconds(1);
        Assert.StartsWith("Cannot play First: ", OnGetReady<Text>(rig, "Song").Content);

        // The reason stays on GET READY for ProblemSeconds before the menu returns to the list.
        rig.Seconds(RunLoadingPopup.ProblemSeconds + 1);
        Assert.False(GetReadyUp(rig));
        Assert.Equal(MenuPanels.MyMusic, Navigator(rig).Current);
        // The reason is repeated on the list, so it can still be read after GET READY has closed.
        var line = rig.Host.FindComponent<NativeAudioLoader>()!.statusText!.Content;
        Assert.True(line.StartsWith("Cannot play First: ", StringComparison.Ordinal), line);
        Assert.Same(before, rig.Music.selectedBGAudioClip);
        Assert.Equal(2, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong));
        Assert.Equal(0, rig.Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes));
    }
}
