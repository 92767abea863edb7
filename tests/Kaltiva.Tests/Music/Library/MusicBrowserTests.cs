/*
 * Plays the music panel through its paging, the consent to read music, the choice of a song that
 * decodes or fails, and its layout at two window sizes. The tests start a GameRig in the main
 * menu, seed its scripted library and consent, press buttons by object name and read the outcome
 * from NativeAudioLoader, the preferences and the log. Game time is moved by rig.Seconds and
 * rig.Frames, while decoding runs in a task that MusicBrowserRig.Settle waits for; frames must
 * follow before its result shows. Where a test needs a listing or a decoding still under way, Hold
 * or HeldDecoder keeps it there.
 */
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.Modes;

namespace Kaltiva.Tests.Music.Library;

public sealed class MusicBrowserTests
{
    /// <summary>
    /// The songs are numbered from 1, as "Song 1" by "Artist 1", so a title tells its place in the
    /// list: the row at index i shows "Song i+1".
    /// </summary>
    private static GameRig Menu(int songs = 0, bool granted = true)
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, arrange: r =>
        {
            r.MusicLibrary.Numbered(songs);
            r.MusicAccess.IsGranted = granted;
        });
        rig.Seconds(0.5);
        return rig;
    }

    /// <summary>Home, the song panel, then the player's music; the listing starts a second later.</summary>
    private static NativeAudioLoader OpenLibrary(GameRig rig)
    {
        Click(rig, "PlayButton");
        Click(rig, "MyMusic");
        Assert.Equal(MenuPanels.MyMusic, rig.Host.FindComponent<MenuNavigator>()!.Current);
        rig.Seconds(1.1);
        return rig.Host.FindComponent<NativeAudioLoader>()!;
    }

    /// <summary>
    /// Looks the button up by object name and throws with that name if it is missing, so a renamed
    /// object is not mistaken for a press without effect. The frame lets the panel react before the
    /// caller asserts.
    /// </summary>
    private static void Click(GameRig rig, string name)
    {
        var button = rig.Host.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}'");
        button.Click();
        rig.Frames(1);
    }

    /// <summary>
    /// The loader keeps its row objects and switches off those a page does not need, so the active
    /// ones are the page as the player sees it.
    /// </summary>
    private static string[] ShownTitles(NativeAudioLoader loader) =>
        loader.songUIItemControllers.Where(r => r.GameObject.ActiveSelf).Select(r => r.title.Content).ToArray();

    [Fact]
    public void No_songs_shows_only_the_no_music_notice()
    {
        using var rig = Menu(songs: 0);
        var loader = OpenLibrary(rig);

        // An empty listing is an array without entries; null is kept for a list still being
        // fetched, when the notice would be premature.
        Assert.NotNull(loader.songsArray);
        Assert.True(loader.noMusicFoundTxtObj.ActiveSelf);
        Assert.Empty(ShownTitles(loader));
        Assert.False(loader.nextButton.GameObject.ActiveSelf);
        Assert.False(loader.previousButton.GameObject.ActiveSelf);
        Assert.False(loader.askPermissionButton.ActiveSelf);
    }

    [Fact]
    public void Five_songs_fill_five_rows_next_is_off_and_previous_on_page_zero_logs_minus_one()
    {
        using var rig = Menu(songs: 5);
        var loader = OpenLibrary(rig);

        Assert.Equal(["Song 1", "Song 2", "Song 3", "Song 4", "Song 5"], ShownTitles(loader));
        Assert.Equal("Artist 3", loader.songUIItemControllers[2].artist!.Content);
        // Five songs do not fill a page of ten, so there is nothing to turn to.
        Assert.False(loader.nextButton.Interactable);
        Assert.True(loader.previousButton.Interactable);
        Assert.False(loader.noMusicFoundTxtObj.ActiveSelf);

        Click(rig, "PreviousPage");
        // The press works out page -1 and logs it, but the page number kept by the loader has to
        // stay at 0.
        Assert.Equal(1, rig.Count("No more Previous page avaliabel, current: -1"));
        Assert.Equal(0, loader.pageNo);
    }

    [Fact]
    public void Ten_songs_are_one_full_page_with_both_page_buttons_off()
    {
        using var rig = Menu(songs: 10);
        var loader = OpenLibrary(rig);

        Assert.Equal(10, ShownTitles(loader).Length);
        // Exactly ten is the boundary: the page is full, yet no eleventh song exists, so Next has
        // to be off although the last row is used.
        Assert.False(loader.previousButton.Interactable);
        Assert.False(loader.nextButton.Interactable);
    }

    [Fact]
    public void Eleven_songs_fill_page_zero_with_next_on_and_page_one_shows_one_row_with_next_off()
    {
        using var rig = Menu(songs: 11);
        var loader = OpenLibrary(rig);
        Assert.Equal(10, ShownTitles(loader).Length);
        Assert.True(loader.nextButton.Interactable);

        Click(rig, "NextPage");

        Assert.Equal(1, rig.Count("Loading Next Page"));
        Assert.Equal(["Song 11"], ShownTitles(loader));
        // songIndex counts through the whole list and not the page: page 1 times 10 rows plus row
        // 0 gives 10, the eleventh song. A row that kept its page index would play Song 1.
        Assert.Equal(10, loader.songUIItemControllers[0].songIndex);
        Assert.False(loader.nextButton.Interactable);
        Assert.True(loader.previousButton.Interactable);
    }

    [Fact]
    public void Twenty_songs_keep_next_on_for_the_full_second_page_and_a_further_press_logs_and_stays()
    {
        using var rig = Menu(songs: 20);
        var loader = OpenLibrary(rig);
        Click(rig, "NextPage");
        Assert.Equal(10, ShownTitles(loader).Length);
        // Unlike the single full page of ten songs, a full last page keeps Next on, so the press
        // below reaches the check against the total.
        Assert.True(loader.nextButton.Interactable);

        Click(rig, "NextPage");

        Assert.Equal(1, rig.Count("No more next page avaliabel, current: 10---Total: 20"));
        // The refused turn leaves both the number and the rows alone, so Previous then goes from
        // page 1 to page 0 and not from a page past the end.
        Assert.Equal(1, loader.pageNo);
        Assert.Equal("Song 11", ShownTitles(loader)[0]);

        Click(rig, "PreviousPage");
        Assert.Equal(1, rig.Count("Loading previous Page"));
        Assert.Equal("Song 1", ShownTitles(loader)[0]);
    }

    /// <summary>
    /// The limit for a quick return lies somewhere between 0.1 and 3 seconds. A short absence
    /// offers the settings, a long one offers to ask again, and a refusal already stored keeps the
    /// settings on offer even after a long absence.
    /// </summary>
    [Theory]
    [InlineData(0.1, 0, true)]
    [InlineData(3.0, 0, false)]
    [InlineData(3.0, 1, true)]
    public void Without_consent_a_quick_return_of_the_focus_means_a_refusal_for_good(double secondsAway, int refusedBefore, bool settingsShown)
    {
        using var rig = Menu(songs: 3, granted: false);
        rig.Host.Preferences.SetInt(PlayerDataKeys.MusicAccessRefusedForGood, refusedBefore);
        var loader = OpenLibrary(rig);
        // Opening the panel without consent asks once and must not touch the library: the listing
        // count stays at zero.
        Assert.Equal(1, rig.MusicAccess.Requests);
        Assert.Equal(0, rig.MusicLibrary.Listings);

        // The time away is measured between these two focus changes, so the game time has to pass
        // while the focus is lost.
        rig.MusicAccess.Focus(false);
        rig.Seconds(secondsAway);
        rig.MusicAccess.Focus(true);
        rig.Frames(1);

        Assert.Equal(settingsShown, loader.goToSettingsButton.ActiveSelf);
        Assert.Equal(!settingsShown, loader.askPermissionButton.ActiveSelf);
        Assert.Equal(settingsShown ? 1 : 0, rig.Host.Preferences.GetInt(PlayerDataKeys.MusicAccessRefusedForGood));
        Assert.Empty(ShownTitles(loader));
        Assert.True(rig.Count("Diabling buttons") >= 1);
    }

    [Fact]
    public void The_windows_own_focus_goes_through_the_same_heuristic()
    {
        using var rig = Menu(songs: 3, granted: false);
        var loader = OpenLibrary(rig);

        // Goes through the host's window focus and not the scripted access object, to show that
        // the two are connected. No frame is run before the asserts, so the answer has to be
        // settled within SetFocus itself.
        rig.Host.SetFocus(false);
        rig.Seconds(0.1);
        rig.Host.SetFocus(true);

        Assert.True(loader.goToSettingsButton.ActiveSelf);
        Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.MusicAccessRefusedForGood));
    }

    [Fact]
    public void Consent_granted_in_the_settings_lists_the_songs_when_the_focus_returns_and_clears_the_refusal()
    {
        using var rig = Menu(songs: 4, granted: false);
        // Starts from a stored refusal, so that the zero at the end proves it was cleared and not
        // merely never written.
        rig.Host.Preferences.SetInt(PlayerDataKeys.MusicAccessRefusedForGood, 1);
        var loader = OpenLibrary(rig);
        rig.MusicAccess.Focus(false);
        rig.Frames(1);
        rig.MusicAccess.Focus(true);
        Assert.True(loader.goToSettingsButton.ActiveSelf);

        Click(rig, "GoToSettings");
        Assert.Equal(1, rig.MusicAccess.SettingsOpened);
        rig.MusicAccess.Focus(false);
        rig.Seconds(2);
        // Consent changes while the game is out of focus, as it would in a settings window. The
        // return of the focus is what makes the panel look again and list the songs.
        rig.MusicAccess.IsGranted = true;
        rig.MusicAccess.Focus(true);
        rig.Frames(2);

        Assert.False(loader.goToSettingsButton.ActiveSelf);
        Assert.False(loader.askPermissionButton.ActiveSelf);
        Assert.Equal(4, ShownTitles(loader).Length);
        Assert.Equal(0, rig.Host.Preferences.GetInt(PlayerDataKeys.MusicAccessRefusedForGood));
    }

    [Fact]
    public void Choosing_a_song_opens_every_mode_a_quarter_second_later_while_it_decodes_then_plays_it_and_leaves_the_selected_music_alone()
    {
        using var folder = new MusicFolderFixture();
        var path = folder.Song("mine.wav", seconds: 1.0);
        using var rig = MusicBrowserRig.MenuWithSong(path, "Mine", "Me");
        // A value that differs from the default, so that the check near the end would notice if
        // choosing the player's own song overwrote the selected game song.
        rig.Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, 3);
        var loader = OpenLibrary(rig);
        // Put in place before the press, it keeps the song decoding until Finish is called, so the
        // modes can be examined while no clip is ready.
        var decoder = new HeldDecoder();
        decoder.Use();

        Click(rig, "Song0");
        // The modes open a quarter of a second after the press. At 0.2 seconds the panel is still
        // current, and the further 0.1 takes the time past the limit.
        rig.Seconds(0.2);
        Assert.Equal(MenuPanels.MyMusic, rig.Host.FindComponent<MenuNavigator>()!.Current);
        rig.Seconds(0.1);
        // Still decoding: the modes are open for it, and their line names the song that will play.
        Assert.Equal(MenuPanels.Modes, rig.Host.FindComponent<MenuNavigator>()!.Current);
        Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes));
        Assert.All(Enumerable.Range(0, 6), m => Assert.True(DifficultyMenuManager.instance!.IsModeOpen(m)));
        Assert.Equal("\u266A Mine", DifficultyMenuManager.instance!.statusTxt!.Content);
        // The earlier song stays selected until decoding has ended; the modes merely announce the
        // new one.
        Assert.NotEqual(path, rig.Music.selectedBGAudioClip!.FilePath);

        decoder.Finish();
        // The order matters: release the decoder, wait for the load to end, then run frames in
        // which the menu can take over the clip.
        MusicBrowserRig.Settle(loader.PendingClipLoad);
        rig.Frames(2);

        Assert.Equal(3, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong));
        Assert.Contains("NSURL: file://" + path, rig.Logged.Select(l => l.Line));
        Assert.Contains("loading song index: 0", rig.Logged.Select(l => l.Line));
        Assert.Equal(path, rig.Music.selectedBGAudioClip!.FilePath);
        Assert.Equal(1f, rig.Music.bgAudioSource.Volume);
    }

    [Theory]
    [InlineData("gone", false)]    // the file is gone since the scan: refused before the modes open
    [InlineData("broken", false)]  // the file is there but no song
    [InlineData("broken", true)]   // refused once the modes are up
    public void A_row_whose_song_cannot_play_leaves_the_player_on_the_list_with_the_game_song_playing_and_its_modes(string why, bool modesUp)
    {
        using var folder = new MusicFolderFixture();
        var path = folder.Song("mine.wav", seconds: 1.0);
        using var rig = MusicBrowserRig.MenuWithSong(path, "Mine", "Me");
        var before = rig.Music.selectedBGAudioClip;
        var loader = OpenLibrary(rig);
        // The file is spoilt after the library was listed, so the row still offers it and the
        // failure can come only from the press.
        if (why == "gone") File.Delete(path);
        if (why == "broken") File.WriteAllBytes(path, new byte[64]);
        var decoder = new HeldDecoder();
        decoder.Use();

        Click(rig, "Song0");
        // 0.4 seconds is past the quarter second, so the modes are up when the refusal arrives and
        // have to be closed again. Without this branch the decoder is released right after the
        // press.
        if (modesUp)
        {
            rig.Seconds(0.4);
            Assert.Equal(MenuPanels.Modes, rig.Host.FindComponent<MenuNavigator>()!.Current);
        }
        decoder.Finish();
        MusicBrowserRig.Settle(loader.PendingClipLoad);
        rig.Seconds(0.5);

        Assert.Equal(MenuPanels.MyMusic, rig.Host.FindComponent<MenuNavigator>()!.Current);
        // The modes opened for the player's own music must not outlast the failed song, so the
        // stored flag is expected back at 0.
        Assert.Equal(0, rig.Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes));
        Assert.Same(before, rig.Music.selectedBGAudioClip);
        Assert.StartsWith("Cannot play Mine: ", loader.statusText!.Content);
    }

    [Fact]
    public void A_row_pressed_just_before_the_list_is_read_again_plays_the_song_it_showed()
    {
        using var folder = new MusicFolderFixture();
        var path = folder.Song("mine.wav", seconds: 1.0);
        using var rig = MusicBrowserRig.MenuWithSong(path, "Mine", "Me");
        var loader = OpenLibrary(rig);

        Click(rig, "Song0");
        // Holding the new listing leaves the loader without a song array while the press is still
        // waiting to act. The press therefore has to carry its song along and not look it up again
        // by index.
        rig.MusicLibrary.Hold = true;
        loader.LoadSongs();
        MusicBrowserRig.Settle(loader.PendingClipLoad);
        rig.Seconds(0.5);

        Assert.Equal(path, rig.Music.selectedBGAudioClip!.FilePath);
        Assert.Equal(MenuPanels.Modes, rig.Host.FindComponent<MenuNavigator>()!.Current);
    }

    [Fact]
    public void A_list_read_again_that_comes_back_empty_leaves_no_row_or_page_button_of_the_earlier_one()
    {
        using var rig = Menu(songs: 15);
        var loader = OpenLibrary(rig);
        Assert.Equal(10, ShownTitles(loader).Length);

        // The first list filled page 0 and needed page buttons; the empty one has to hide what it
        // left behind, not just show the notice.
        rig.MusicLibrary.Songs.Clear();
        loader.LoadSongs();
        rig.Frames(2);

        Assert.Empty(ShownTitles(loader));
        // An object that Find does not return counts as hidden, just like one that is inactive.
        Assert.False(rig.Host.Find("NextPage")?.ActiveInHierarchy ?? false);
        Assert.False(rig.Host.Find("PreviousPage")?.ActiveInHierarchy ?? false);
        Assert.True(loader.noMusicFoundTxtObj.ActiveInHierarchy);
    }

    [Fact]
    public void A_song_whose_file_is_gone_since_the_scan_says_so_on_screen_and_plays_nothing()
    {
        using var folder = new MusicFolderFixture();
        var path = folder.Song("gone.wav");
        using var rig = MusicBrowserRig.MenuWithSong(path, "Gone", "");
        var before = rig.Music.selectedBGAudioClip;
        var loader = OpenLibrary(rig);
        // Deleted once the row is on screen, so the listing itself was good and the missing file
        // is noticed on the press.
        File.Delete(path);

        Click(rig, "Song0");
        rig.Seconds(1.1);
        MusicBrowserRig.Settle(rig.Host.FindComponent<Kaltiva.Music.Player.NativeAudioLoader>()!.PendingClipLoad);
        rig.Frames(2);

        Assert.Same(before, rig.Music.selectedBGAudioClip);
        Assert.Equal("Cannot play Gone: no such file", loader.statusText!.Content);
    }

    [Fact]
    public void A_page_turn_or_a_play_while_a_new_list_is_fetched_does_nothing()
    {
        using var rig = Menu(songs: 15);
        var loader = OpenLibrary(rig);
        // Keeps the next listing back until Deliver, which stretches the moment in which no song
        // array exists.
        rig.MusicLibrary.Hold = true;
        loader.LoadSongs();
        Assert.Null(loader.songsArray);

        Click(rig, "NextPage");
        // Calls the loader directly, since the point is a play request that reaches it with no
        // list. The 1.2 seconds that follow give a delayed load time to show itself in the log.
        loader.PlayAudio(3, 0);
        rig.Seconds(1.2);

        Assert.Equal(0, loader.pageNo);
        Assert.DoesNotContain("loading song index: 3", rig.Logged.Select(l => l.Line));
        rig.MusicLibrary.Deliver();
        rig.Frames(2);
        // Once delivered, the list fills page 0 with ten of the 15 songs, so the ignored presses
        // did no lasting harm.
        Assert.Equal(10, ShownTitles(loader).Length);
    }
}

/// <summary>
/// Helpers shared with the other tests of the music panel: a menu with a single known song, and a
/// wait for background work.
/// </summary>
internal static class MusicBrowserRig
{
    /// <summary>The menu, half a second on, with the player's consent and one song in the library at the path.</summary>
    public static GameRig MenuWithSong(string path, string title, string artist)
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, arrange: r =>
        {
            r.MusicLibrary.Songs.Add((title, artist, path));
            r.MusicAccess.IsGranted = true;
        });
        rig.Seconds(0.5);
        return rig;
    }

    /// <summary>
    /// Blocks the calling thread for up to 30 seconds of real time and runs no frames, so callers
    /// step the rig afterwards. Null means nothing is pending and returns at once. Waiting on the
    /// handle does not rethrow the task's exception, and a timeout passes silently; either shows up
    /// in the caller's asserts.
    /// </summary>
    public static void Settle(Task? task)
    {
        if (task is not null) ((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30));
    }
}

/// <summary>
/// Lays the panel out at two window sizes, once with a full page of songs and once with consent
/// refused, and checks the pieces against each other and the canvas.
/// </summary>
public sealed class MusicBrowserLayoutTests
{
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(800, 450, true)]
    [InlineData(1280, 720, false)]
    [InlineData(800, 450, false)]
    public void Nothing_on_the_music_panel_overlaps_or_leaves_the_window_in_the_list_and_the_refused_state(int width, int height, bool granted)
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu, arrange: r =>
        {
            r.MusicLibrary.Numbered(12);
            r.MusicAccess.IsGranted = granted;
        });
        rig.Host.ScreenSize = new System.Numerics.Vector2(width, height);
        rig.Seconds(0.5);
        rig.Host.Find("PlayButton")!.GetComponent<Kaltiva.Engine.UI.Button>()!.Click();
        rig.Frames(1);
        rig.Host.Find("MyMusic")!.GetComponent<Kaltiva.Engine.UI.Button>()!.Click();
        rig.Seconds(1.2);
        // Losing and regaining the focus with no time between counts as a refusal for good, which
        // brings up the settings button in the refused case.
        rig.MusicAccess.Focus(false);
        rig.MusicAccess.Focus(true);
        rig.Seconds(5);

        var canvas = rig.Host.Find("MenuCanvas")!.GetComponent<Kaltiva.Engine.UI.Canvas>()!;
        // The bounds are in canvas units, which need not equal the window's pixels, so they come
        // from the canvas and not from width and height.
        var bounds = new Kaltiva.Engine.UI.UiRect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y);
        var pieces = LayoutCheck.Pieces(rig.Host.Find(MenuPanels.MyMusic)!.Transform);
        // Makes sure the expected state was reached before measuring: with 12 songs the tenth row,
        // Song9, must be there. An empty panel would pass the overlap check without proving
        // anything.
        Assert.Contains(pieces, p => p.Name == (granted ? "Song9" : "GoToSettings"));
        LayoutCheck.NoOverlapInside(pieces, bounds);
    }
}
