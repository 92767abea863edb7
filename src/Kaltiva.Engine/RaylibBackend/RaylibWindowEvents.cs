using System.Numerics;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>The open window's input, as the drawing library keeps it.</summary>
internal sealed class RaylibWindowEvents : IWindowEvents, IDisposable
{
    private readonly List<string> _dropped = new();
    private readonly PointerClickListener? _clicks;

    private bool _everFocused;

    /// <summary>Reads the open window; presses are heard from the display too where it can.</summary>
    public RaylibWindowEvents(Diagnostics.ILog log) => _clicks = PointerClickListener.Start(log);

    // The display's presses carry no window: one counts when the pointer is over the window and the window has the focus
    // (or never had it: a display without a window manager). The pointer has not moved since; it stands where it pressed.
    public bool TryTakeHeardPress(out Vector2 position)
    {
        position = default;
        if (_clicks is null || _heldBack == 0 && (_heldBack = _clicks.Take()) == 0) return false;
        _heldBack--;
        var focused = (bool)Raylib.IsWindowFocused();
        _everFocused |= focused;
        if (!Raylib.IsCursorOnScreen() || (_everFocused && !focused)) return false;
        position = Raylib.GetMousePosition();
        return true;
    }

    private int _heldBack;

    public void Dispose() => _clicks?.Dispose();

    public void Read() => Raylib.PollInputEvents();

    // Each reading of the events sets the library's close request afresh: it holds only until the next one.
    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsPadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsPadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float PadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);

    public int NextKeyPressed() => Raylib.GetKeyPressed();

    public int NextCharTyped() => Raylib.GetCharPressed();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsMouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool MouseWentDown => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public float WheelTurn => Raylib.GetMouseWheelMove();

    public int TouchCount => Raylib.GetTouchPointCount();

    public Vector2 TouchPosition(int index) => Raylib.GetTouchPosition(index);

    public int TouchId(int index) => Raylib.GetTouchPointId(index);

    public unsafe IReadOnlyList<string> TakeDroppedFiles()
    {
        _dropped.Clear();
        if (!Raylib.IsFileDropped()) return _dropped;
        var files = Raylib.LoadDroppedFiles();
        for (var i = 0; i < files.Count; i++)
            if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)files.Paths[i]) is { Length: > 0 } path) _dropped.Add(path);
        Raylib.UnloadDroppedFiles(files);
        return _dropped;
    }
}
