/*
 * Starts gameplay runs with bindings or settings already in the preferences, presses physical keys
 * and checks the cuts, the labels and the pause. Store and the focus setting go in through the
 * rig's before callback, so that they are there when the run starts. The pressed key is the one on
 * the keyboard or pad; which colour it cuts depends on the stored slot.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Storage;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.Settings;

namespace Kaltiva.Tests.Shell.Bindings;

/// <summary>A run plays with the player's keys: a rebound key cuts its colour, the buttons show it, the pad cuts and pauses.</summary>
public sealed class BoundKeysInPlayTests
{
    /// <summary>
    /// In the swapped rows each colour takes the other's default key, so the two entries have to be
    /// accepted together; judged against the defaults one by one, both would count as taken.
    /// </summary>
    [Theory]
    // stored bindings (slot=key;...), key pressed, the beat placed, whether it is cut
    [InlineData("White_Key1=Q", Key.Q, BeatCubeType.WHITEBEAT, true)]
    [InlineData("White_Key1=Q", Key.D, BeatCubeType.WHITEBEAT, false)]
    [InlineData("White_Key1=F;Red_Key1=D", Key.D, BeatCubeType.REDBEAT, true)]    // two colours swapped
    [InlineData("White_Key1=F;Red_Key1=D", Key.F, BeatCubeType.WHITEBEAT, true)]
    [InlineData("", Key.PadNorth, BeatCubeType.REDBEAT, true)]                   // the pad's Y cuts red
    [InlineData("Red_Pad1=PadSouth;Green_Pad1=PadNorth", Key.PadSouth, BeatCubeType.REDBEAT, true)]
    public void A_bound_key_cuts_its_colour_and_a_key_no_longer_bound_cuts_nothing(string stored, Key pressed, BeatCubeType beat, bool cut)
    {
        using var rig = new GameRig(before: s => Store(s, stored));
        rig.HoldSpawning();
        rig.Place(beat);
        rig.Frames(2);

        rig.Key(pressed);

        Assert.Equal(cut ? 1 : 0, rig.Run.correctBeatsCuts);
        // A key that is bound to nothing is not a wrong cut either: the run ignores it.
        Assert.Equal(0, rig.Run.wrongBeatCuted);
    }

    [Fact]
    public void The_cutting_buttons_and_the_pause_hint_show_the_bound_keys()
    {
        using var rig = new GameRig(before: s => Store(s, "White_Key1=Q;White_Key2=Digit9;Back_Key1=Backspace"));
        rig.Frames(2);

        Assert.Equal("Q  ·  9", Label(rig, "White Cut"));
        // Red has no stored entry, so its button shows the defaults beside White's changed keys.
        Assert.Equal("F  ·  2", Label(rig, "Red Cut"));
        Assert.Equal("Backspace", rig.Host.Find("Pause Keys")!.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_run_pauses_when_the_window_loses_focus_unless_the_player_turned_it_off(int setting, bool pauses)
    {
        using var rig = new GameRig(before: s => s.SetInt(WindowSettingsPanel.PauseOnFocusLossKey, setting));
        rig.Frames(2);

        rig.Host.SetFocus(false);
        rig.Seconds(1);

        Assert.Equal(pauses, rig.Hud.gamePausePanel.ActiveSelf);
        // The clock's scale is checked as well as the panel, since a pause has to stop game time
        // and not just show itself.
        Assert.Equal(pauses ? 0f : 1f, rig.Host.Clock.TimeScale);
    }

    [Fact]
    public void The_pads_start_pauses_a_run_and_its_A_resumes_it()
    {
        using var rig = new GameRig();
        rig.Frames(2);

        rig.Key(Key.PadStart);
        rig.Seconds(1);
        Assert.False(rig.Hud.IsPlaying);

        // The same button cuts green during a run; with the pause open it chooses in the menu and
        // so resumes.
        rig.Key(Key.PadSouth);
        rig.Seconds(1);
        Assert.True(rig.Hud.IsPlaying);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
    }

    private static string Label(GameRig rig, string button) => rig.Host.Find(button)!.GetComponentInChildren<Text>(includeInactive: true)!.Content;

    /// <summary>
    /// Turns "White_Key1=F;Red_Key1=D" into Binding_White_Key1 = F and Binding_Red_Key1 = D. Empty
    /// entries are dropped, so an empty text stores nothing and the defaults stay.
    /// </summary>
    private static void Store(IPreferenceStore store, string stored)
    {
        foreach (var pair in stored.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=');
            store.SetString($"Binding_{parts[0]}", parts[1]);
        }
    }
}
