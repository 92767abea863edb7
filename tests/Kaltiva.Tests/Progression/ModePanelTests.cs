/*
 * Tests the panel where a song's mode is chosen: which modes are open, how a watched video unlocks
 * one, and what the noise switch and keyboard do. A song's entry is a string of six characters,
 * one per mode in order, with 1 for open; ShownModes reads the panel back in the same form so the
 * two can be compared. An unlock takes two steps, a request on the panel and then Videos.End with
 * an outcome, and several tests look at what happens between or after them. The store is shared by
 * the songs, so they also check that a neighbour's entry is untouched.
 */
using Kaltiva.Platform;
using Kaltiva.Scenes.Menu;
using Kaltiva.Scenes.Menu.Modes;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

public sealed class ModePanelTests
{
    [Fact]
    public void A_song_with_no_stored_entry_shows_noobi_and_easy_open_and_the_other_four_locked()
    {
        using var rig = new PanelRig();

        rig.OpenModesForSong(37);

        Assert.Equal("110000", rig.ShownModes());
        // Looking at a song must not write its entry; the default is merely shown.
        Assert.False(rig.Prefs.HasKey(SongModes(37)));
    }

    [Fact]
    public void Unlocking_hard_for_song_3_by_a_watched_video_stores_its_fourth_character_and_shows_it_open()
    {
        // Song 4 has an entry of its own so that an unlock written to the wrong song would be
        // noticed.
        using var rig = new PanelRig(before: s => s.SetString(SongModes(4), "111100"));
        rig.OpenModesForSong(3);

        rig.Click(MenuPanels.Modes, "HARDLocked");
        // Read without a fallback, so the press itself is expected to have stored the entry, still
        // locked, before the video ends.
        Assert.Equal("110000", rig.Prefs.GetString(SongModes(3)));
        rig.Game.Videos.End(VideoAdOutcome.Finished);

        // HARD is mode 3 counted from 0, so the fourth character turns from 0 to 1.
        Assert.Equal("110100", rig.Prefs.GetString(SongModes(3)));
        Assert.Equal("110100", rig.ShownModes());
        Assert.Equal("111100", rig.Prefs.GetString(SongModes(4)));
        Assert.Equal(1, rig.Game.Count("Old String: 110000"));
    }

    [Theory]
    [InlineData(VideoAdOutcome.Skipped)]
    [InlineData(VideoAdOutcome.Failed)]
    public void A_video_that_does_not_finish_leaves_the_mode_locked_and_stores_nothing(VideoAdOutcome outcome)
    {
        using var rig = new PanelRig();
        rig.OpenModesForSong(3);

        // Asks for mode 4 directly; an unlock granted too early would show as 110010.
        rig.Modes.UnlockeMode(4);
        rig.Game.Videos.End(outcome);

        Assert.Equal("110000", rig.Prefs.GetString(SongModes(3)));
        Assert.Equal("110000", rig.ShownModes());
    }

    [Fact]
    public void With_no_video_ready_the_mode_stays_locked_and_the_panel_says_why()
    {
        using var rig = new PanelRig();
        rig.Game.Videos.HasVideo = false;
        rig.OpenModesForSong(3);

        rig.Click(MenuPanels.Modes, "DEATHLocked");

        Assert.Empty(rig.Game.Videos.ShownPlacements);
        Assert.Equal("110000", rig.ShownModes());
        Assert.Equal(ModePanelBuilder.NoVideo, rig.Modes.statusTxt!.Content);
    }

    [Fact]
    public void Hard_asked_for_on_song_3_with_no_video_then_a_free_gems_video_watched_on_song_5s_screen_opens_nothing()
    {
        // Starting from 0 gems makes the reward of the later video visible as a balance above 0.
        using var rig = new PanelRig(before: s => s.SetInt(GemBalance, 0));
        rig.Game.Videos.HasVideo = false;
        rig.OpenModesForSong(3);
        // With no video to show, this request must be dropped and not kept for the next video that
        // finishes.
        rig.Click(MenuPanels.Modes, "HARDLocked");
        Assert.Equal(ModePanelBuilder.NoVideo, rig.Modes.statusTxt!.Content);

        rig.Game.Videos.HasVideo = true;
        rig.Navigator.Back();
        rig.OpenModesForSong(5);
        rig.Open(MenuPanels.Store);
        rig.Store.GetVideoAdFreeGems();
        rig.Game.Videos.End(VideoAdOutcome.Finished);
        rig.Game.Seconds(0.5);

        // Proves that the video was really rewarded, without which the two unchanged entries would
        // say nothing.
        Assert.True(rig.Prefs.GetInt(GemBalance) > 0);
        Assert.Equal("110000", rig.Prefs.GetString(SongModes(5), DefaultModeEntry));
        Assert.Equal("110000", rig.Prefs.GetString(SongModes(3), DefaultModeEntry));
    }

    [Fact]
    public void An_unlock_kept_from_a_skipped_video_opens_its_mode_on_its_own_song_when_a_video_is_later_watched_on_song_5s_screen()
    {
        // The counterpart of the test above: here a video was shown and skipped, so the request is
        // kept, together with the song it was made for.
        using var rig = new PanelRig();
        rig.OpenModesForSong(3);
        rig.Click(MenuPanels.Modes, "HARDLocked");
        rig.Game.Videos.End(VideoAdOutcome.Skipped);
        rig.Navigator.Back();
        rig.OpenModesForSong(5);

        rig.Open(MenuPanels.Store);
        rig.Store.GetVideoAdFreeGems();
        rig.Game.Videos.End(VideoAdOutcome.Finished);
        rig.Navigator.Back();
        rig.Game.Seconds(0.5);

        // Song 3 gets the mode although song 5 is the one on screen, so the pending unlock must
        // carry its own song number.
        Assert.Equal("110100", rig.Prefs.GetString(SongModes(3)));
        Assert.Equal("110000", rig.Prefs.GetString(SongModes(5), DefaultModeEntry));
        // Back from the store the panel shows song 5 again, whose modes are unchanged.
        Assert.Equal(MenuPanels.Modes, rig.Navigator.Current);
        Assert.Equal("110000", rig.ShownModes());
    }

    [Fact]
    public void The_players_own_song_shows_all_six_modes_open_and_changes_no_entry()
    {
        // The entry of song 0 has five closed modes, so six open ones on the panel cannot have
        // come from it.
        using var rig = new PanelRig(before: s => s.SetString(SongModes(0), "100000"));
        rig.Prefs.SetInt(SelectedSong, 0);

        rig.OpenModesForOwnMusic();

        Assert.Equal("111111", rig.ShownModes());
        Assert.Equal("100000", rig.Prefs.GetString(SongModes(0)));
    }

    [Theory]
    // stored entry -> what the panel shows (a '1' is never lost; NOOBI and EASY always open)
    [InlineData("110000", "110000")]
    [InlineData("011011", "011011")]
    [InlineData("11", "110000")]
    [InlineData("1111111", "111111")]
    [InlineData("12x001", "110001")]
    [InlineData("", "110000")]
    public void A_damaged_entry_is_logged_and_shows_every_mode_it_opened_and_the_two_first(string stored, string shown)
    {
        using var rig = new PanelRig(before: s => s.SetString(SongModes(2), stored));

        rig.OpenModesForSong(2);

        Assert.Equal(shown, rig.ShownModes());
        // 011011 is well formed, so it is shown as stored and logs nothing. 12x001 is damaged:
        // characters other than 1 count as closed, giving 100001, and the first two are then
        // opened, giving 110001.
        var damaged = stored.Length != 6 || stored.Any(c => c is not ('0' or '1'));
        Assert.Equal(damaged ? 1 : 0, rig.Game.CountErrors($"The mode entry Music_2_UnLocked holds '{stored}', not six 0/1 characters; it reads as {shown}"));
    }

    [Fact]
    public void Unlocking_a_mode_of_a_damaged_entry_writes_a_whole_six_character_entry()
    {
        using var rig = new PanelRig(before: s => s.SetString(SongModes(2), "1x1"));
        rig.OpenModesForSong(2);

        rig.Modes.UnlockeMode(5);
        rig.Game.Videos.End(VideoAdOutcome.Finished);

        // 1x1 reads as 101000, becomes 111000 with the first two opened, and mode 5 sets the last
        // character: 111001.
        Assert.Equal("111001", rig.Prefs.GetString(SongModes(2)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void An_unlock_outside_the_six_modes_is_ignored(int mode)
    {
        using var rig = new PanelRig();
        rig.OpenModesForSong(3);

        // The rows lie one step outside the range 0 to 5 on either side; no video may be shown for
        // a mode that does not exist.
        rig.Modes.UnlockeMode(mode);

        Assert.Empty(rig.Game.Videos.ShownPlacements);
    }

    [Fact]
    public void The_first_activation_when_the_scene_is_built_loads_nothing_but_the_noise_toggle_follows_the_store()
    {
        using var rig = new PanelRig(before: s =>
        {
            s.SetInt(NoiseBeatsOn, 0);
            s.SetInt(FrameRate, 90);
        });

        Assert.False(rig.Modes.wasFirstTime);
        // 0 although 90 is stored: the rate is not loaded until the panel is opened for a song, as
        // the last line checks.
        Assert.Equal(0, rig.Modes.currentFPS);
        Assert.False(rig.Modes.noiseToggle!.IsOn);
        // Changed after the scene was built, so the toggle can be right below only if opening the
        // panel reads the store again.
        rig.Prefs.SetInt(NoiseBeatsOn, 1);

        rig.OpenModesForSong(1);

        Assert.True(rig.Modes.noiseToggle.IsOn);
        Assert.Equal(90, rig.Modes.currentFPS);
    }

    [Fact]
    public void The_noise_switch_stores_one_for_on_and_zero_for_off()
    {
        using var rig = new PanelRig();
        rig.OpenModesForSong(1);

        rig.Click(MenuPanels.Modes, "NoiseToggle");
        // The fallback of -1 tells a stored 0 from a key that was not written at all.
        Assert.Equal(0, rig.Prefs.GetInt(NoiseBeatsOn, -1));
        rig.Click(MenuPanels.Modes, "NoiseToggle");
        Assert.Equal(1, rig.Prefs.GetInt(NoiseBeatsOn, -1));
    }

    [Fact]
    public void Choosing_an_open_mode_stores_it_and_goes_on_to_the_play_settings_and_a_locked_one_does_not()
    {
        using var rig = new PanelRig();
        rig.OpenModesForSong(1);

        rig.Click(MenuPanels.Modes, "EASYOpen");

        Assert.Equal(1, rig.Prefs.GetInt(SelectedMode));
        Assert.Equal(MenuPanels.PlaySettings, rig.Navigator.Current);
        // DEATH, mode 4, is still locked: SelectMode reports false and the stored choice stays at
        // 1.
        Assert.False(rig.Modes.SelectMode(4));
        Assert.Equal(1, rig.Prefs.GetInt(SelectedMode));
    }

    [Fact]
    public void The_keyboard_walks_the_open_modes_and_enter_goes_on_to_the_play_settings()
    {
        using var rig = new PanelRig();
        rig.OpenModesForSong(1);
        // Opening the panel must place the focus on the first open mode, or the arrow key would
        // have nowhere to start from.
        Assert.Equal("NOOBIOpen", rig.Game.Host.Ui.Focused?.GameObject.Name);

        rig.Game.Key(Kaltiva.Engine.Input.Key.Right);
        Assert.Equal("EASYOpen", rig.Game.Host.Ui.Focused?.GameObject.Name);
        rig.Game.Key(Kaltiva.Engine.Input.Key.Enter);
        rig.Game.Seconds(0.3);

        Assert.Equal(MenuPanels.PlaySettings, rig.Navigator.Current);
        Assert.Equal(1, rig.Prefs.GetInt(SelectedMode));
        // The focus moves on with the panel, so the player can start the run without touching the
        // mouse.
        Assert.Equal("Play", rig.Game.Host.Ui.Focused?.GameObject.Name);
    }
}
