/*
 * Tests song package downloads from the menu's catalogue, through AssetBundlesManager, the
 * download panel, the menu screens and the start of a run. Most tests build a rig with Catalogue,
 * press a row's button with Click, end the fetch by hand through rig.Packages, and let time pass
 * before looking. That passing time is needed, because the manager notices progress and endings by
 * polling. Many tests also check that OnDownloadSuccess is empty afterwards, as a callback left
 * there would be called by a later download. CatalogueLayoutTests measures the same screen for
 * overlaps.
 */
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Platform;
using Kaltiva.Content;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Packages;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.Modes;
using Kaltiva.Scenes.Menu.SongChoice;

namespace Kaltiva.Tests.Music.Packages;

public sealed class AssetBundlesManagerTests
{
    private const string Seven = "https://songs.example/seven.kpkg";
    private const string Other = "https://songs.example/other.kpkg";

    /// <summary>
    /// Replaces the shipped catalogue with two songs, so row Catalogue0 is song 7 and Catalogue1 is
    /// song 8. The menu runs for half a second before the catalogue opens, and one more frame
    /// brings up its rows. The caller disposes the rig.
    /// </summary>
    private static GameRig Catalogue()
    {
        var content = GameRig.Shipped with
        {
            Catalogue = new SongCatalogue([new CatalogueSong(7, "Seven", "seven", Seven), new CatalogueSong(8, "Other", "other", Other)]),
        };
        var rig = new GameRig(firstScene: GameScens.MainMenu, content: content);
        rig.Seconds(0.5);
        rig.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.Catalogue);
        rig.Frames(1);
        return rig;
    }

    /// <summary>
    /// Finds the button by name inside the row, since the rows share the same button names, and
    /// runs one frame so that the click has taken effect on return.
    /// </summary>
    private static void Click(GameRig rig, string row, string button)
    {
        LayoutCheck.Find(rig.Host.Find(row)!.Transform, button).GameObject.GetComponent<Button>()!.Click();
        rig.Frames(1);
    }

    /// <summary>
    /// Looked up at each use and not kept in a field, because every test builds a new rig with its
    /// own menu.
    /// </summary>
    private static MainMenuUIManager Panel => MainMenuUIManager.instance!;

    private static AssetBundlesManager Manager => AssetBundlesManager.instance!;

    [Fact]
    public void A_song_in_the_cache_ready_within_a_second_never_opens_the_panel_which_is_still_reset_a_second_later()
    {
        using var rig = Catalogue();
        rig.Packages.Cached[Seven] = "seven";
        var opened = false;

        Click(rig, "Catalogue0", "PlaySong");
        // The panel is checked before every frame, since one that opened and closed again would go
        // unseen by a single check at the end.
        for (var i = 0; i < 150; i++)
        {
            opened |= Panel.downloadingPanel!.ActiveSelf;
            rig.Frames(1);
        }

        Assert.False(opened);
        Assert.Equal(AssetBundlesManager.IdleText, Panel.downloadingTxt!.Content);
        Assert.Equal(0f, Panel.downloadingBarImg!.FillAmount);
        Assert.Equal("seven", rig.Music.selectedBGAudioClip!.Name);
        // The line is matched exactly as logged, with no space between name and "cache version";
        // the version is the song's number, 7.
        Assert.Equal(1, rig.CountErrors("URL:" + Seven + "\n name: seven" + "cache version: 7"));
    }

    /// <summary>
    /// The percentage is cut, not rounded: 0.457 shows 45 and 0.999 shows 99. At 0.005 there is no
    /// whole percent yet, so the starting text stays and the bar is still at 0.
    /// </summary>
    [Theory]
    [InlineData(0.005f, "Starting Download", 0f)]
    [InlineData(0.457f, "45 %  Downloaded", 0.457f)]
    [InlineData(0.999f, "99 %  Downloaded", 0.999f)]
    public void The_panel_shows_the_progress_polled_twice_a_second(float progress, string text, float fill)
    {
        using var rig = Catalogue();
        Click(rig, "Catalogue0", "PlaySong");
        rig.Packages.Last.ReportProgress(progress);
        // 1.2 seconds passes both the first second, in which the panel stays shut, and the next
        // half-second poll.
        rig.Seconds(1.2);

        Assert.True(Panel.downloadingPanel!.ActiveSelf);
        Assert.Equal(text, Panel.downloadingTxt!.Content);
        Assert.Equal(fill, Panel.downloadingBarImg!.FillAmount, 3);
    }

    [Fact]
    public void Preview_then_play_of_one_song_releases_the_package_loads_it_again_and_plays_it_at_full_volume_selected()
    {
        using var rig = Catalogue();
        rig.Packages.Cached[Seven] = "seven";
        Click(rig, "Catalogue0", "Preview");
        // Slightly more than one half-second poll, so the finished fetch has been noticed. The
        // same wait is used after other endings below.
        rig.Seconds(0.6);
        var previewed = rig.Music.previewBGAudioClip!;
        Assert.Equal("seven", previewed.Name);
        // The preview plays as its own clip, with the background music turned down to silence
        // meanwhile.
        Assert.Equal(0f, rig.Music.bgAudioSource.Volume);

        Click(rig, "Catalogue0", "PlaySong");
        // The previewed clip loses its data as soon as PLAY is pressed, before the second fetch
        // has delivered anything.
        Assert.False(previewed.IsDataLoaded);
        rig.Seconds(0.6);

        // The clip from the preview is not reused: PLAY makes a second fetch of the same package
        // and gets a new clip object with the same name.
        Assert.Equal(2, rig.Packages.Fetches.Count);
        var played = rig.Music.selectedBGAudioClip!;
        Assert.NotSame(previewed, played);
        Assert.Equal("seven", played.Name);
        Assert.Equal(1f, rig.Music.bgAudioSource.Volume);
        Assert.Same(played, rig.Music.bgAudioSource.Clip);
    }

    [Fact]
    public void After_a_failed_download_a_successful_one_calls_only_its_own_callback()
    {
        using var rig = Catalogue();
        var heard = new List<string>();
        // Each callback writes its own label, so the list shows which of them was called and with
        // which clip.
        Manager.DownloadAudio(Seven, "seven", 7, c => heard.Add("first " + c?.Name));
        rig.Frames(1);
        rig.Packages.Fail(rig.Packages.Last, "HTTP/1.1 500 Internal Server Error");
        rig.Seconds(0.6);
        Assert.Equal("Error: HTTP/1.1 500 Internal Server Error, Please check your internet connectivity.", Panel.downloadingTxt!.Content);
        Assert.Equal(Manager.errorColor, Panel.downloadingTxt.Color);
        Assert.True(Panel.downloadingPanel!.ActiveSelf);
        // The log joins the error and the sentence without a space, and the count depends on that
        // exact text.
        Assert.Equal(1, rig.CountErrors("HTTP/1.1 500 Internal Server ErrorDownloading Audio faild..."));

        Manager.DownloadAudio(Other, "other", 8, c => heard.Add("second " + c?.Name));
        rig.Packages.Succeed(rig.Packages.Last, "other");
        rig.Seconds(0.6);

        // Had the failed request left its callback behind, "first other" would be in this list
        // too.
        Assert.Equal(["second other"], heard);
        Assert.Empty(Manager.OnDownloadSuccess);
    }

    [Fact]
    public void An_empty_package_is_fetched_once_more_and_a_second_empty_one_ends_the_request_silently()
    {
        using var rig = Catalogue();
        var heard = 0;
        Manager.DownloadAudio(Seven, "seven", 7, _ => heard++);
        rig.Packages.Empty(rig.Packages.Last);
        rig.Seconds(0.6);
        // The first empty package starts a second fetch by itself, and tryAgain turns false to
        // mark that the one retry is used up.
        Assert.Equal(2, rig.Packages.Fetches.Count);
        Assert.False(Manager.tryAgain);

        rig.Packages.Empty(rig.Packages.Last);
        // Two seconds cover several polls, enough for a third fetch to show if one were started.
        rig.Seconds(2);

        Assert.Equal(2, rig.Packages.Fetches.Count);
        // Each of the two empty packages logs its line, but the callback is not called for either.
        Assert.Equal(2, rig.CountErrors(AssetBundlesManager.EmptyLine));
        Assert.Equal(0, heard);
        Assert.Empty(Manager.OnDownloadSuccess);
        Assert.False(Manager.tryAgain);

        // tryAgain is still false when this request starts; its success sets it back to true, so
        // later requests have their retry again.
        Manager.DownloadAudio(Seven, "seven", 7, _ => heard++);
        rig.Packages.Succeed(rig.Packages.Last, "seven");
        rig.Seconds(0.6);
        Assert.Equal(1, heard);
        Assert.True(Manager.tryAgain);
    }

    [Fact]
    public void A_refused_package_says_why_on_the_panel_and_never_blames_the_network()
    {
        using var rig = Catalogue();
        var before = rig.Music.selectedBGAudioClip;
        Click(rig, "Catalogue0", "PlaySong");
        rig.Packages.Refuse(rig.Packages.Last, "it has no manifest");
        rig.Seconds(0.6);
        // The refusal is given again to whichever fetch is last by now, so that a repeated fetch
        // would be refused as well.
        rig.Packages.Refuse(rig.Packages.Last, "it has no manifest");
        rig.Seconds(2);

        Assert.True(Panel.downloadingPanel!.ActiveSelf);
        // Unlike the text for a failed transfer, this one holds the reason alone, with no advice
        // about the connection.
        Assert.Equal("Error: the song package cannot be played: it has no manifest.", Panel.downloadingTxt!.Content);
        Assert.Equal(Manager.errorColor, Panel.downloadingTxt.Color);
        Assert.Same(before, rig.Music.selectedBGAudioClip);
        Assert.Empty(Manager.OnDownloadSuccess);
    }

    [Fact]
    public void A_package_without_the_named_clip_is_a_failed_request_with_its_line_and_no_song_number_or_modes()
    {
        using var rig = Catalogue();
        // A stored choice other than 7 is needed to tell whether the failed request leaves its own
        // number behind.
        rig.Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, 2);
        var before = rig.Music.selectedBGAudioClip;
        Click(rig, "Catalogue0", "PlaySong");
        // The package arrives whole, but its clip is not called "seven", the name the catalogue
        // asks for.
        rig.Packages.Succeed(rig.Packages.Last, "another-name");
        rig.Seconds(1.5);

        Assert.Same(before, rig.Music.selectedBGAudioClip);
        // PLAY stores 7 at once, as the next test shows, so finding 2 here means that the earlier
        // choice was put back.
        Assert.Equal(2, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong));
        Assert.Equal(MenuPanels.Catalogue, rig.Host.FindComponent<MenuNavigator>()!.Current);
        Assert.Equal(AssetBundlesManager.RefusalText("it holds no song named seven"), Panel.downloadingTxt!.Content);
        Assert.True(Panel.downloadingPanel!.ActiveSelf);
        Assert.Empty(Manager.OnDownloadSuccess);
    }

    [Fact]
    public void Play_on_song_seven_stores_seven_opens_its_modes_a_quarter_second_later_while_it_downloads_and_plays_it_once_there()
    {
        using var rig = Catalogue();
        // Set to 1 beforehand so that the change to 0 can be seen when the modes open for a
        // catalogue song.
        rig.Host.Preferences.SetInt(PlayerDataKeys.OwnMusicModes, 1);
        var before = rig.Music.selectedBGAudioClip;
        Click(rig, "Catalogue0", "PlaySong");
        Assert.Equal(7, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong));
        // The two waits bracket the quarter second: after 0.2 seconds the setting is still 1,
        // after 0.3 it is 0 and the modes are open.
        rig.Seconds(0.2);
        Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes));
        rig.Seconds(0.1);
        Assert.Equal(0, rig.Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes));
        Assert.Equal(MenuPanels.Modes, rig.Host.FindComponent<MenuNavigator>()!.Current);
        Assert.Equal(7, DifficultyMenuManager.instance!.selectedMusicIndex);
        Assert.Equal("\u266A Seven", LayoutCheck.Find(rig.Host.Find(MenuPanels.Modes)!.Transform, "Status").GameObject.GetComponent<Text>()!.Content);
        // The choice and the screen have moved on, but the music stays as it was until the package
        // arrives.
        Assert.Same(before, rig.Music.selectedBGAudioClip);
        Assert.False(rig.Packages.Last.IsAborted);

        rig.Packages.Succeed(rig.Packages.Last, "seven");
        rig.Seconds(0.55);
        Assert.Equal("seven", rig.Music.selectedBGAudioClip!.Name);
        Assert.True(rig.Music.bgAudioSource.IsPlaying);
        Assert.Equal(7, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong));
    }

    /// <summary>Song seven's PLAY on the catalogue, then PLAY on the play settings over its modes while its package comes.</summary>
    private static void PlayPressedWhileItComes(GameRig rig)
    {
        Click(rig, "Catalogue0", "PlaySong");
        // Long enough for the modes to open after their quarter second; opened sooner, the play
        // settings would not lie over them.
        rig.Seconds(0.3);
        rig.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.PlaySettings);
        rig.Seconds(0.3);
        // Only the active object named Play is taken, as hidden screens may hold one too. No frame
        // follows the click, so callers must let time pass themselves.
        rig.Host.Objects.First(o => o.Name == "Play" && o.ActiveInHierarchy).GetComponent<Button>()!.Click();
    }

    [Fact]
    public void Play_pressed_while_the_package_comes_waits_on_get_ready_with_its_progress_and_the_run_plays_it()
    {
        using var rig = Catalogue();
        PlayPressedWhileItComes(rig);
        rig.Packages.Last.ReportProgress(0.5f);
        // The usual delay before a run starts is over by a second, so only the missing package can
        // still hold the game in the menu.
        rig.Seconds(RunLauncher.ActivationDelaySeconds + 1);

        var popup = rig.Host.Views.Find(MenuPanels.GameLoadingPopup)!;
        Assert.True(popup.ActiveSelf);
        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);
        Assert.StartsWith("Seven  ·  ", LayoutCheck.Find(popup.Transform, "Song").GameObject.GetComponent<Text>()!.Content);
        // The transfer is the first half of the bar, the decoding the second.
        Assert.Equal(0.25f, LayoutCheck.Find(popup.Transform, "Progress").GameObject.GetComponent<ProgressBar>()!.Value, 3);

        rig.Packages.Succeed(rig.Packages.Last, "seven");
        rig.Seconds(1);
        Assert.Equal((int)GameScens.GamePlay, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Equal("seven", rig.Music.selectedBGAudioClip!.Name);
    }

    [Fact]
    public void A_package_that_fails_on_get_ready_says_why_and_the_menu_is_back_on_the_catalogue_with_the_song_before_it()
    {
        using var rig = Catalogue();
        rig.Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, 2);
        var before = rig.Music.selectedBGAudioClip;
        PlayPressedWhileItComes(rig);
        var navigator = rig.Host.FindComponent<MenuNavigator>()!;
        // Two frames let the click on PLAY take effect, so the failure arrives with the popup
        // waiting for the package.
        rig.Frames(2);
        rig.Packages.Fail(rig.Packages.Last, "HTTP/1.1 404 Not Found");
        rig.Seconds(1);

        var popup = rig.Host.Views.Find(MenuPanels.GameLoadingPopup)!;
        Assert.Equal("Cannot play Seven: HTTP/1.1 404 Not Found", LayoutCheck.Find(popup.Transform, "Song").GameObject.GetComponent<Text>()!.Content);
        // The popup shows the reason for ProblemSeconds and then closes without a key press, which
        // brings the catalogue back.
        rig.Seconds(RunLoadingPopup.ProblemSeconds + 1);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(MenuPanels.Catalogue, navigator.Current);
        Assert.Same(before, rig.Music.selectedBGAudioClip);
        Assert.Equal(2, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong));
    }

    [Fact]
    public void Esc_on_get_ready_while_the_package_comes_ends_its_download_and_the_catalogue_is_back_with_the_song_before_it()
    {
        using var rig = Catalogue();
        rig.Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, 2);
        var before = rig.Music.selectedBGAudioClip;
        PlayPressedWhileItComes(rig);
        var fetch = rig.Packages.Last;
        rig.Seconds(1);
        rig.Key(Kaltiva.Engine.Input.Key.Escape);
        // The package is delivered after Esc on purpose: a late arrival must neither start the run
        // nor change the music.
        rig.Packages.Succeed(fetch, "seven");
        // Waits beyond the activation delay, so a run that was still due to start would have
        // changed the scene by now.
        rig.Seconds(RunLauncher.ActivationDelaySeconds + 1);

        Assert.True(fetch.IsAborted);
        Assert.False(rig.Host.Views.Find(MenuPanels.GameLoadingPopup)!.ActiveSelf);
        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(MenuPanels.Catalogue, rig.Host.FindComponent<MenuNavigator>()!.Current);
        Assert.Same(before, rig.Music.selectedBGAudioClip);
        Assert.Equal(2, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong));
        Assert.Empty(Manager.OnDownloadSuccess);
    }

    [Fact]
    public void A_file_dropped_while_a_chosen_package_comes_ends_its_download_and_plays_the_file()
    {
        using var folder = new Kaltiva.Tests.Music.Library.MusicFolderFixture();
        var path = folder.Song("mine.wav", seconds: 1.0);
        using var rig = Catalogue();
        Click(rig, "Catalogue0", "PlaySong");
        var fetch = rig.Packages.Last;
        var picker = rig.Host.FindComponent<Kaltiva.Scenes.Menu.SongChoice.SongPicker>()!;
        picker.PlayOwnFile(path);
        // The package comes in after the file was chosen but before the file has loaded, the
        // moment at which it could most easily take its place.
        rig.Packages.Succeed(fetch, "seven");
        Kaltiva.Tests.Music.Library.MusicBrowserRig.Settle(picker.PendingLoad);
        rig.Seconds(1);

        Assert.True(fetch.IsAborted);
        // The clip is recognised by its file path, which shows that it came from the dropped file
        // and not from the package.
        Assert.Equal(path, rig.Music.selectedBGAudioClip!.FilePath);
        Assert.Empty(Manager.OnDownloadSuccess);
    }

    [Fact]
    public void Closing_the_panel_during_a_download_stops_it_and_nothing_plays()
    {
        using var rig = Catalogue();
        var before = rig.Music.selectedBGAudioClip;
        Click(rig, "Catalogue0", "PlaySong");
        // The panel opens only after a second of downloading, so there is nothing to close before
        // that.
        rig.Seconds(1.5);
        Assert.True(Panel.downloadingPanel!.ActiveSelf);
        var fetch = rig.Packages.Last;

        Panel.CloseDownloadingPanel();
        // The fetch is completed after the panel was closed, to show that its result is dropped.
        rig.Packages.Succeed(fetch, "seven");
        rig.Seconds(1);

        Assert.True(fetch.IsAborted);
        Assert.False(Panel.downloadingPanel.ActiveSelf);
        Assert.Same(before, rig.Music.selectedBGAudioClip);
        // Closing also resets the text, so the next download does not open on an old percentage.
        Assert.Equal(AssetBundlesManager.IdleText, Panel.downloadingTxt!.Content);
        Assert.Empty(Manager.OnDownloadSuccess);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("back")]
    public void Leaving_the_catalogue_during_a_download_ends_it_as_close_does_and_its_end_changes_no_music_or_song(string how)
    {
        using var rig = Catalogue();
        rig.Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, 2);
        var before = rig.Music.selectedBGAudioClip;
        Click(rig, "Catalogue0", "PlaySong");
        rig.Seconds(1.5);
        Assert.True(Panel.downloadingPanel!.ActiveSelf);
        var fetch = rig.Packages.Last;

        // The song's modes opened over the catalogue meanwhile, and its download goes on under them.
        Assert.False(fetch.IsAborted);
        // Returning from the modes to the catalogue is not leaving it, so the fetch must survive
        // this step; only the step out of the catalogue below ends it.
        rig.Host.FindComponent<MenuNavigator>()!.BackTo(MenuPanels.Catalogue);
        rig.Frames(1);
        Assert.False(fetch.IsAborted);
        if (how == "escape") rig.Key(Kaltiva.Engine.Input.Key.Escape);
        else rig.Host.FindComponent<MenuNavigator>()!.Back();
        // Completed only after the catalogue was left, so the checks below prove that the result
        // is ignored and song 2 is stored again.
        rig.Packages.Succeed(fetch, "seven");
        rig.Seconds(1);

        Assert.NotEqual(MenuPanels.Catalogue, rig.Host.FindComponent<MenuNavigator>()!.Current);
        Assert.True(fetch.IsAborted);
        Assert.False(Panel.downloadingPanel.ActiveSelf);
        Assert.Same(before, rig.Music.selectedBGAudioClip);
        Assert.Equal(2, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong));
        Assert.Empty(Manager.OnDownloadSuccess);
    }

    [Fact]
    public void A_second_request_while_one_runs_ends_the_first_whose_callback_never_hears_a_clip()
    {
        using var rig = Catalogue();
        var heard = new List<string>();
        Manager.DownloadAudio(Seven, "seven", 7, c => heard.Add("first"));
        var first = rig.Packages.Last;
        Manager.DownloadAudio(Other, "other", 8, c => heard.Add("second " + c?.Name));
        // Both fetches succeed, the replaced one first; its clip must reach neither its own
        // callback nor the second one.
        rig.Packages.Succeed(first, "seven");
        rig.Packages.Succeed(rig.Packages.Last, "other");
        rig.Seconds(0.6);

        Assert.Equal(["second other"], heard);
    }
    /// <summary>
    /// Reads one text of the details card by the name of its object, as it stands after the last
    /// frame.
    /// </summary>
    private static string Said(GameRig rig, string name) =>
        LayoutCheck.Find(rig.Host.Find("CatalogueDetails")!.Transform, name).GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void The_card_beside_the_list_follows_the_chosen_song_and_its_download_to_ready_with_its_size_or_to_why_it_failed()
    {
        using var rig = Catalogue();
        var row = LayoutCheck.Find(rig.Host.Find("Catalogue1")!.Transform, "PlaySong").GameObject.GetComponent<Button>()!;
        // With nothing chosen yet, the card describes the first row.
        Assert.Equal("Seven", Said(rig, "DetailsTitle"));
        Assert.Equal(CatalogueDetails.NotFetched, Said(rig, "DetailsState"));

        // The focus on another row chooses it; its own preview button fetches that song's package.
        rig.Host.Ui.Focus(row);
        rig.Frames(1);
        Assert.Equal("Other", Said(rig, "DetailsTitle"));
        // The source is the host part of the package's URL, without scheme or path.
        Assert.Equal("From songs.example", Said(rig, "DetailsSource"));
        LayoutCheck.Find(rig.Host.Find("CatalogueDetails")!.Transform, "DetailsPreview").GameObject.GetComponent<Button>()!.Click();
        rig.Frames(1);
        Assert.Equal(Other, rig.Packages.Fetches[^1].Url);
        rig.Packages.Last.ReportProgress(0.42f);
        // One frame is enough here, whereas the download panel changes only at its half-second
        // polls.
        rig.Frames(1);
        Assert.Equal("42 %  Downloaded", Said(rig, "DetailsState"));

        // The size on the card needs a file of known length: 3 * 1024 * 1024 / 2 is 1,572,864
        // bytes, shown as 1.5 MB. The random name keeps runs side by side from sharing it.
        var file = Path.Combine(Path.GetTempPath(), "kaltiva-details-" + Guid.NewGuid().ToString("N") + ".kpkg");
        File.WriteAllBytes(file, new byte[3 * 1024 * 1024 / 2]);
        try
        {
            rig.Packages.Last.Finish(rig.Host.Dispatcher, null, new SongPackage(file, new Dictionary<string, AudioClip> { ["other"] = GameTestHost.Tone("other", 1.0) }));
            rig.Seconds(1);
            Assert.Equal(CatalogueDetails.Ready, Said(rig, "DetailsState"));
            Assert.Equal("Package size 1.5 MB", Said(rig, "DetailsSize"));
        }
        finally
        {
            // Done in finally, so a failed check leaves no file in the temporary folder.
            File.Delete(file);
        }

        // The focus goes back to the first row, so that the card follows song seven when its
        // download fails.
        rig.Host.Ui.Focus(LayoutCheck.Find(rig.Host.Find("Catalogue0")!.Transform, "PlaySong").GameObject.GetComponent<Button>()!);
        rig.Frames(1);
        Click(rig, "Catalogue0", "Preview");
        rig.Packages.Fail(rig.Packages.Last, "the server answered 404");
        rig.Seconds(1);
        Assert.Equal("Could not download: the server answered 404", Said(rig, "DetailsState"));
        // A failed download has no size, and the 1.5 MB of the other song must not linger on the
        // card.
        Assert.Equal("", Said(rig, "DetailsSize"));
    }
}

public sealed class CatalogueLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void Nothing_on_the_catalogue_or_the_open_download_panel_overlaps_or_leaves_the_window(int width, int height)
    {
        // This rig uses its default content and not the two-song catalogue, so the list is long
        // enough to test the layout.
        using var rig = new GameRig(firstScene: GameScens.MainMenu);
        // The size is set before the first frames run, so the menu is laid out for it from the
        // start.
        rig.Host.ScreenSize = new System.Numerics.Vector2(width, height);
        rig.Seconds(0.5);
        rig.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.Catalogue);
        LayoutCheck.Find(rig.Host.Find("Catalogue0")!.Transform, "Preview").GameObject.GetComponent<Button>()!.Click();
        // The preview's download is left unfinished past the first second, which is what makes the
        // panel open.
        rig.Seconds(1.6);

        var canvas = rig.Host.Find("MenuCanvas")!.GetComponent<Canvas>()!;
        // Bounds are in canvas units, which need not equal window pixels.
        var bounds = new UiRect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y);
        var pieces = LayoutCheck.Pieces(rig.Host.Find(MenuPanels.Catalogue)!.Transform);
        // Makes sure the rows are really there, since an empty list would pass the overlap check
        // without testing anything.
        Assert.Contains(pieces, p => p.Name == "Catalogue5");
        LayoutCheck.NoOverlapInside(pieces, bounds);
        var panel = MainMenuUIManager.instance!.downloadingPanel!;
        Assert.True(panel.ActiveSelf);
        var inside = LayoutCheck.Pieces(panel.Transform);
        // The exact count guards the check below in the same way: a panel with missing pieces
        // could not overlap.
        Assert.Equal(4, inside.Count);
        // The panel's pieces are held to the panel's own rectangle, a tighter limit than the whole
        // canvas.
        LayoutCheck.NoOverlapInside(inside, panel.RectTransform!.CanvasRect);
    }

}
