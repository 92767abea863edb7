/*
 * One table of key pairs, built once at type initialization, is exposed for walking and also
 * turned into an array indexed by window key code, so FromWindow needs no search.
 */
using Kaltiva.Engine.Input;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>The game's keys and the window keys they are read from.</summary>
internal static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Window)[] Pairs = Build();

    /// <summary>
    /// Must stay below Pairs: static fields initialize in textual order, and BuildLookup would
    /// otherwise loop over null.
    /// </summary>
    private static readonly Key[] ByWindowKey = BuildLookup();

    /// <summary>The game's key for a window key, or <see cref="Key.None"/>.</summary>
    public static Key FromWindow(KeyboardKey key) => (uint)key < (uint)ByWindowKey.Length ? ByWindowKey[(int)key] : Key.None;

    private static Key[] BuildLookup()
    {
        // Slots without a pair keep default(Key); a paired window code of 512 or above would throw
        // here.
        var lookup = new Key[512];
        foreach (var (key, window) in Pairs) lookup[(int)window] = key;
        return lookup;
    }

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Relies on both enums numbering the letters consecutively: i = 2 pairs Key.A + 2 with
        // KeyboardKey.C.
        for (var i = 0; i < 26; i++) pairs.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) pairs.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        pairs.Add((Key.Escape, KeyboardKey.Escape));
        pairs.Add((Key.Enter, KeyboardKey.Enter));
        pairs.Add((Key.Space, KeyboardKey.Space));
        pairs.Add((Key.Backspace, KeyboardKey.Backspace));
        pairs.Add((Key.Tab, KeyboardKey.Tab));
        pairs.Add((Key.Left, KeyboardKey.Left));
        pairs.Add((Key.Right, KeyboardKey.Right));
        pairs.Add((Key.Up, KeyboardKey.Up));
        pairs.Add((Key.Down, KeyboardKey.Down));
        pairs.Add((Key.PageUp, KeyboardKey.PageUp));
        pairs.Add((Key.PageDown, KeyboardKey.PageDown));
        pairs.Add((Key.Home, KeyboardKey.Home));
        pairs.Add((Key.End, KeyboardKey.End));
        return pairs.ToArray();
    }
}
