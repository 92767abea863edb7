using System.Numerics;
using Kaltiva.Engine.Input;
using Raylib_cs;

namespace Kaltiva.Engine.Hosting.Desktop;

/// <summary>Copies the window's keys, mouse and touches of this frame into the host's input state.</summary>
internal sealed class DesktopInput
{
    private const int MaxTouches = 10;

    // Pointer ids: 0 is the mouse, touches count from 1.
    private const int FirstTouchId = 1;

    private readonly InputState _input;
    private readonly int[] _touchesDown = new int[MaxTouches];
    private readonly int[] _touchesNow = new int[MaxTouches];
    private int _touchesDownCount;

    public DesktopInput(InputState input) => _input = input;

    public void Poll()
    {
        // The window's queue of pressed keys also holds taps that went down and up within one frame.
        for (var windowKey = Raylib.GetKeyPressed(); windowKey != 0; windowKey = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromWindow((KeyboardKey)windowKey);
            if (key != Key.None) _input.KeyPressed(key);
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and < 0xD800 or > 0xDFFF and <= 0xFFFF) _input.CharTyped((char)c);
        foreach (var (key, windowKey) in KeyMap.Pairs)
            if (_input.IsDown(key) && !Raylib.IsKeyDown(windowKey)) _input.KeyReleased(key);

        var mouse = Raylib.GetMousePosition();
        var mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        _input.PointerPosition = mouse;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _input.PointerPressed(mouse, 0);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) _input.WheelTurned(wheel);

        // The window reports a held mouse button as a touch too: skip the touch that sits on the mouse.
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        var nowCount = 0;
        for (var i = 0; i < count; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            if (mouseDown && Vector2.DistanceSquared(position, mouse) < 4f) continue;
            var id = Raylib.GetTouchPointId(i);
            _touchesNow[nowCount++] = id;
            if (Array.IndexOf(_touchesDown, id, 0, _touchesDownCount) < 0) _input.PointerPressed(position, FirstTouchId + id);
            _input.PointerPosition = position;
        }
        Array.Copy(_touchesNow, _touchesDown, nowCount);
        _touchesDownCount = nowCount;
        _input.IsPointerDown = mouseDown || nowCount > 0;
        PollDroppedFiles();
    }

    private unsafe void PollDroppedFiles()
    {
        if (!Raylib.IsFileDropped()) return;
        var files = Raylib.LoadDroppedFiles();
        for (var i = 0; i < files.Count; i++)
            if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)files.Paths[i]) is { Length: > 0 } path) _input.FileDropped(path);
        Raylib.UnloadDroppedFiles(files);
    }
}
