namespace Kaltiva.Engine.Input;

/// <summary>The keys the game can bind.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Escape, Enter, Space, Backspace, Tab,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    PageUp, PageDown, Home, End,

    // A gamepad's buttons: the four face buttons by where they sit, the shoulders and triggers, the middle ones, the d-pad
    // (the left stick pushed far enough counts as the d-pad).
    PadSouth, PadEast, PadWest, PadNorth,
    PadLeftShoulder, PadRightShoulder, PadLeftTrigger, PadRightTrigger,
    PadStart, PadSelect,
    PadUp, PadDown, PadLeft, PadRight,
}
