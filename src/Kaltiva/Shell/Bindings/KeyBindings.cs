using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Storage;
using Kaltiva.Scenes.Ui;

namespace Kaltiva.Shell.Bindings;

/// <summary>
/// The player's keys: two keyboard keys and two gamepad buttons for each cutting colour, a key and a button for pause,
/// one key for each menu key. Kept in the player data, one entry a slot. The game reads keys through the bindings
/// (<see cref="InputState.SetKeyMap"/>): a bound key gives out its slot's meaning, a default key bound nowhere gives
/// out nothing, every other key itself.
/// </summary>
public sealed class KeyBindings
{
    public const string Pause = "Pause", Choose = "Choose", Back = "Back", Up = "Up", Down = "Down", Left = "Left", Right = "Right";

    private static readonly Key[] LaneFaces = [Key.PadWest, Key.PadNorth, Key.PadEast, Key.PadSouth];
    private static readonly Key[] LaneShoulders = [Key.PadLeftTrigger, Key.PadLeftShoulder, Key.PadRightShoulder, Key.PadRightTrigger];

    /// <summary>Every slot, in the binding screen's order.</summary>
    public static readonly IReadOnlyList<BindingSlot> Slots = BuildSlots();

    private static readonly int MapSize = (int)Enum.GetValues<Key>().Max() + 1;

    private readonly Key[] _bound = new Key[Slots.Count];

    private KeyBindings()
    {
        for (var i = 0; i < Slots.Count; i++) _bound[i] = Slots[i].Default;
    }

    /// <summary>The key bound to each slot, in the order of <see cref="Slots"/>.</summary>
    public IReadOnlyList<Key> Bound => _bound;

    public static KeyBindings Defaults() => new();

    /// <summary>
    /// The stored bindings (read all at once, so two keys stored swapped stay swapped); a stored name that is no key or
    /// the wrong kind, or a key an earlier slot holds, falls back to the default with a line (to nothing, if that is taken too).
    /// </summary>
    public static KeyBindings Read(IPreferenceStore store, ILog? log = null)
    {
        var bindings = new KeyBindings();
        var stored = new string?[Slots.Count];
        for (var i = 0; i < Slots.Count; i++)
        {
            if (!store.HasKey(Slots[i].StoreKey)) continue;
            stored[i] = store.GetString(Slots[i].StoreKey);
            if (Enum.TryParse<Key>(stored[i], out var key) && Enum.IsDefined(key) && key != Key.None && KeyNames.IsPad(key) == Slots[i].IsPad && key != Key.F11)
                bindings._bound[i] = key;
            else bindings._bound[i] = Key.None;
        }
        for (var i = 0; i < Slots.Count; i++)
        {
            if (stored[i] is null || (bindings._bound[i] != Key.None && Array.IndexOf(bindings._bound, bindings._bound[i], 0, i) < 0)) continue;
            var fallback = Slots[i].Default;
            bindings._bound[i] = Array.IndexOf(bindings._bound, fallback) < 0 ? fallback : Key.None;
            log?.Error($"The stored key '{stored[i]}' for {Slots[i].Where} cannot be used; it is {KeyNames.Of(bindings._bound[i])} again");
        }
        return bindings;
    }

    /// <summary>The slot's index in <see cref="Slots"/>.</summary>
    public static int IndexOf(string action, int index, bool isPad)
    {
        for (var i = 0; i < Slots.Count; i++)
            if (Slots[i].Action == action && Slots[i].Index == index && Slots[i].IsPad == isPad) return i;
        throw new ArgumentException($"no binding slot {action} {index} {(isPad ? "pad" : "key")}");
    }

    /// <summary>The keyboard key (0 or 1) of a cutting colour.</summary>
    public Key LaneKey(int lane, int index) => _bound[IndexOf(CuttingKeys.Name(lane), index, isPad: false)];

    /// <summary>The first keyboard key of an action.</summary>
    public Key KeyOf(string action) => _bound[IndexOf(action, 0, isPad: false)];

    /// <summary>Why <paramref name="key"/> cannot go to slot <paramref name="slot"/> (a line for the player), or null.</summary>
    public string? Refusal(int slot, Key key)
    {
        var target = Slots[slot];
        if (key == Key.None) return "That key cannot be bound.";
        if (KeyNames.IsPad(key) != target.IsPad) return target.IsPad ? "Press a gamepad button for this one." : "Press a keyboard key for this one.";
        if (key == Key.F11) return "F11 is the window's fullscreen key.";
        for (var i = 0; i < _bound.Length; i++)
            if (i != slot && _bound[i] == key) return $"{KeyNames.Of(key)} is already bound to {Slots[i].Where}.";
        return null;
    }

    /// <summary>Binds the key and stores it; a refused key changes nothing and says why.</summary>
    public bool TryBind(int slot, Key key, IPreferenceStore store, out string? refusal)
    {
        refusal = Refusal(slot, key);
        if (refusal is not null) return false;
        _bound[slot] = key;
        store.SetString(Slots[slot].StoreKey, key.ToString());
        return true;
    }

    /// <summary>Every slot back to its default, stored in one write.</summary>
    public void Reset(IPreferenceStore store)
    {
        store.Atomically(() =>
        {
            for (var i = 0; i < Slots.Count; i++)
            {
                _bound[i] = Slots[i].Default;
                store.SetString(Slots[i].StoreKey, _bound[i].ToString());
            }
        });
    }

    /// <summary>The keys the game reads in a run: a gamepad's buttons cut and pause as they are bound.</summary>
    public Key[] PlayMap()
    {
        var map = new Key[MapSize];
        for (var k = 0; k < map.Length; k++) map[k] = (Key)k;
        // A default or meaning left unbound gives out nothing: after a rebinding the old key no longer cuts.
        foreach (var slot in Slots)
        {
            map[(int)slot.Default] = Key.None;
            map[(int)slot.Meaning] = Key.None;
        }
        MapPadMenuKeys(map, onlyUnbound: true);
        for (var i = 0; i < Slots.Count; i++) map[(int)_bound[i]] = Slots[i].Meaning;
        return map;
    }

    /// <summary>The keys the game reads in the menus and on a run's panels: the pad's A chooses, B goes back, the d-pad moves.</summary>
    public Key[] MenuMap()
    {
        var map = PlayMap();
        MapPadMenuKeys(map, onlyUnbound: false);
        return map;
    }

    private void MapPadMenuKeys(Key[] map, bool onlyUnbound)
    {
        ReadOnlySpan<(Key Pad, Key Meaning)> menu =
        [
            (Key.PadSouth, Key.Enter), (Key.PadEast, Key.Escape),
            (Key.PadUp, Key.Up), (Key.PadDown, Key.Down), (Key.PadLeft, Key.Left), (Key.PadRight, Key.Right),
        ];
        foreach (var (pad, meaning) in menu)
            if (!onlyUnbound || Array.IndexOf(_bound, pad) < 0) map[(int)pad] = meaning;
    }

    private static BindingSlot[] BuildSlots()
    {
        var slots = new List<BindingSlot>();
        for (var lane = 0; lane < CuttingKeys.Count; lane++)
        {
            var name = CuttingKeys.Name(lane);
            var meaning = CuttingKeys.Letters[lane];
            slots.Add(new BindingSlot(name, 0, false, meaning, CuttingKeys.Letters[lane]));
            slots.Add(new BindingSlot(name, 1, false, meaning, CuttingKeys.Digits[lane]));
            slots.Add(new BindingSlot(name, 0, true, meaning, LaneFaces[lane]));
            slots.Add(new BindingSlot(name, 1, true, meaning, LaneShoulders[lane]));
        }
        slots.Add(new BindingSlot(Pause, 0, false, Key.P, Key.P));
        slots.Add(new BindingSlot(Pause, 0, true, Key.P, Key.PadStart));
        slots.Add(new BindingSlot(Choose, 0, false, Key.Enter, Key.Enter));
        slots.Add(new BindingSlot(Back, 0, false, Key.Escape, Key.Escape));
        slots.Add(new BindingSlot(Up, 0, false, Key.Up, Key.Up));
        slots.Add(new BindingSlot(Down, 0, false, Key.Down, Key.Down));
        slots.Add(new BindingSlot(Left, 0, false, Key.Left, Key.Left));
        slots.Add(new BindingSlot(Right, 0, false, Key.Right, Key.Right));
        return slots.ToArray();
    }
}
