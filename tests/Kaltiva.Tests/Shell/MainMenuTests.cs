/*
 * These tests drive the main menu inside a GameRig: they press keys, click buttons by name, let
 * time run with Seconds or Frames, then read back focus, panels, popups, preferences and the
 * loaded scene. Most start from Menu, which waits until the panels are up; tests that check the
 * start itself, need a prepared store or begin in a run build their own rig. The timed checks work
 * in pairs, with one reading just before a deadline and one just after, so a wait changed in one
 * place shifts the later readings of that test. Some objects are reached through static instances
 * such as PopUpManager.instance, which belong to the scene loaded at that moment.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.SongChoice;

namespace Kaltiva.Tests.Shell;

public sealed class MainMenuTests
{
    /// <summary>
    /// Half a second takes the menu past the quarter second its panels wait before they come up, so
    /// callers can click and press keys straight away.
    /// </summary>
    private static GameRig Menu(bool adverts = false)
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, adverts: adverts);
        rig.Seconds(0.5);
        return rig;
    }

    /// <summary>
    /// A missing object and a missing component both end in the same exception, which names the
    /// type and the object, rather than in a bare null reference later on.
    /// </summary>
    private static T Find<T>(GameRig rig, string name) where T : class =>
        rig.Host.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");

    /// <summary>
    /// Calls the button's Click directly, without pointer or focus, then runs one frame. Whatever
    /// the click animates has barely begun on return, so callers add their own wait.
    /// </summary>
    private static void Click(GameRig rig, string name)
    {
        Find<Button>(rig, name).Click();
        rig.Frames(1);
    }

    private static MenuNavigator Navigator(GameRig rig) => rig.Host.FindComponent<MenuNavigator>()!;

    private static ModalPopup ExitPrompt(GameRig rig) => rig.Host.Objects.First(o => o.Name == MenuPanels.ExitPrompt).GetComponent<ModalPopup>()!;

    /// <summary>From the song list: on to the song's modes, an open mode, then play on the play settings.</summary>
    private static void ChooseTheModeThenPlay(GameRig rig)
    {
        // Must be called with the song list on top. Each 0.3 seconds lets the next panel open
        // before a button on it is looked up, and the panel checks stop a wrong turn here rather
        // than at a later click.
        Click(rig, "Next");
        rig.Seconds(0.3);
        Assert.Equal(MenuPanels.Modes, Navigator(rig).Current);
        Click(rig, "EASYOpen");
        rig.Seconds(0.3);
        Assert.Equal(MenuPanels.PlaySettings, Navigator(rig).Current);
        // Returns one frame after Play is clicked, so callers can still look at the start of the
        // loading.
        Click(rig, "Play");
    }

    [Fact]
    public void The_panels_come_up_a_quarter_of_a_second_after_the_menu_opens_on_the_home_panel_with_play_focused()
    {
        // Built without Menu, whose half second would already have passed the moment tested here.
        using var rig = new GameRig(firstScene: GameScens.MainMenu);
        var panels = rig.Host.Objects.First(o => o.Name == "MainMenuPanels");

        // 0.2 seconds falls short of the quarter second and the further 0.1 makes 0.3, just past
        // it, so the two checks close in on the delay from both sides.
        rig.Seconds(0.2);
        Assert.False(panels.ActiveSelf);
        rig.Seconds(0.1);
        Assert.True(panels.ActiveSelf);
        Assert.Equal(MenuPanels.Home, Navigator(rig).Current);
        Assert.Equal("PlayButton", rig.Host.Ui.Focused?.GameObject.Name);
    }

    [Fact]
    public void A_panel_asked_for_at_start_opens_over_the_way_a_player_reaches_it_once_without_the_name_prompt()
    {
        // With no name stored and the question not yet asked, a prompt that stays away cannot be
        // put down to a player who already answered it.
        using var rig = new GameRig(firstScene: GameScens.MainMenu, openPanel: new MenuStartPanel("play-settings"),
            arrange: r => (r.Profile.PlayerName, r.Profile.NameAsked) = (null, false));
        rig.Seconds(0.5);
        Assert.Equal(MenuPanels.PlaySettings, Navigator(rig).Current);
        // Four panels deep, as on the way by hand: home, songs, modes, play settings. Back then
        // has the same steps to retrace.
        Assert.Equal(4, Navigator(rig).Depth);
        // A popup that is not found counts as not shown, just like an inactive one.
        Assert.False(rig.Host.Find(Kaltiva.Scenes.Menu.Services.NamePromptBuilder.PopupName)?.ActiveInHierarchy ?? false);

        // Back from a run the menu opens on its home panel, as it always does.
        rig.Host.Scenes.Load((int)GameScens.GamePlay);
        rig.Seconds(1);
        rig.Hud.Home();
        rig.Seconds(0.5);
        Assert.Equal(MenuPanels.Home, Navigator(rig).Current);
    }

    [Fact]
    public void On_each_beat_the_titles_letters_light_up_and_fade_back_without_the_title_growing_past_them()
    {
        using var rig = Menu();
        var logo = Find<Text>(rig, "Logo");
        var rest = logo.Color;
        var sampler = AudioSampler.instance!;

        for (var beat = 0; beat < 6; beat++)
        {
            // Beats close together: each one lights the letters again; none swells them.
            sampler._freqBands[sampler._beatingBandNo] = sampler._beatValue + 1f;
            // The watched band was just set one above its threshold, so this call raises a beat
            // without any music having to reach that level.
            sampler.RaiseBeatIfAbove();
            // The three channels are added up, so the check holds whichever of them the light goes
            // to. The 0.3 margin keeps a faint remainder of the last fade from passing as a new
            // beat.
            Assert.True(logo.Color.R + logo.Color.G + logo.Color.B > rest.R + rest.G + rest.B + 0.3f, $"{logo.Color} against {rest}");
            Assert.Equal(System.Numerics.Vector3.One, logo.Transform.LocalScale);
            rig.Seconds(0.1);
        }
        // With the 0.1 after the last beat this gives the fade 0.6 seconds, after which the colour
        // must equal the resting one exactly, with nothing left over from six overlapping beats.
        rig.Seconds(0.5);
        Assert.Equal(rest, logo.Color);
        Assert.Equal(System.Numerics.Vector3.One, logo.Transform.LocalScale);
    }

    [Fact]
    public void The_keyboard_walks_the_home_panel_opens_settings_and_esc_comes_back_then_asks_before_leaving()
    {
        using var rig = Menu();

        // The focus starts on PlayButton, so the first Down already lands on the button after it.
        rig.Key(Key.Down);
        Assert.Equal("StoreButton", rig.Host.Ui.Focused?.GameObject.Name);
        rig.Key(Key.Down);
        Assert.Equal("LooksButton", rig.Host.Ui.Focused?.GameObject.Name);
        rig.Key(Key.Down);
        Assert.Equal("SettingsButton", rig.Host.Ui.Focused?.GameObject.Name);
        rig.Key(Key.Enter);
        rig.Seconds(0.3);
        Assert.Equal(MenuPanels.Settings, Navigator(rig).Current);
        rig.Key(Key.Escape);
        rig.Seconds(0.3);
        Assert.Equal(MenuPanels.Home, Navigator(rig).Current);
        // Back where the player left: on the button that opened the panel.
        Assert.Equal("SettingsButton", rig.Host.Ui.Focused?.GameObject.Name);

        var prompt = ExitPrompt(rig);
        // On the home panel there is no panel to go back to, so Esc brings up the prompt. The
        // focus starts on Stay, which means a hasty Enter does not quit.
        rig.Key(Key.Escape);
        Assert.True(prompt.IsShown);
        Assert.Equal("Stay", rig.Host.Ui.Focused?.GameObject.Name);
        // A second Esc closes the prompt instead of confirming it, and the focus returns to the
        // button that had it before.
        rig.Key(Key.Escape);
        Assert.False(prompt.IsShown);
        rig.Seconds(0.3);
        Assert.Equal("SettingsButton", rig.Host.Ui.Focused?.GameObject.Name);
        Assert.False(rig.Host.HasQuit);
        rig.Key(Key.Escape);
        rig.Seconds(0.3);
        // The arrows walk the prompt's own buttons.
        rig.Key(Key.Right);
        Assert.Equal("Leave", rig.Host.Ui.Focused?.GameObject.Name);
        rig.Key(Key.Enter);
        Assert.True(rig.Host.HasQuit);
    }

    [Fact]
    public void The_song_panels_music_buttons_grow_in_as_it_opens_and_back_shrinks_them_away_one_after_another_before_it_closes()
    {
        using var rig = Menu();
        Click(rig, "PlayButton");
        var effect = rig.Host.FindComponent<Kaltiva.Shell.Effects.MusicSelectionButtonsEffect>()!;
        // The order matters: the true and false lists below read as in-game, library, close, which
        // is also the order in which the buttons shrink.
        Transform[] buttons = [effect.inGameMusicButtonTransform!, effect.libraryMusicButtonTransform!, effect.closeMusicButtonTransform!];
        bool[] Shrunk() => [.. buttons.Select(b => b.LocalScale.X < 0.999f)];
        // Click has run a single frame, so all three are still on their way up to full size.
        Assert.Equal([true, true, true], Shrunk());
        rig.Seconds(0.3);
        Assert.Equal([false, false, false], Shrunk());

        // Pressed twice as they go: one closing, and the home panel does not go on to the exit prompt.
        var back = buttons[2].GameObject.GetComponent<Button>()!;
        // The press is queued in screen coordinates, while the button's rectangle is in canvas
        // ones. The loop climbs from the button to the canvas that can convert its centre.
        var canvas = buttons[2];
        while (canvas.GameObject.GetComponent<Canvas>() is null) canvas = canvas.Parent!;
        rig.Host.Input.QueuePointerPress(canvas.GameObject.GetComponent<Canvas>()!.CanvasToScreen(back.Rect.CanvasRect.Center));
        rig.Frames(1);
        // Counted after the first frame, the readings come at 0.04, 0.10 and 0.18 seconds and find
        // one, two and three buttons shrinking.
        rig.Seconds(0.04);
        Assert.Equal([true, false, false], Shrunk());
        // This second press arrives while the first is still closing the panel. If it counted as
        // another step back, the home panel would receive it and ask about leaving.
        back.Click();
        rig.Seconds(0.06);
        Assert.Equal([true, true, false], Shrunk());
        rig.Seconds(0.08);
        Assert.Equal([true, true, true], Shrunk());
        // All the buttons are shrinking, yet the panel is still the current one; it closes during
        // the next quarter second.
        Assert.Equal(MenuPanels.Songs, Navigator(rig).Current);
        rig.Seconds(0.25);
        Assert.Equal(MenuPanels.Home, Navigator(rig).Current);
        Assert.False(ExitPrompt(rig).IsShown);

        // Opened again while it was still fading out, then left by Esc (at once) and opened once it had gone: each
        // time the buttons grow in again.
        Click(rig, "PlayButton");
        rig.Seconds(0.3);
        Assert.All(buttons, b => Assert.Equal(System.Numerics.Vector3.One, b.LocalScale));
        rig.Key(Key.Escape);
        // No wait comes before this check: Esc leaves at once, without the buttons shrinking
        // first.
        Assert.Equal(MenuPanels.Home, Navigator(rig).Current);
        rig.Seconds(0.5);
        Click(rig, "PlayButton");
        Assert.Equal([true, true, true], Shrunk());
        rig.Seconds(0.3);
        Assert.All(buttons, b => Assert.Equal(System.Numerics.Vector3.One, b.LocalScale));
    }

    [Fact]
    public void Every_prompt_of_the_menu_sits_on_an_opaque_card_so_nothing_beneath_shows_through_its_text()
    {
        using var rig = Menu();
        var popups = new List<ModalPopup>();
        foreach (var o in rig.Host.Objects)
            if (o.GetComponent<ModalPopup>() is { } popup) popups.Add(popup);
        // Assert.All passes on an empty list, so this makes sure there are prompts to check.
        Assert.True(popups.Count >= 2, $"only {popups.Count} prompts found");
        Assert.All(popups, p => Assert.Equal(1f, p.Card.GetComponent<Image>()!.Color.A));
    }

    [Fact]
    public void The_settings_store_each_change_at_once_and_the_music_is_heard_at_its_new_volume()
    {
        using var rig = Menu();
        Click(rig, "SettingsButton");
        rig.Seconds(0.3);
        var store = rig.Host.Preferences;

        var music = rig.Host.Find("MusicRow")!.GetComponentInChildren<Slider>()!;
        Assert.Equal(1f, music.Value);
        // Down moves the focus onto the music slider and Left then takes one step of 0.1, from 1
        // to 0.9. The stored value and the playing source are both read, since either could change
        // without the other.
        rig.Key(Key.Down);
        Assert.True(music.IsFocused);
        rig.Key(Key.Left);
        Assert.Equal(0.9f, store.GetFloat(PlayerDataKeys.MusicVolume), 3);
        Assert.Equal(0.9f, rig.Music.bgAudioSource.Volume, 3);

        // Set from code rather than by key: the store must follow the slider's value however it
        // changes.
        rig.Host.Find("EffectsRow")!.GetComponentInChildren<Slider>()!.Value = 0.25f;
        Assert.Equal(0.25f, store.GetFloat(PlayerDataKeys.EffectsVolume));
        Click(rig, "Multisampling4X");
        Assert.Equal(4, store.GetInt(MultisamplingSetting.PreferenceKey));
        var word = rig.Host.Find("VibrationState")!.GetComponent<Text>()!;
        Assert.Equal("ON", word.Content);
        Click(rig, "VibrationSwitch");
        Assert.Equal(0, store.GetInt(PlayerDataKeys.VibrationOn));
        Assert.Equal("OFF", word.Content);
    }

    [Fact]
    public void Play_then_a_song_starts_the_run_four_seconds_later_under_the_loading_popup_and_the_menu_stays_alive_meanwhile()
    {
        using var rig = Menu();
        Click(rig, "PlayButton");
        rig.Seconds(0.3);
        Assert.Equal(MenuPanels.Songs, Navigator(rig).Current);
        // The fallback of -1 tells a stored song 0 from nothing stored, which would otherwise both
        // read as 0.
        Assert.Equal(0, rig.Host.Preferences.GetInt(PlayerDataKeys.SelectedSong, -1));

        ChooseTheModeThenPlay(rig);
        var popup = rig.Host.Objects.First(o => o.Name == MenuPanels.GameLoadingPopup);
        Assert.True(popup.ActiveSelf);
        var bar = popup.GetComponentInChildren<ProgressBar>()!;
        // Two of the four seconds are gone, so the bar stands near 0.5 and the menu music has
        // faded below half. The next 1.8 make 3.8, still in the menu, and 0.3 more make 4.1, past
        // the change of scene.
        rig.Seconds(2);
        Assert.InRange(bar.Value, 0.45f, 0.55f);
        Assert.True(rig.Music.bgAudioSource.Volume < 0.5f);
        rig.Seconds(1.8);
        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);

        rig.Seconds(0.3);
        Assert.Equal((int)GameScens.GamePlay, rig.Host.Scenes.ActiveSceneIndex);
        rig.Seconds(1);
        Assert.False(rig.Hud.isGameOver);
        Assert.True(rig.Music.bgAudioSource.IsPlaying);
        Assert.NotNull(SpawningManager.instance);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Play_asks_for_the_loading_advert_except_on_the_first_launch_after_installation(bool freshInstall, int loadingAdverts)
    {
        // The store is made before the rig because the menu must find the returning player's mark
        // in it when it starts.
        var store = Kaltiva.Engine.Storage.SqlitePreferenceStore.InMemory(new Kaltiva.Engine.Diagnostics.Log(console: false));
        if (!freshInstall) store.SetInt(PlayerDataKeys.ReturningPlayer, 1);
        using var rig = new GameRig(firstScene: GameScens.MainMenu, adverts: true, store: store);
        rig.Seconds(0.5);
        var loadingUnit = Kaltiva.Content.AdvertSettings.Load().loadingInterstitialId;
        Click(rig, "PlayButton");
        rig.Seconds(0.3);

        ChooseTheModeThenPlay(rig);

        // Counted by unit id, so other interstitials created meanwhile do not matter. The run must
        // start in both cases, with or without the advert.
        Assert.Equal(loadingAdverts, rig.Interstitials.Created.Count(a => a.UnitId == loadingUnit));
        rig.Seconds(4.2);
        Assert.Equal((int)GameScens.GamePlay, rig.Host.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Returning_home_from_a_paused_run_opens_the_menu_with_time_running()
    {
        using var rig = new GameRig();
        rig.Seconds(1);
        rig.Hud.PauseGame();
        rig.Seconds(1);
        // The rig's seconds still pass while the game's time scale is 0. Home has to set it back
        // to 1, or the menu would open with its time standing still.
        Assert.Equal(0f, rig.Host.Clock.TimeScale);

        rig.Hud.Home();
        rig.Frames(2);

        Assert.Equal((int)GameScens.MainMenu, rig.Host.Scenes.ActiveSceneIndex);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        // The static instance must be the manager of the newly loaded menu, not one left from an
        // earlier scene.
        Assert.Same(rig.Host.FindComponent<PopUpManager>(), PopUpManager.instance);
    }

    [Fact]
    public void A_reward_popup_over_the_music_loading_popup_leaves_it_up_only_the_reward_popup_goes_after_five_seconds_and_the_music_popup_goes_with_its_load()
    {
        using var rig = Menu();
        var popUps = PopUpManager.instance!;
        var music = rig.Host.Objects.First(o => o.Name == MenuPanels.MusicLoadingPopup);
        var reward = rig.Host.Objects.First(o => o.Name == MenuPanels.RewardPopup);

        popUps.ShowMusicLoadingPopup();
        rig.Seconds(1);
        popUps.ShowRewardPopup(Sprite.Star, Sprite.Diamond, 30);
        rig.Frames(1);
        Assert.Equal("30", reward.GetComponent<RewardCollectionPopUpController>()!.totalAwardTxt!.Content);
        // The popup field holds the one shown last, here the reward, so hiding the music popup
        // later cannot rely on that field.
        Assert.Same(reward, popUps.popup);

        // 4.7 seconds is just short of the reward's five and 0.6 more takes it past them, while
        // the music popup has no such limit and stays.
        rig.Seconds(4.7);
        Assert.True(reward.ActiveSelf);
        rig.Seconds(0.6);
        Assert.False(reward.ActiveSelf);
        Assert.True(music.ActiveSelf);

        // The load it stands for is over: the music popup goes too, though the reward popup was tracked last.
        popUps.HideMusicLoadingPopup();
        rig.Seconds(0.5);
        Assert.False(music.ActiveSelf);
    }

    [Fact]
    public void A_hide_with_nothing_shown_does_nothing_and_a_popup_name_the_menu_lacks_is_logged_and_shows_nothing()
    {
        using var rig = Menu();
        var popUps = PopUpManager.instance!;

        popUps.HideMusicLoadingPopup();
        rig.Frames(1);
        Assert.Null(popUps.popup);

        popUps.ShowMusicLoadingPopup();
        var shown = popUps.popup;
        // Points the game loading popup at a name no object has. The failed show must leave the
        // popup tracked before it in place.
        popUps.sceneLoadingPopupString = "NoSuchPopup";
        popUps.ShowGameLoadingPopup();
        rig.Frames(1);

        Assert.Same(shown, popUps.popup);
        Assert.Equal(1, rig.CountErrors("No popup named 'NoSuchPopup' in this scene; nothing shown"));
        Assert.False(rig.Host.Objects.First(o => o.Name == MenuPanels.GameLoadingPopup).ActiveSelf);
    }

    [Fact]
    public void A_music_file_dropped_on_the_home_panel_opens_the_songs_with_every_mode_open_for_it()
    {
        using var rig = Menu();
        // The random part of the name keeps test runs on the same machine from writing to each
        // other's file.
        var path = Path.Combine(Path.GetTempPath(), $"kaltiva-menu-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, WavFile.Tone(seconds: 2));
        try
        {
            rig.Host.Input.QueueFileDrop(path);
            rig.Frames(1);
            Assert.Equal(MenuPanels.Songs, Navigator(rig).Current);
            Assert.True(rig.Host.Objects.First(o => o.Name == MenuPanels.MusicLoadingPopup).ActiveSelf);
            // The load finishes outside the frame loop, so it is waited for here; the half second
            // after it gives the menu frames to take the result and put the popup away.
            rig.Host.FindComponent<SongPicker>()!.PendingLoad?.Wait();
            rig.Seconds(0.5);

            Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes));
            Assert.Equal(Path.GetFileNameWithoutExtension(path), rig.Music.selectedBGAudioClip!.Name);
            Assert.False(rig.Host.Objects.First(o => o.Name == MenuPanels.MusicLoadingPopup).ActiveSelf);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
