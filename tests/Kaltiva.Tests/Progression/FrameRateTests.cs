/*
 * Checks how a frame rate choice is stored, shown and applied. The mode panel's ChangeFPS turns a
 * rate it does not offer into 60, SetFPS on the play settings stores the number it is given, and
 * SetGameFrameRate takes 30, 60 or 90 and otherwise leaves the store alone. The rigs share the
 * FrameRate key, which is seeded through the before callback when a test needs an earlier value.
 * The last test starts a GameRig from that key and reads the target rate of the host's clock.
 */
using Kaltiva.Scenes.Menu;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

public sealed class FrameRateTests
{
    private static string ChosenRateButton(PanelRig rig)
    {
        // Joins the rates of the buttons that wear selectedColor, so two marked buttons would give
        // a string like "120,90" and fail the comparison as surely as a wrong one.
        var chosen = new[] { 120, 90, 60, 30 }.Where(f => rig.Find(MenuPanels.Modes, "Fps" + f).GetComponent<Kaltiva.Engine.UI.Image>()!.Color == rig.Modes.selectedColor).ToList();
        return string.Join(",", chosen);
    }

    [Theory]
    // pressed -> stored and shown
    [InlineData(120, 120)]
    [InlineData(90, 90)]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    [InlineData(45, 60)]
    [InlineData(0, 60)]
    public void The_mode_panels_rate_buttons_store_120_90_60_or_30_and_any_other_value_as_60(int pressed, int stored)
    {
        using var rig = new PanelRig();
        rig.OpenModesForSong(1);

        rig.Modes.ChangeFPS(pressed);

        Assert.Equal(stored, rig.Prefs.GetInt(FrameRate));
        Assert.Equal(stored.ToString(), ChosenRateButton(rig));
    }

    [Fact]
    public void A_click_on_a_rate_button_chooses_it()
    {
        using var rig = new PanelRig();
        rig.OpenModesForSong(1);

        rig.Click(MenuPanels.Modes, "Fps120");

        Assert.Equal((120, "120"), (rig.Prefs.GetInt(FrameRate), ChosenRateButton(rig)));
    }

    [Theory]
    [InlineData(45, "60")]
    [InlineData(-3, "60")]
    [InlineData(90, "90")]
    public void The_mode_panel_shows_a_stored_rate_it_does_not_offer_as_60_without_storing_anything(int storedRate, string shown)
    {
        using var rig = new PanelRig(before: s => s.SetInt(FrameRate, storedRate));

        rig.OpenModesForSong(1);

        Assert.Equal(shown, ChosenRateButton(rig));
        // The fallback to 60 is for display: a stored 45 must still be 45 after the panel has
        // opened.
        Assert.Equal(storedRate, rig.Prefs.GetInt(FrameRate));
    }

    [Fact]
    public void SetFPS_stores_any_rate_and_the_summary_names_the_rate_the_run_plays_at()
    {
        using var rig = new PanelRig(before: s => s.SetInt(FrameRate, 30));
        rig.Open(MenuPanels.PlaySettings);
        rig.Game.Frames(1);
        Assert.Equal("30 FPS", rig.Settings.fpsTxt!.Content);

        // 45 is not offered: the run plays at 60.
        rig.Settings.SetFPS(45);
        Assert.Equal((45, "60 FPS"), (rig.Prefs.GetInt(FrameRate), rig.Settings.fpsTxt.Content));
        // Taken while 45 is shown as 60, to be compared by reference once 120 is set.
        var sixty = rig.Settings.fpsImg!.Sprite;

        // 120 has no picture of its own: the last one stays.
        rig.Settings.SetFPS(120);
        Assert.Equal((120, "120 FPS"), (rig.Prefs.GetInt(FrameRate), rig.Settings.fpsTxt.Content));
        Assert.Same(sixty, rig.Settings.fpsImg.Sprite);

        rig.Settings.SetFPS(90);
        Assert.Equal((90, "90 FPS"), (rig.Prefs.GetInt(FrameRate), rig.Settings.fpsTxt.Content));
    }

    [Theory]
    // chosen -> stored, which of 30/60/90 is marked
    [InlineData(30, 30, "100")]
    [InlineData(60, 60, "010")]
    [InlineData(90, 90, "001")]
    [InlineData(120, 75, "000")]
    [InlineData(45, 75, "000")]
    public void The_settings_panels_rate_choice_takes_30_60_or_90_and_stores_nothing_else(int chosen, int stored, string marked)
    {
        // 75 is not a rate this choice takes, so a refused choice shows up as 75 still in the
        // store: 120 leaves 75, while 60 replaces it.
        using var rig = new PanelRig(before: s => s.SetInt(FrameRate, 75));
        rig.Open(MenuPanels.PlaySettings);
        rig.Game.Frames(1);
        var controller = rig.Controller;

        controller.SetGameFrameRate(chosen);

        Assert.Equal(stored, rig.Prefs.GetInt(FrameRate));
        // One digit per selection image in array order, so 60 gives "010" and a refused rate gives
        // "000".
        Assert.Equal(marked, string.Concat(controller.gameFrameRateSelectionImgs.Select(i => i.Enabled ? '1' : '0')));
    }

    [Theory]
    // stored -> the run's target frame rate
    [InlineData(30, 30)]
    [InlineData(90, 90)]
    [InlineData(120, 120)]
    [InlineData(45, 60)]
    public void The_stored_rate_is_the_hosts_target_frame_rate_in_the_next_run(int stored, int target)
    {
        using var rig = new GameRig(before: s => s.SetInt(FrameRate, stored));

        Assert.Equal(target, rig.Host.Clock.TargetFrameRate);
        // The error is expected once when the run had to fall back (45 became 60) and not at all
        // when the stored rate was used as it is.
        Assert.Equal(stored == target ? 0 : 1, rig.CountErrors($"The stored frame rate {stored} is not one of 30, 60, 90 or 120; the run plays at 60"));
    }
}
