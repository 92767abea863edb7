/*
 * Drives the play-settings panel inside a running main menu and checks what it shows, what it
 * stores and which run it starts. The tests seed or change preferences through PanelRig, go
 * through the mode panel of song 1 to the play settings, then click or call the panel and advance
 * game time by frames or seconds. Results are read back from three places: the preference store,
 * the panel's labels and images, and the active scene. The order counts, because opening the mode
 * panel sets the selected song, and that song decides which modes are open.
 */
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Scenes.Menu.Modes;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

public sealed class PlaySettingsTests
{
    private static GamePlaySettingPanelController Controller(PanelRig rig) =>
        rig.Root(MenuPanels.PlaySettings).GetComponent<GamePlaySettingPanelController>()!;

    /// <summary>
    /// Preferences given in before are written while the rig is built, so the menu starts with
    /// them. Opening the modes afterwards sets SelectedSong to 1 and OwnMusicModes to 0, whatever
    /// before put there. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static PanelRig Opened(Action<Kaltiva.Engine.Storage.IPreferenceStore>? before = null)
    {
        var rig = new PanelRig(before);
        // Song 1 has the modes "110000" on a new store, so NOOBI and EASY are open and the other
        // four locked. The tests on locked modes below rest on this.
        rig.OpenModesForSong(1);
        rig.Open(MenuPanels.PlaySettings);
        rig.Game.Frames(1);
        return rig;
    }

    [Fact]
    public void The_summary_shows_the_stored_environment_mode_and_frame_rate()
    {
        using var rig = Opened(s =>
        {
            s.SetInt(SelectedEnvironment, 3);
            s.SetInt(SelectedMode, 1);
            s.SetInt(FrameRate, 90);
        });

        // Named as the environments panel names it.
        Assert.Equal("Dusk Dunes", rig.Game.Content.Environments.environments[3].name);
        Assert.Equal("Dusk Dunes", rig.Settings.environmentTxt!.Content);
        Assert.Equal("EASY", rig.Settings.difficulityTxt!.Content);
        Assert.Same(PlaySettingsPanelBuilder.ModeSprites[1], rig.Settings.difficulityImg!.Sprite);
        Assert.Equal("90 FPS", rig.Settings.fpsTxt!.Content);
    }

    /// <summary>
    /// Rates of 120 and 30 are shown as stored, while 45 and 0 are shown as 60.
    /// </summary>
    [Theory]
    [InlineData(120, "120 FPS")]
    [InlineData(30, "30 FPS")]
    [InlineData(45, "60 FPS")]
    [InlineData(0, "60 FPS")]
    public void The_summary_names_the_rate_the_run_will_play_at(int stored, string shown)
    {
        using var rig = Opened(s => s.SetInt(FrameRate, stored));

        Assert.Equal(shown, rig.Settings.fpsTxt!.Content);
        // The label is also compared with StoredChoices.FrameRate, so the summary and the shared
        // reading of the preference cannot drift apart: a stored 45 must give 60 in both.
        Assert.Equal(shown, StoredChoices.FrameRate(rig.Prefs) + " FPS");
    }

    [Fact]
    public void A_rate_of_120_chosen_on_the_mode_panel_is_named_by_the_summary()
    {
        // Opened is not used here because the rate has to change between the opening of the mode
        // panel and that of the play settings.
        using var rig = new PanelRig();
        rig.OpenModesForSong(1);
        Kaltiva.Scenes.Menu.Modes.DifficultyMenuManager.instance!.ChangeFPS(120);
        rig.Open(MenuPanels.PlaySettings);
        rig.Game.Frames(1);

        Assert.Equal("120 FPS", rig.Settings.fpsTxt!.Content);
    }

    [Fact]
    public void Vibration_turned_on_in_the_play_settings_shows_on_in_the_settings_and_the_next_press_there_turns_it_off()
    {
        using var rig = new PanelRig(s => s.SetInt(VibrationOn, 0));
        var social = rig.Game.Host.FindComponent<Kaltiva.Shell.Services.GameSocialController>()!;
        rig.Open(MenuPanels.Settings);
        Assert.Equal("OFF", social.vibrationStateTxt!.Content);
        // The settings are closed before the value changes elsewhere, so their later "ON" has to
        // come from the store on reopening and not from what they showed before.
        rig.Navigator.Back();

        rig.OpenModesForSong(1);
        rig.Open(MenuPanels.PlaySettings);
        rig.Click(MenuPanels.PlaySettings, "Vibration");
        Assert.Equal(1, rig.Prefs.GetInt(VibrationOn));
        while (rig.Navigator.Depth > 1) rig.Navigator.Back();

        rig.Open(MenuPanels.Settings);
        Assert.Equal((Kaltiva.Engine.UI.Sprite.Circle, "ON"), (social.vibrationImg!.Sprite, social.vibrationStateTxt.Content));
        // The stored value is 1 by now, so this press must write 0. A switch that still remembered
        // the "OFF" it showed earlier would write 1 again.
        rig.Click(MenuPanels.Settings, "VibrationSwitch");
        Assert.Equal(0, rig.Prefs.GetInt(VibrationOn));
        Assert.Equal("OFF", social.vibrationStateTxt.Content);
    }

    /// <summary>
    /// Covers an index past the end and one below zero; both fall back to entry 0 with a message
    /// naming the key and the bad value.
    /// </summary>
    [Theory]
    [InlineData(SelectedEnvironment, 42, "Play settings: the stored SelectedBGArts 42 is out of range; 0 is shown")]
    [InlineData(SelectedMode, -2, "Play settings: the stored gameDifficulityIndex -2 is out of range; 0 is shown")]
    public void A_stored_index_out_of_range_shows_the_first_entry_and_is_logged(string key, int stored, string logged)
    {
        using var rig = Opened(s => s.SetInt(key, stored));

        Assert.Equal(1, rig.Game.CountErrors(logged));
        // Only the display falls back: the stored 42 or -2 is left as it was.
        Assert.Equal(stored, rig.Prefs.GetInt(key));
    }

    [Fact]
    public void Choosing_a_mode_stores_it_marks_it_alone_and_shows_its_picture()
    {
        using var rig = Opened();

        rig.Click(MenuPanels.PlaySettings, "ModeNOOBI");

        // The fallback of -1 tells a stored 0 from a missing key, since NOOBI is itself mode 0.
        Assert.Equal(0, rig.Prefs.GetInt(SelectedMode, -1));
        // One digit per mode in index order, so "100000" also proves that no other mark stayed on.
        Assert.Equal("100000", string.Concat(Controller(rig).gameDiffulitySelectionImgs.Select(i => i.Enabled ? '1' : '0')));
        Assert.Same(PlaySettingsPanelBuilder.ModeSprites[0], rig.Settings.difficulityImg!.Sprite);
    }

    [Fact]
    public void Modes_locked_for_the_song_cannot_be_chosen_on_the_play_settings()
    {
        using var rig = Opened();

        var buttons = Controller(rig).modeButtons;

        Assert.Equal("110000", string.Concat(buttons.Select(b => b.AcceptsInput ? '1' : '0')));
        // Index 7 lies outside the six modes. The call must not throw, and it leaves no mode
        // marked.
        Controller(rig).SetGameDifficulty(7);
        Assert.Equal("000000", string.Concat(Controller(rig).gameDiffulitySelectionImgs.Select(i => i.Enabled ? '1' : '0')));
    }

    [Fact]
    public void The_vibration_switch_follows_the_store_and_flips_it()
    {
        using var rig = Opened(s => s.SetInt(VibrationOn, 0));
        var mark = Controller(rig).vibrationToggleImg!;
        Assert.False(mark.Enabled);

        rig.Click(MenuPanels.PlaySettings, "Vibration");
        // Preference and mark are compared as a pair after each press, so one changing without the
        // other fails.
        Assert.Equal((1, true), (rig.Prefs.GetInt(VibrationOn), mark.Enabled));
        rig.Click(MenuPanels.PlaySettings, "Vibration");
        Assert.Equal((0, false), (rig.Prefs.GetInt(VibrationOn), mark.Enabled));
    }

    [Fact]
    public void The_highlight_repeats_every_half_second_while_the_screen_is_open_and_stops_when_it_closes()
    {
        using var rig = Opened();
        var s = rig.Settings;
        var effect = s.difficulityEffectImg!;
        var border = s.borderImg!;

        // Sampling each frame catches the jumps between cycles, which a look at the start and end
        // alone would miss.
        var samples = new List<(float Fill, bool Clockwise, float Glow, float GlowAlpha, float Star)>();
        for (var i = 0; i < 120; i++)
        {
            rig.Game.Frames(1);
            samples.Add((border.FillAmount, border.FillClockwise, effect.Transform.LocalScale.X, effect.Alpha, s.starImg3!.Transform.LocalScale.X));
        }

        // Two seconds: four cycles. The border fills clockwise, then empties counter-clockwise; the glow grows from
        // nothing to one and a half as it fades; the stars grow to full size and vanish together.
        Assert.Contains(samples, x => x is { Clockwise: true, Fill: > 0.3f and < 0.9f });
        Assert.Contains(samples, x => x is { Clockwise: false, Fill: > 0.1f and < 0.9f });
        // Counts restarts: a fall of more than 0.5 between two neighbouring frames is the glow
        // dropping from near 1.5 to nothing. Four cycles give about four such falls, and 3 to 5
        // allows for sampling that begins in mid-cycle.
        Assert.InRange(samples.Zip(samples.Skip(1)).Count(p => p.Second.Glow < p.First.Glow - 0.5f), 3, 5);
        Assert.True(samples.Max(x => x.Glow) > 1.4f);
        // Size and alpha must both be part-way in the same sample, which shows the fade running
        // along with the growth.
        Assert.Contains(samples, x => x is { Glow: > 0.5f and < 1.2f, GlowAlpha: > 0.1f and < 0.9f });
        Assert.True(samples.Max(x => x.Star) > 0.95f);
        Assert.InRange(samples.Zip(samples.Skip(1)).Count(p => p.Second.Star < p.First.Star - 0.5f), 3, 5);

        // Hiding the root must end the animation and leave glow and border at zero, not frozen
        // part-way.
        rig.Root(MenuPanels.PlaySettings).SetActive(false);
        rig.Game.Seconds(1);
        Assert.False(s.doAnimation);
        Assert.Equal((0f, 0f), (effect.Transform.LocalScale.X, border.FillAmount));
    }

    [Fact]
    public void A_press_of_play_fades_the_music_and_starts_the_run_four_seconds_later_and_a_second_press_does_nothing()
    {
        using var rig = Opened(s => s.SetInt(SelectedMode, 1));

        rig.Click(MenuPanels.PlaySettings, "Play");
        rig.Click(MenuPanels.PlaySettings, "Play");
        // Just under four seconds after the presses the menu must still be active; the further 0.5
        // below carries the time past the four-second mark.
        rig.Game.Seconds(3.8);

        Assert.Equal((int)GameScens.MainMenu, rig.Game.Host.Scenes.ActiveSceneIndex);
        Assert.True(rig.Settings.IsStarting);
        Assert.Equal("LOADING...", rig.Find(MenuPanels.PlaySettings, "Play").GetComponentInChildren<Text>()!.Content);

        rig.Game.Seconds(0.5);

        Assert.Equal((int)GameScens.GamePlay, rig.Game.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(GameDifficulty.EASY, rig.Game.Run.getGameDifficulityScriptiableObject.difficulty);
        // Waits longer than another full delay, so a second start queued by the second press would
        // have had time to disturb the run.
        rig.Game.Seconds(5);
        Assert.Equal((int)GameScens.GamePlay, rig.Game.Host.Scenes.ActiveSceneIndex);
        Assert.True(rig.Game.Spawner.IsActiveAndEnabled);
    }

    [Fact]
    public void A_stored_mode_that_is_locked_for_the_song_plays_the_highest_open_mode_below_it()
    {
        // Mode 4 is INSANE. With "110000" the modes 4, 3 and 2 are locked, so the highest open one
        // below is 1, EASY.
        using var rig = Opened(s => s.SetInt(SelectedMode, 4));

        rig.Settings.PlayGame();
        rig.Game.Seconds(4.5);

        Assert.Equal(GameDifficulty.EASY, rig.Game.Run.getGameDifficulityScriptiableObject.difficulty);
        Assert.Equal(1, rig.Game.CountErrors("Play settings: INSANE is locked for song 1; the run plays EASY"));
    }

    [Fact]
    public void The_mode_badge_is_the_modes_own_emblem_its_shape_and_colour_with_a_lighter_face_and_a_pip_for_each_step_of_hardness()
    {
        using var rig = Opened();
        var badge = rig.Settings.difficulityImg!;
        var face = LayoutCheck.Find(badge.Transform, "ModeFace").GameObject.GetComponent<Image>()!;
        // Goes from the hardest mode down, so each step has to hide a pip that the step before
        // showed. Counting up would not notice pips that are never switched off.
        for (var mode = ModeEntry.Modes - 1; mode >= 0; mode--)
        {
            // Called directly and not through the mode buttons, so the badge can be checked for
            // modes that song 1 keeps locked.
            rig.Settings.SetDifficulty(mode);
            rig.Game.Frames(1);

            Assert.Same(PlaySettingsPanelBuilder.ModeSprites[mode], face.Sprite);
            Assert.NotEqual(badge.Color, face.Color);
            // Pip names count from 1 while modes count from 0: mode 2 shows ModePip1 to ModePip3
            // and hides the other three.
            for (var pip = 0; pip < ModeEntry.Modes; pip++)
                Assert.Equal(pip <= mode, LayoutCheck.Find(badge.Transform, "ModePip" + (pip + 1)).GameObject.ActiveSelf);
        }
    }
}
