using Kaltiva.Engine.Input;

namespace Kaltiva.Shell.Bindings;

/// <summary>
/// One place a key can be bound: an action (a cutting colour, pause, a menu key), which of its keys, whether it takes a
/// gamepad button or a keyboard key, the key it gives out when its bound key is pressed, and its key at first start.
/// </summary>
public sealed record BindingSlot(string Action, int Index, bool IsPad, Key Meaning, Key Default)
{
    /// <summary>The store key of the bound key's name, e.g. "Binding_White_Key1".</summary>
    public string StoreKey => $"Binding_{Action}_{(IsPad ? "Pad" : "Key")}{Index + 1}";

    /// <summary>Where it is, for the player: "White (key 1)", "Pause (pad)".</summary>
    public string Where => IsPad ? $"{Action} (pad{(Index > 0 ? $" {Index + 1}" : "")})" : $"{Action} (key {Index + 1})";
}
