using System.Numerics;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Input;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Copies the window's keys, mouse and touches into the host's input state: the presses after each reading of the
/// window's events (several a frame while the frame waits), what is held right before the game's step.
/// </summary>
internal sealed class DesktopInput
{
    private const int MaxTouches = 10;

    // Pointer ids: 0 is the mouse, touches count from 1.
    private const int FirstTouchId = 1;

    private readonly InputState _input;
    private readonly IWindowEvents _window;
    private readonly int[] _touchesDown = new int[MaxTouches];
    private readonly int[] _touchesNow = new int[MaxTouches];
    private int _touchesDownCount;
    private Vector2 _lastTouch;
    private bool _mouseDown;
    private readonly PadReader _pads;

    public DesktopInput(InputState input, IWindowEvents window, ILog? log = null)
    {
        _input = input;
        _window = window;
        _pads = new PadReader(log);
    }

    /// <summary>
    /// The window was asked to close at some reading since the game was last told. The library forgets the request at
    /// its next reading, and the events are read many times a frame: it is kept here until taken.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>F11 or Alt+Enter pressed since the host last asked: the window goes fullscreen or back.</summary>
    public int FullscreenToggles { get; private set; }

    /// <summary>Gamepads plugged in at the last reading.</summary>
    public int PadsConnected => _pads.Connected;

    /// <summary>Takes the close request, if there was one.</summary>
    public bool TakeCloseRequest()
    {
        var asked = CloseRequested;
        CloseRequested = false;
        return asked;
    }

    public int TakeFullscreenToggles()
    {
        var toggles = FullscreenToggles;
        FullscreenToggles = 0;
        return toggles;
    }

    /// <summary>Reads the window's events now and takes in what they brought (while a frame waits).</summary>
    public void ReadEvents()
    {
        _window.Read();
        Gather();
    }

    /// <summary>
    /// Takes in what the window's last reading of its events brought: keys and characters from their queues, a mouse
    /// press, the wheel, new touches, dropped files. Once after every reading: a press shows in only one.
    /// </summary>
    public void Gather()
    {
        CloseRequested |= _window.CloseRequested;
        // The window's queue of pressed keys also holds taps that went down and up between two readings.
        for (var windowKey = _window.NextKeyPressed(); windowKey != 0; windowKey = _window.NextKeyPressed())
        {
            if (IsFullscreenKey((KeyboardKey)windowKey))
            {
                FullscreenToggles++;
                continue;
            }
            var key = KeyMap.FromWindow((KeyboardKey)windowKey);
            if (key != Key.None) _input.KeyPressed(key);
        }
        for (var c = _window.NextCharTyped(); c != 0; c = _window.NextCharTyped())
            if (c is > 0 and < 0xD800 or > 0xDFFF and <= 0xFFFF) _input.CharTyped((char)c);

        var mouse = _window.MousePosition;
        _mouseDown = _window.IsMouseDown;
        TakePresses(mouse);
        var wheel = _window.WheelTurn;
        if (wheel != 0f) _input.WheelTurned(wheel);

        // The window reports a held mouse button as a touch too: skip the touch that sits on the mouse.
        var count = Math.Min(_window.TouchCount, MaxTouches);
        var nowCount = 0;
        for (var i = 0; i < count; i++)
        {
            var position = _window.TouchPosition(i);
            if (_mouseDown && Vector2.DistanceSquared(position, mouse) < 4f) continue;
            var id = _window.TouchId(i);
            _touchesNow[nowCount++] = id;
            if (Array.IndexOf(_touchesDown, id, 0, _touchesDownCount) < 0) _input.PointerPressed(position, FirstTouchId + id);
            _lastTouch = position;
        }
        Array.Copy(_touchesNow, _touchesDown, nowCount);
        _touchesDownCount = nowCount;
        _pads.Read(_window, _input);
        PollDroppedFiles();
    }

    /// <summary>
    /// A press is heard twice where the display is heard too (from the library's reading and from the display), or only
    /// from the display when it was let go before the reading: each heard by one side is owed to the other, so every
    /// press reaches the game once whichever side heard it first, and one the library missed still arrives.
    /// </summary>
    private void TakePresses(Vector2 mouse)
    {
        if (_window.MouseWentDown)
        {
            if (_heardFirst > 0) _heardFirst--;
            else
            {
                _readFirst++;
                _input.PointerPressed(mouse, 0);
            }
        }
        while (_window.TryTakeHeardPress(out var position))
        {
            if (_readFirst > 0) _readFirst--;
            else
            {
                _heardFirst++;
                _input.PointerPressed(position, 0);
            }
        }
    }

    private int _readFirst, _heardFirst;

    /// <summary>F11, or Enter with Alt held: the window's own keys, never the game's (Alt+Enter confirms nothing).</summary>
    private bool IsFullscreenKey(KeyboardKey key) =>
        key == KeyboardKey.F11 || (key == KeyboardKey.Enter && (_window.IsKeyDown(KeyboardKey.LeftAlt) || _window.IsKeyDown(KeyboardKey.RightAlt)));

    /// <summary>Right before the game's step: what is held now (keys let go, where the pointer is, whether it is down).</summary>
    public void Settle()
    {
        foreach (var (key, windowKey) in KeyMap.Pairs)
            if (!_window.IsKeyDown(windowKey)) _input.KeyReleased(key);
        _input.PointerPosition = _touchesDownCount > 0 ? _lastTouch : _window.MousePosition;
        _input.IsPointerDown = _mouseDown || _touchesDownCount > 0;
    }

    private void PollDroppedFiles()
    {
        var dropped = _window.TakeDroppedFiles();
        for (var i = 0; i < dropped.Count; i++) _input.FileDropped(dropped[i]);
    }
}
