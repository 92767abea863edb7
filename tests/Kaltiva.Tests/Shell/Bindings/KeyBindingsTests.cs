/*
 * Tests KeyBindings without a game: refusals, reading from a preference store, and the maps that
 * translate pressed keys. A slot is an index found from an action, a position and keyboard or pad,
 * and Bound holds the key of each slot. PlayMap and MenuMap are indexed by the pressed key and
 * give the default key of the action it is bound to, so code that looks for the default keys works
 * with rebound ones. TryBind and Reset change the bindings and the store together.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Storage;
using Kaltiva.Shell.Bindings;

namespace Kaltiva.Tests.Shell.Bindings;

/// <summary>The bindings alone: what a slot refuses, what a stored entry falls back to, what each key gives out.</summary>
public sealed class KeyBindingsTests
{
    /// <summary>
    /// The index counts from 0 while the messages count from 1: index 1 is "key 2".
    /// </summary>
    private static int Slot(string action, int index = 0, bool pad = false) => KeyBindings.IndexOf(action, index, pad);

    /// <summary>
    /// A null refusal means the key may be bound. A slot's own key is accepted again, and Backspace
    /// is free for Back because no other slot holds it.
    /// </summary>
    [Theory]
    [InlineData("Red", 0, false, Key.D, "D is already bound to White (key 1).")]
    [InlineData("Pause", 0, false, Key.Escape, "Esc is already bound to Back (key 1).")]
    [InlineData("Red", 0, false, Key.PadSouth, "Press a keyboard key for this one.")]
    [InlineData("Red", 0, true, Key.Q, "Press a gamepad button for this one.")]
    [InlineData("Blue", 1, true, Key.PadSouth, "Pad A is already bound to Green (pad).")]
    [InlineData("White", 0, false, Key.F11, "F11 is the window's fullscreen key.")]
    [InlineData("White", 0, false, Key.D, null)]     // its own key again
    [InlineData("White", 0, false, Key.Q, null)]
    [InlineData("Back", 0, false, Key.Backspace, null)]
    public void A_key_bound_elsewhere_or_of_the_wrong_kind_is_refused_with_a_line_saying_where(string action, int index, bool pad, Key key, string? refusal)
    {
        Assert.Equal(refusal, KeyBindings.Defaults().Refusal(Slot(action, index, pad), key));
    }

    [Fact]
    public void A_stored_key_that_is_no_key_or_is_taken_twice_falls_back_to_the_default_with_a_line()
    {
        var store = SqlitePreferenceStore.InMemory(new Log(console: false));
        store.SetString("Binding_White_Key1", "Q");
        // White's entry wins and Red falls back to F, so of two slots with the same stored key
        // just one keeps it.
        store.SetString("Binding_Red_Key1", "Q");          // Q is White's now
        store.SetString("Binding_Blue_Key2", "Nonsense");
        store.SetString("Binding_Green_Pad1", "K");        // a keyboard key where a pad button goes
        var lines = new List<string>();
        var log = new Log(console: false);
        log.LineWritten += (_, line) => lines.Add(line);

        var bindings = KeyBindings.Read(store, log);

        Assert.Equal(Key.Q, bindings.Bound[Slot("White")]);
        Assert.Equal(Key.F, bindings.Bound[Slot("Red")]);
        Assert.Equal(Key.Digit3, bindings.Bound[Slot("Blue", 1)]);
        Assert.Equal(Key.PadSouth, bindings.Bound[Slot("Green", 0, true)]);
        // The whole list is compared, so White's usable entry must not write a line.
        Assert.Equal(
        [
            "The stored key 'Q' for Red (key 1) cannot be used; it is F again",
            "The stored key 'Nonsense' for Blue (key 2) cannot be used; it is 3 again",
            "The stored key 'K' for Green (pad) cannot be used; it is Pad A again",
        ], lines);
    }

    [Fact]
    public void A_rebound_key_gives_out_its_colour_and_the_old_key_gives_out_nothing()
    {
        var store = SqlitePreferenceStore.InMemory(new Log(console: false));
        var bindings = KeyBindings.Defaults();
        Assert.True(bindings.TryBind(Slot("White"), Key.Q, store, out _));
        Assert.True(bindings.TryBind(Slot("Choose"), Key.Space, store, out _));

        var map = bindings.MenuMap();
        // Q gives out D, White's default, while D, which no slot holds any more, gives out None
        // and not itself; otherwise the old key would still cut.
        Assert.Equal(Key.D, map[(int)Key.Q]);
        Assert.Equal(Key.None, map[(int)Key.D]);
        Assert.Equal(Key.Enter, map[(int)Key.Space]);
        Assert.Equal(Key.None, map[(int)Key.Enter]);
        Assert.Equal(Key.Tab, map[(int)Key.Tab]);      // bound nowhere, nobody's default: itself
        Assert.Equal("Q", store.GetString("Binding_White_Key1"));
        Assert.Equal("Space", store.GetString("Binding_Choose_Key1"));

        // The map is asked for again after the reset, because the one fetched above was made for
        // the old bindings.
        bindings.Reset(store);
        Assert.Equal(Key.D, bindings.MenuMap()[(int)Key.D]);
        Assert.Equal("D", store.GetString("Binding_White_Key1"));
    }

    /// <summary>
    /// PadSouth shows why there are two maps: it has to cut green (K) in a run and choose (Enter)
    /// in the menus. PadSelect is bound to nothing by default and gives out itself.
    /// </summary>
    [Theory]
    // pad button, what it gives out in a run, in the menus
    [InlineData(Key.PadWest, Key.D, Key.D)]
    [InlineData(Key.PadSouth, Key.K, Key.Enter)]        // cuts green in a run, chooses in the menus
    [InlineData(Key.PadEast, Key.J, Key.Escape)]
    [InlineData(Key.PadLeftShoulder, Key.F, Key.F)]
    [InlineData(Key.PadStart, Key.P, Key.P)]
    [InlineData(Key.PadDown, Key.Down, Key.Down)]
    [InlineData(Key.PadSelect, Key.PadSelect, Key.PadSelect)]
    public void A_pads_face_buttons_and_shoulders_cut_in_a_run_and_its_A_B_and_d_pad_work_the_menus(Key pad, Key inRun, Key inMenus)
    {
        var bindings = KeyBindings.Defaults();
        Assert.Equal(inRun, bindings.PlayMap()[(int)pad]);
        Assert.Equal(inMenus, bindings.MenuMap()[(int)pad]);
    }
}
