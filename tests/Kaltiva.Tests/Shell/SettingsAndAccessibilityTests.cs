/*
 * Opens the settings and accessibility panels of the running menu, changes values by key or click,
 * and checks where they end up: in the stored preferences, in the part of the game they govern and
 * in the text on screen. Settings starts the rig, waits for the menu and opens the settings panel;
 * Percent reads the percentage shown on a named row. Keys go to the focused control, so a test
 * either relies on the focus a panel opens with or sets it itself.
 */
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

public sealed class SettingsAndAccessibilityTests
{
    /// <summary>
    /// The before action fills the preference store ahead of the game's start, so its values count
    /// as stored by an earlier session. With null nothing is added to the store.
    /// </summary>
    private static GameRig Settings(Action<Kaltiva.Engine.Storage.IPreferenceStore>? before = null)
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, before: before);
        rig.Seconds(0.5);
        rig.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.Settings);
        rig.Seconds(0.3);
        return rig;
    }

    private static string Percent(GameRig rig, string row) => rig.Host.Find(row)!.GetComponentInChildren<PercentReadout>()!.text.Content;

    [Fact]
    public void The_master_volume_is_one_gain_over_the_mix_stored_at_once_and_shown_as_a_percentage()
    {
        using var rig = Settings();
        var master = rig.Host.Find("MasterRow")!.GetComponentInChildren<Slider>()!;
        // The panel opens with the focus on this slider, which is why the key presses below need
        // no click first.
        Assert.True(master.IsFocused);
        Assert.Equal("100 %", Percent(rig, "MasterRow"));

        rig.Key(Key.Left);
        rig.Key(Key.Left);
        rig.Frames(1);

        // Two steps of 0.1 down from 1 give 0.8, compared to three decimals because tenths are not
        // exact in a float.
        Assert.Equal(0.8f, rig.Host.Preferences.GetFloat(PlayerDataKeys.MasterVolume), 3);
        Assert.Equal(0.8f, rig.Host.Audio.MasterGain, 3);
        Assert.Equal("80 %", Percent(rig, "MasterRow"));
        // The music's own volume and source are untouched: the gain is over the mix.
        Assert.Equal(1f, rig.Music.musicVolume);
        Assert.Equal("100 %", Percent(rig, "MusicRow"));
    }

    [Fact]
    public void Enter_on_a_volume_changes_nothing_and_Right_stops_at_full()
    {
        using var rig = Settings();
        // Enter is no step for a slider, and Right at 1 has nowhere to go.
        for (var i = 0; i < 3; i++) rig.Key(Key.Enter);
        rig.Key(Key.Right);
        rig.Frames(1);

        // A value that did not change is not written, so the key is still missing after four key
        // presses.
        Assert.False(rig.Host.Preferences.HasKey(PlayerDataKeys.MasterVolume));
        Assert.Equal(1f, rig.Host.Audio.MasterGain);
        Assert.Equal("100 %", Percent(rig, "MasterRow"));
    }

    [Fact]
    public void A_stored_master_volume_is_heard_from_the_start_and_shown_when_the_settings_open()
    {
        using var rig = Settings(s => s.SetFloat(PlayerDataKeys.MasterVolume, 0.3f));
        // No key has been pressed, so the gain can come only from the preference read at the
        // start.
        Assert.Equal(0.3f, rig.Host.Audio.MasterGain, 3);
        Assert.Equal("30 %", Percent(rig, "MasterRow"));
    }

    [Fact]
    public void The_vibration_row_says_what_it_does_on_a_desktop_and_keeps_its_stored_key()
    {
        using var rig = Settings();
        var row = rig.Host.Find("VibrationRow")!;
        Assert.Equal("Screen flash", row.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Content);
        // Label and key differ: the row reads Screen flash, while its switch writes to
        // VibrationOn.
        rig.Host.Find("VibrationSwitch")!.GetComponent<Button>()!.Click();
        Assert.Equal(0, rig.Host.Preferences.GetInt(PlayerDataKeys.VibrationOn));
    }

    [Fact]
    public void The_accessibility_panel_stores_reduced_motion_and_the_colour_vision_and_shows_its_beat_colours()
    {
        using var rig = Settings();
        rig.Host.Find("AccessibilityButton")!.GetComponent<Button>()!.Click();
        rig.Seconds(0.3);
        var navigator = rig.Host.FindComponent<MenuNavigator>()!;
        Assert.Equal(MenuPanels.Accessibility, navigator.Current);
        var motion = rig.Host.Find("ReducedMotionSwitch")!;
        // The switch has the focus when the panel opens, so Enter below turns it on.
        Assert.True(motion.GetComponent<Button>()!.IsFocused);
        Assert.Equal("OFF", motion.GetComponentInChildren<Text>()!.Content);

        rig.Key(Key.Enter);
        Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.ReducedMotion));
        Assert.Equal("ON", motion.GetComponentInChildren<Text>()!.Content);

        var palettes = rig.Content.Gameplay.colourVisionPalettes;
        // Looks the swatch up and reads its colour anew on each call, so the same helper serves
        // before and after the palette changes.
        Color Swatch(string lane) => rig.Host.Find(lane + "Swatch")!.GetComponent<Image>()!.Color;
        // With no colour vision chosen yet the swatch shows the base palette; after the click
        // below it shows the tritanopia one.
        Assert.Equal(Color.FromHex(rig.Content.Gameplay.palette.redColor), Swatch("Red"));
        // Each swatch names the keys that cut its colour, as the run's button does.
        Assert.Equal("F  ·  2", rig.Host.Find("RedSwatch")!.GetComponentInChildren<Text>()!.Content);
        rig.Host.Find("VisionTRITAN")!.GetComponent<Button>()!.Click();
        // Stored as the number of the enum value, so renumbering ColourVision would change what
        // stored settings mean.
        Assert.Equal((int)ColourVision.Tritanopia, rig.Host.Preferences.GetInt(PlayerDataKeys.ColourVision));
        Assert.Equal(Color.FromHex(palettes.tritanopia.redColor), Swatch("Red"));
        Assert.Equal(Color.FromHex(palettes.tritanopia.greenColor), Swatch("Green"));
        Assert.Contains("tritanopia", rig.Host.Find("ColourVisionHint")!.GetComponent<Text>()!.Content);

        // Esc goes back to the settings, on the row that opened the panel.
        rig.Key(Key.Escape);
        rig.Seconds(0.3);
        Assert.Equal(MenuPanels.Settings, navigator.Current);
    }
    [Fact]
    public void The_ui_scale_steps_by_a_tenth_from_90_to_150_percent_is_stored_and_taken_by_the_menu_at_once()
    {
        using var rig = Settings();
        rig.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.Accessibility);
        rig.Seconds(0.3);
        var slider = rig.Host.Find("UiScaleRow")!.GetComponentInChildren<Slider>()!;
        // Set by hand, because the panel opens with the focus on the reduced motion switch.
        slider.Focus();
        Assert.Equal("100 %", Percent(rig, "UiScaleRow"));

        // Three steps down from 1.0 would be 0.7, but the slider stops at 0.9 after the first.
        for (var i = 0; i < 3; i++) rig.Key(Key.Left);
        rig.Frames(1);
        Assert.Equal(0.9f, rig.Host.Preferences.GetFloat(PlayerDataKeys.UiScale), 3);
        Assert.Equal("90 %", Percent(rig, "UiScaleRow"));
        // Applied is the scale the menu's root really uses, so this shows that the new value
        // reaches the open menu without a restart.
        Assert.Equal(0.9f, rig.Host.Find("MainMenuPanels")!.GetComponent<Kaltiva.Engine.UI.UiScaleRoot>()!.Applied, 3);

        // From 0.9, six steps reach 1.5; the other three must change nothing, where an unbounded
        // slider would end at 1.8.
        for (var i = 0; i < 9; i++) rig.Key(Key.Right);
        rig.Frames(1);
        Assert.Equal(1.5f, rig.Host.Preferences.GetFloat(PlayerDataKeys.UiScale), 3);
        Assert.Equal("150 %", Percent(rig, "UiScaleRow"));
        // The menu grows as asked: what no longer fits the window scrolls.
        Assert.Equal(1.5f, rig.Host.Find("MainMenuPanels")!.GetComponent<Kaltiva.Engine.UI.UiScaleRoot>()!.Applied, 3);
    }
}
