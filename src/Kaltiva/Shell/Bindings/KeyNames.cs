/*
 * Turns a key into its display text and tells gamepad buttons from keyboard keys, holding no
 * state; the key bindings use both to check a binding and word its messages.
 */
using Kaltiva.Engine.Input;

namespace Kaltiva.Shell.Bindings;

/// <summary>The short names of keys and gamepad buttons shown on buttons, hints and the binding screen.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digits are worked out by offset, so Digit7 gives '0' + 7, "7", which needs Digit0 to Digit9
    /// consecutive in the enum; unlisted keys show their enum name.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.PadSouth => "Pad A",
        Key.PadEast => "Pad B",
        Key.PadWest => "Pad X",
        Key.PadNorth => "Pad Y",
        Key.PadLeftShoulder => "Pad LB",
        Key.PadRightShoulder => "Pad RB",
        Key.PadLeftTrigger => "Pad LT",
        Key.PadRightTrigger => "Pad RT",
        Key.PadStart => "Pad Start",
        Key.PadSelect => "Pad Back",
        Key.PadUp => "Pad Up",
        Key.PadDown => "Pad Down",
        Key.PadLeft => "Pad Left",
        Key.PadRight => "Pad Right",
        Key.None => "-",
        _ => key.ToString(),
    };

    /// <summary>
    /// Rests on enum order: a keyboard key valued above PadSouth would be refused for keyboard
    /// slots.
    /// </summary>
    public static bool IsPad(Key key) => key >= Key.PadSouth;
}
