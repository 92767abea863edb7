/*
 * Clicks through the window panel and checks that each choice reaches the fake window, the
 * preferences or the frame clock. Every test starts from Window(), which opens the panel the way a
 * player would, through the settings menu.
 */
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Menu;
using Kaltiva.Scenes.Menu.Settings;
using Kaltiva.Shell;
using Kaltiva.Tests.Progression;

namespace Kaltiva.Tests.Shell;

/// <summary>The window panel: each choice is made and kept the moment it is clicked; fullscreen follows F11 while it is up.</summary>
public sealed class WindowSettingsPanelTests
{
    private const string Panel = WindowSettingsPanelBuilder.PanelName;

    /// <summary>
    /// Waits 0.3 s for the panel to open and confirms it is current, so a navigation failure shows
    /// here and not in a later click. The caller disposes the rig.
    /// </summary>
    private static PanelRig Window()
    {
        var rig = new PanelRig(adverts: false);
        rig.Open(MenuPanels.Settings);
        rig.Click(MenuPanels.Settings, "Window");
        rig.Game.Seconds(0.3);
        Assert.Equal(Panel, rig.Navigator.Current);
        return rig;
    }

    /// <summary>
    /// Index 0 is OFF and 1 is ON in the two rows read here.
    /// </summary>
    private static int Chosen(PanelRig rig, string row) => rig.Find(Panel, row).GetComponentInChildren<TabGroup>()!.SelectedIndex;

    [Fact]
    public void Fullscreen_and_vertical_sync_go_to_the_window_and_fullscreen_shows_what_F11_did()
    {
        using var rig = Window();
        Assert.Equal(0, Chosen(rig, "FullscreenRow"));

        rig.Click(Panel, "FullscreenON");
        rig.Click(Panel, "VerticalSyncON");
        Assert.True(rig.Game.Window.IsFullscreen);
        Assert.True(rig.Game.Window.IsVerticalSync);

        // Setting the fake directly bypasses the panel, which then has one frame to pick up the
        // change.
        rig.Game.Window.IsFullscreen = false;   // F11 while the panel is up
        rig.Game.Frames(1);
        Assert.Equal(0, Chosen(rig, "FullscreenRow"));
    }

    [Fact]
    public void The_menus_frame_rate_is_kept_and_used_at_once_and_a_run_plays_at_its_own()
    {
        using var rig = Window();
        Assert.Equal(60, rig.Game.Host.Clock.TargetFrameRate);

        rig.Click(Panel, "MenuFrameRate120");
        Assert.Equal(120, rig.Prefs.GetInt(WindowSettingsPanel.MenuFrameRateKey));
        Assert.Equal(120, rig.Game.Host.Clock.TargetFrameRate);

        // The run reads its own key, so 30 must replace the menu's 120 once gameplay has loaded.
        rig.Prefs.SetInt(Kaltiva.Progression.PlayerDataKeys.FrameRate, 30);
        GameSceneManager.instance!.LoadScene(GameScens.GamePlay);
        rig.Game.Seconds(6);
        Assert.Equal(30, rig.Game.Host.Clock.TargetFrameRate);
    }

    [Fact]
    public void Pausing_on_focus_loss_is_on_at_first_start_and_kept_when_turned_off()
    {
        using var rig = Window();
        Assert.Equal(1, Chosen(rig, "FocusPauseRow"));

        rig.Click(Panel, "FocusPauseOFF");
        // The fallback of 1 means a missing key would read as on; only a stored 0 passes.
        Assert.Equal(0, rig.Prefs.GetInt(WindowSettingsPanel.PauseOnFocusLossKey, 1));
    }
}
