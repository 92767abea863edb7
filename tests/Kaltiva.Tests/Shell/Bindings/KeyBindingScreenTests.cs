/*
 * Works the key binding panel through the real menu: Keys() opens it from the settings, the tests
 * choose a slot and press keys, and Line and Shown read back the message and the slot's label.
 * Choosing a slot starts a wait in which the next key is taken as the binding and not as a menu
 * command. A refused key keeps the wait going; a bound key or Esc ends it. Results are checked on
 * the screen, in the preferences and in the input mapping, which have to agree.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Menu;
using Kaltiva.Scenes.Menu.Settings;
using Kaltiva.Shell.Bindings;
using Kaltiva.Tests.Progression;

namespace Kaltiva.Tests.Shell.Bindings;

/// <summary>The keys panel as the player works it with the keyboard: press to bind, Esc cancels, a taken key is refused.</summary>
public sealed class KeyBindingScreenTests
{
    private const string Panel = KeyBindingPanelBuilder.PanelName;

    private static PanelRig Keys()
    {
        var rig = new PanelRig(adverts: false);
        rig.Open(MenuPanels.Settings);
        rig.Click(MenuPanels.Settings, "Keys");
        rig.Game.Seconds(0.3);
        return rig;
    }

    private static string Line(PanelRig rig) => rig.Find(Panel, "Message").GetComponent<Text>()!.Content;

    /// <summary>
    /// Slots are named with a space on the panel ("White Key1") and with an underscore in the
    /// preferences ("Binding_White_Key1").
    /// </summary>
    private static string Shown(PanelRig rig, string slot) => rig.Find(Panel, slot).GetComponentInChildren<Text>()!.Content;

    [Fact]
    public void Enter_on_a_slot_waits_for_a_key_and_Esc_cancels_without_leaving_the_panel()
    {
        using var rig = Keys();
        Assert.Equal(Panel, rig.Navigator.Current);

        rig.Game.Key(Key.Enter);           // the first slot has the focus: White's first key
        Assert.Equal("…", Shown(rig, "White Key1"));
        Assert.Equal("Press a key for White (key 1), or Esc to cancel.", Line(rig));

        rig.Game.Key(Key.Escape);
        // Two frames more, so that an Esc also passed on to the menu would have left the panel by
        // now.
        rig.Game.Frames(2);
        Assert.Equal(Panel, rig.Navigator.Current);
        Assert.Equal("D", Shown(rig, "White Key1"));
        Assert.Equal("White (key 1) stays D.", Line(rig));
        // Cancelling writes nothing, not even the default that stays in use.
        Assert.False(rig.Prefs.HasKey("Binding_White_Key1"));

        rig.Game.Key(Key.Escape);          // no wait now: Esc goes back as everywhere
        Assert.Equal(MenuPanels.Settings, rig.Navigator.Current);
    }

    [Fact]
    public void A_taken_key_is_refused_with_where_it_is_another_is_bound_stored_and_in_use_at_once()
    {
        using var rig = Keys();
        rig.Click(Panel, "Red Key1");

        rig.Game.Key(Key.D);
        Assert.Equal("D is already bound to White (key 1). Press another, or Esc to cancel.", Line(rig));
        // The dots show that the slot is still waiting, which is why the next keys need no new
        // click.
        Assert.Equal("…", Shown(rig, "Red Key1"));

        rig.Game.Key(Key.Enter);           // taken by Choose: refused too, and it presses nothing
        Assert.Equal(Panel, rig.Navigator.Current);
        Assert.StartsWith("Enter is already bound to Choose (key 1).", Line(rig));

        rig.Game.Key(Key.R);
        Assert.Equal("Red (key 1) is now R.", Line(rig));
        Assert.Equal("R", Shown(rig, "Red Key1"));
        Assert.Equal("R", rig.Prefs.GetString("Binding_Red_Key1"));
        // Bound translates the pressed key to the default key of its slot: R now acts as F, Red's
        // default, and F itself acts as nothing.
        Assert.Equal(Key.F, rig.Game.Host.Input.Bound(Key.R));
        Assert.Equal(Key.None, rig.Game.Host.Input.Bound(Key.F));

        rig.Click(Panel, "Choose Key1");
        rig.Game.Key(Key.Space);
        rig.Game.Key(Key.Escape);          // Esc still goes back: back to SETTINGS, then home
        rig.Game.Key(Key.Escape);
        rig.Game.Seconds(0.5);
        // The hint on the home panel names the key now bound to Choose, so it has to follow a
        // rebinding.
        Assert.Equal("Arrows or Tab: move   Space: choose   Esc: back   Drop a music file to play it", rig.Find(MenuPanels.Home, "Hint").GetComponent<Text>()!.Content);
        rig.Open(MenuPanels.Settings);
        rig.Click(MenuPanels.Settings, "Keys");
        rig.Game.Seconds(0.3);

        rig.Click(Panel, "Reset");
        Assert.Equal("F", Shown(rig, "Red Key1"));
        // Reset stores the defaults over the old entries, so the preference reads F again and not
        // R.
        Assert.Equal("F", rig.Prefs.GetString("Binding_Red_Key1"));
        Assert.Equal(Key.F, rig.Game.Host.Input.Bound(Key.F));
    }

    [Fact]
    public void A_pad_slot_takes_a_pad_button_and_refuses_a_keyboard_key()
    {
        using var rig = Keys();
        rig.Click(Panel, "White Pad1");

        rig.Game.Key(Key.Q);
        Assert.StartsWith("Press a gamepad button for this one.", Line(rig));

        // The refusal of Q left the wait open, so this button is bound without choosing the slot
        // again. It is stored under its key name and shown as "Pad Back".
        rig.Game.Key(Key.PadSelect);
        Assert.Equal("White (pad) is now Pad Back.", Line(rig));
        Assert.Equal("PadSelect", rig.Prefs.GetString("Binding_White_Pad1"));
    }
}
