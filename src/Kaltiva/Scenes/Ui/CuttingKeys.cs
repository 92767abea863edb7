using Kaltiva.Shell.Bindings;
using Kaltiva.Engine;
using Kaltiva.Engine.Input;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Ui;

/// <summary>
/// The four cutting lanes in the order white, red, blue, green (beat types 1 to 4): the letter and the digit that
/// cut each, the name and colour of its beats, and what its button shows.
/// </summary>
public static class CuttingKeys
{
    public const int Count = 4;

    public static ReadOnlySpan<Key> Letters => [Key.D, Key.F, Key.J, Key.K];

    public static ReadOnlySpan<Key> Digits => [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    public static string Name(int lane) => lane switch
    {
        0 => "White",
        1 => "Red",
        2 => "Blue",
        3 => "Green",
        _ => throw new ArgumentOutOfRangeException(nameof(lane), lane, "there are four cutting lanes"),
    };

    /// <summary>The button's caption: the colour's two bound keys, e.g. "D  ·  1".</summary>
    public static string Label(KeyBindings bindings, int lane) => $"{KeyNames.Of(bindings.LaneKey(lane, 0))}  ·  {KeyNames.Of(bindings.LaneKey(lane, 1))}";

    /// <summary>A hint's name of a key the player can rebind: "(Esc)".</summary>
    public static string Hint(KeyBindings bindings, string action) => $"({KeyNames.Of(bindings.KeyOf(action))})";

    internal static Color Colour(Palette palette, int lane) => lane switch
    {
        0 => palette.White,
        1 => palette.Red,
        2 => palette.Blue,
        _ => palette.Green,
    };
}
