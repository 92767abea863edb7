using System.Numerics;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// What the window knows of its input after its last reading of events: queues of pressed keys and typed characters
/// (emptied as they are read), the held keys and mouse button, whether the button went down in that reading, the
/// wheel's turn in it, the touches, a request to close, the gamepads and the files dropped.
/// </summary>
internal interface IWindowEvents
{
    /// <summary>Reads the window's pending events; what the previous reading said of presses and the wheel is gone.</summary>
    void Read();

    /// <summary>The next key pressed, or 0 when the queue is empty.</summary>
    int NextKeyPressed();

    /// <summary>The next character typed, or 0.</summary>
    int NextCharTyped();

    bool IsKeyDown(KeyboardKey key);

    Vector2 MousePosition { get; }

    bool IsMouseDown { get; }

    /// <summary>The left button went down in the last reading.</summary>
    bool MouseWentDown { get; }

    float WheelTurn { get; }

    int TouchCount { get; }

    Vector2 TouchPosition(int index);

    int TouchId(int index);

    /// <summary>
    /// A press of the left button heard from the display itself since the last call (where it can be heard; the
    /// reading above misses a press and release that arrive together), in window pixels.
    /// </summary>
    bool TryTakeHeardPress(out Vector2 position);

    /// <summary>The window was asked to close (its close button, the window manager) in the last reading.</summary>
    bool CloseRequested { get; }

    /// <summary>Whether gamepad <paramref name="pad"/> (0 to 3) is plugged in.</summary>
    bool IsPadAvailable(int pad);

    bool IsPadButtonDown(int pad, GamepadButton button);

    /// <summary>An axis of the pad, -1 to 1 (sticks: right and down are positive).</summary>
    float PadAxis(int pad, GamepadAxis axis);

    /// <summary>Paths of files dropped on the window since the last call; none most of the time.</summary>
    IReadOnlyList<string> TakeDroppedFiles();
}
