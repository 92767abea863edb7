using System.Numerics;

namespace Kaltiva.Engine.Input;

/// <summary>
/// Keys, pointer and touches of the current frame. The desktop host fills it from the window;
/// tests fill it by hand before stepping a frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly List<Key> _pressed = new();
    private readonly List<Key> _rawPressed = new();
    private Key[]? _keyMap;
    private readonly List<PointerPress> _presses = new();
    private readonly List<Key> _queuedKeys = new();
    private readonly List<PointerPress> _queuedPresses = new();
    private readonly List<string> _dropped = new();
    private readonly List<string> _queuedDrops = new();
    private readonly System.Text.StringBuilder _typed = new();
    private readonly System.Text.StringBuilder _queuedTyped = new();

    /// <summary>Where the mouse (or the last touch) is, in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool IsPointerDown { get; set; }

    /// <summary>Mouse wheel turned this frame, in notches; positive turns away from the player (scrolls up).</summary>
    public float WheelDelta { get; private set; }

    private float _queuedWheel;

    /// <summary>The wheel turned (desktop host, during the frame's input pass).</summary>
    public void WheelTurned(float notches) => WheelDelta += notches;

    /// <summary>Queues a wheel turn for the next frame (tests).</summary>
    public void QueueWheel(float notches) => _queuedWheel += notches;

    public IReadOnlyList<Key> KeysPressedThisFrame => _pressed;

    /// <summary>The keys as they were pressed this frame, before the player's bindings: what a binding screen listens to.</summary>
    public IReadOnlyList<Key> RawKeysPressedThisFrame => _rawPressed;

    /// <summary>
    /// The player's bindings: for each key (by its number) the key the game reads when it is pressed, or
    /// <see cref="Key.None"/> to read nothing. None reads every key as itself.
    /// </summary>
    public void SetKeyMap(Key[]? map) => _keyMap = map;

    /// <summary>What the game reads for a pressed key under the bindings.</summary>
    public Key Bound(Key pressed) => _keyMap is { } map && (uint)pressed < (uint)map.Length ? map[(int)pressed] : pressed;

    public IReadOnlyList<PointerPress> PressesThisFrame => _presses;

    /// <summary>Files dropped onto the window this frame.</summary>
    public IReadOnlyList<string> FilesDroppedThisFrame => _dropped;

    /// <summary>A file was dropped onto the window (desktop host).</summary>
    public void FileDropped(string path) => _dropped.Add(path);

    /// <summary>Queues a dropped file for the next frame (tests).</summary>
    public void QueueFileDrop(string path) => _queuedDrops.Add(path);

    /// <summary>The characters typed this frame, in order (the keyboard layout applied), for text fields.</summary>
    public string TextTypedThisFrame => _typedText ??= _typed.ToString();

    private string? _typedText = "";

    /// <summary>A character was typed (desktop host, during the frame's input pass).</summary>
    public void CharTyped(char c)
    {
        _typed.Append(c);
        _typedText = null;
    }

    /// <summary>Queues typed text for the next frame (tests).</summary>
    public void QueueText(string text) => _queuedTyped.Append(text);

    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool IsDown(Key key) => _down.Contains(key);

    /// <summary>A key went down (desktop host, during the frame's input pass).</summary>
    public void KeyPressed(Key key)
    {
        if (!_rawPressed.Contains(key)) _rawPressed.Add(key);
        var bound = Bound(key);
        if (bound == Key.None) return;
        if (!_pressed.Contains(bound)) _pressed.Add(bound);
        _down.Add(bound);
    }

    public void KeyReleased(Key key) => _down.Remove(Bound(key));

    public void PointerPressed(Vector2 position, int pointerId = 0)
    {
        PointerPosition = position;
        _presses.Add(new PointerPress(position, pointerId));
    }

    /// <summary>Queues a key press for the next frame (tests and bots).</summary>
    public void QueueKeyPress(Key key) => _queuedKeys.Add(key);

    /// <summary>Queues a click or touch for the next frame (tests and bots).</summary>
    public void QueuePointerPress(Vector2 position, int pointerId = 0) => _queuedPresses.Add(new PointerPress(position, pointerId));

    /// <summary>Moves queued presses into the frame about to run.</summary>
    internal void BeginFrame()
    {
        foreach (var key in _queuedKeys)
        {
            if (!_rawPressed.Contains(key)) _rawPressed.Add(key);
            if (Bound(key) is var bound && bound != Key.None && !_pressed.Contains(bound)) _pressed.Add(bound);
        }
        foreach (var press in _queuedPresses) PointerPressed(press.Position, press.PointerId);
        _dropped.AddRange(_queuedDrops);
        WheelDelta += _queuedWheel;
        _queuedWheel = 0f;
        if (_queuedTyped.Length > 0)
        {
            _typed.Append(_queuedTyped);
            _queuedTyped.Clear();
            _typedText = null;
        }
        _queuedKeys.Clear();
        _queuedPresses.Clear();
        _queuedDrops.Clear();
    }

    internal void EndFrame()
    {
        if (_typed.Length > 0)
        {
            _typed.Clear();
            _typedText = "";
        }
        _pressed.Clear();
        _rawPressed.Clear();
        _presses.Clear();
        _dropped.Clear();
        WheelDelta = 0f;
    }
}
