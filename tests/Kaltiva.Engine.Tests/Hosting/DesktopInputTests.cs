using System.Numerics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.RaylibBackend;
using Raylib_cs;

namespace Kaltiva.Engine.Tests.Hosting;

/// <summary>
/// The window's input read several times a frame (once as the frame is presented, then about every millisecond of
/// its wait): every press reaches the next step exactly once, however briefly it was held.
/// </summary>
public sealed class DesktopInputTests
{
    private readonly ScriptedWindow _window = new();
    private readonly InputState _state = new();
    private readonly DesktopInput _input;

    public DesktopInputTests() => _input = new DesktopInput(_state, _window);

    /// <summary>One frame as the host runs it: what is held, the step (which reads the state), presenting with its reading.</summary>
    private (List<PointerPress> Presses, List<Key> Keys, float Wheel, bool Down) Frame()
    {
        _input.Settle();
        _state.BeginFrame();
        var seen = (_state.PressesThisFrame.ToList(), _state.KeysPressedThisFrame.ToList(), _state.WheelDelta, _state.IsPointerDown);
        _state.EndFrame();
        _window.Read();
        _input.Gather();
        return seen;
    }

    private void Wait(int readings)
    {
        for (var i = 0; i < readings; i++) _input.ReadEvents();
    }

    [Theory]
    // readings of the wait before the press, between press and release
    [InlineData(0, 1)]      // down at the first reading of the wait, up at the next: two milliseconds
    [InlineData(3, 1)]
    [InlineData(5, 4)]
    public void A_click_that_goes_down_and_up_within_one_frames_wait_reaches_the_next_step_once_where_it_went_down(int before, int held)
    {
        Frame();
        Wait(before);
        _window.Pending.Add(w => w.MouseAt(new Vector2(300, 200)).Button(true));
        Wait(held);
        _window.Pending.Add(w => w.MouseAt(new Vector2(320, 210)).Button(false));
        Wait(6);

        var next = Frame();
        Assert.Equal([new PointerPress(new Vector2(300, 200), 0)], next.Presses);
        Assert.False(next.Down);
        Assert.Empty(Frame().Presses);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(0)]     // frames back to back (a fixed step): no reading between presenting and the next step
    public void A_press_the_frames_own_reading_saw_is_not_counted_again_by_the_readings_of_its_wait(int readings)
    {
        _window.Pending.Add(w => w.MouseAt(new Vector2(10, 10)).Button(true).Key(KeyboardKey.D).Wheel(1f));
        Frame();
        Wait(readings);

        var next = Frame();
        Assert.Single(next.Presses);
        Assert.Equal([Key.D], next.Keys);
        Assert.Equal(1f, next.Wheel);
        Assert.True(next.Down);
        Assert.Empty(Frame().Presses);
    }

    [Fact]
    public void Keys_and_wheel_turns_of_several_readings_of_one_wait_all_reach_the_next_step()
    {
        Frame();
        _window.Pending.Add(w => w.Key(KeyboardKey.F).Wheel(1f).KeyHeld(KeyboardKey.F, true));
        _window.Pending.Add(w => w.KeyHeld(KeyboardKey.F, false));
        _window.Pending.Add(w => w.Key(KeyboardKey.J).Wheel(-2f));
        Wait(5);

        var next = Frame();
        Assert.Equal([Key.F, Key.J], next.Keys);
        Assert.Equal(-1f, next.Wheel);
        Assert.False(_state.IsDown(Key.F));
    }

    [Theory]
    [InlineData(1)]     // asked in the reading that ends the frame
    [InlineData(6)]     // asked early in a wait, then five more readings that forget it
    public void A_close_request_survives_the_readings_after_it_until_the_host_takes_it(int readingsAfter)
    {
        Frame();
        _window.Pending.Add(w => w.Close(true));
        Wait(readingsAfter);

        Assert.True(_input.TakeCloseRequest());
        Assert.False(_input.TakeCloseRequest());
    }

    [Theory]
    [InlineData(KeyboardKey.F11, false, 1, new Key[0])]
    [InlineData(KeyboardKey.Enter, true, 1, new Key[0])]            // Alt+Enter: the window's, not a confirm
    [InlineData(KeyboardKey.Enter, false, 0, new[] { Key.Enter })]
    public void F11_and_Alt_Enter_toggle_fullscreen_and_never_reach_the_game(KeyboardKey key, bool altHeld, int toggles, Key[] gameKeys)
    {
        Frame();
        _window.Pending.Add(w => w.KeyHeld(KeyboardKey.LeftAlt, altHeld).Key(key));
        Wait(2);

        var next = Frame();
        Assert.Equal(gameKeys, next.Keys);
        Assert.Equal(toggles, _input.TakeFullscreenToggles());
    }

    [Fact]
    public void A_pad_button_pressed_and_let_go_within_a_wait_is_one_press_and_a_pad_pulled_out_lets_its_buttons_go()
    {
        _window.Pending.Add(w => w.PadPlugged(1, true));
        Frame();
        _window.Pending.Add(w => w.PadButton(1, GamepadButton.RightFaceDown, true));
        _window.Pending.Add(w => w.PadButton(1, GamepadButton.RightFaceDown, false).PadButton(1, GamepadButton.MiddleRight, true));
        Wait(4);

        var next = Frame();
        Assert.Equal([Key.PadSouth, Key.PadStart], next.Keys);
        Assert.Equal(1, _input.PadsConnected);
        Assert.True(_state.IsDown(Key.PadStart));

        _window.Pending.Add(w => w.PadPlugged(1, false));
        Wait(1);
        Assert.False(_state.IsDown(Key.PadStart));
        Assert.Equal(0, _input.PadsConnected);
        Assert.Empty(Frame().Keys);
    }

    [Fact]
    public void The_left_stick_past_half_way_moves_like_the_d_pad_once_until_it_comes_back()
    {
        _window.Pending.Add(w => w.PadPlugged(0, true).Stick(0, GamepadAxis.LeftY, 0.8f));
        _window.Pending.Add(w => w.Stick(0, GamepadAxis.LeftY, 0.4f));      // resting between the marks: still held
        _window.Pending.Add(w => w.Stick(0, GamepadAxis.LeftY, 0.9f));
        _window.Pending.Add(w => w.Stick(0, GamepadAxis.LeftY, 0.1f));      // back: let go
        _window.Pending.Add(w => w.Stick(0, GamepadAxis.LeftY, 0.7f).Stick(0, GamepadAxis.LeftX, -0.6f));
        Frame();
        Wait(4);

        // A frame takes each key once, however often it was pressed in it.
        Assert.Equal([Key.PadDown, Key.PadLeft], Frame().Keys);
        Assert.True(_state.IsDown(Key.PadDown));
    }

    /// <summary>The window as the drawing library keeps it: each reading applies what happened since the one before.</summary>
    private sealed class ScriptedWindow : IWindowEvents
    {
        private readonly Queue<int> _keys = new();
        private readonly HashSet<KeyboardKey> _held = new();
        private bool _wasDown;

        /// <summary>What happens before each coming reading, in order; a reading with nothing left brings nothing.</summary>
        public List<Action<ScriptedWindow>> Pending { get; } = new();

        public Vector2 MousePosition { get; private set; }

        public bool IsMouseDown { get; private set; }

        public bool MouseWentDown { get; private set; }

        public float WheelTurn { get; private set; }

        public int TouchCount => 0;

        public void Read()
        {
            _keys.Clear();
            WheelTurn = 0f;
            // As the library does: the close request holds only until the next reading.
            CloseRequested = false;
            _wasDown = IsMouseDown;
            if (Pending.Count > 0)
            {
                Pending[0](this);
                Pending.RemoveAt(0);
            }
            // As the library does: pressed means down now and not at the reading before.
            MouseWentDown = IsMouseDown && !_wasDown;
        }

        public ScriptedWindow MouseAt(Vector2 position)
        {
            MousePosition = position;
            return this;
        }

        public ScriptedWindow Button(bool down)
        {
            IsMouseDown = down;
            return this;
        }

        public ScriptedWindow Key(KeyboardKey key)
        {
            _keys.Enqueue((int)key);
            return this;
        }

        public ScriptedWindow KeyHeld(KeyboardKey key, bool down)
        {
            if (down) _held.Add(key);
            else _held.Remove(key);
            return this;
        }

        public ScriptedWindow Wheel(float notches)
        {
            WheelTurn += notches;
            return this;
        }

        public bool CloseRequested { get; private set; }

        /// <summary>Presses the display reported, as a listener on it hears them.</summary>
        public Queue<Vector2> Heard { get; } = new();

        public bool TryTakeHeardPress(out Vector2 position) => Heard.TryDequeue(out position);

        /// <summary>The pads plugged in, with their held buttons and axes.</summary>
        public Dictionary<int, (HashSet<GamepadButton> Buttons, Dictionary<GamepadAxis, float> Axes)> Pads { get; } = new();

        public ScriptedWindow Close(bool asked)
        {
            CloseRequested = asked;
            return this;
        }

        public ScriptedWindow PadPlugged(int pad, bool plugged)
        {
            if (plugged) Pads[pad] = (new HashSet<GamepadButton>(), new Dictionary<GamepadAxis, float>());
            else Pads.Remove(pad);
            return this;
        }

        public ScriptedWindow PadButton(int pad, GamepadButton button, bool down)
        {
            if (down) Pads[pad].Buttons.Add(button);
            else Pads[pad].Buttons.Remove(button);
            return this;
        }

        public ScriptedWindow Stick(int pad, GamepadAxis axis, float value)
        {
            Pads[pad].Axes[axis] = value;
            return this;
        }

        public bool IsPadAvailable(int pad) => Pads.ContainsKey(pad);

        public bool IsPadButtonDown(int pad, GamepadButton button) => Pads.TryGetValue(pad, out var p) && p.Buttons.Contains(button);

        public float PadAxis(int pad, GamepadAxis axis) => Pads.TryGetValue(pad, out var p) && p.Axes.TryGetValue(axis, out var v) ? v : 0f;

        public int NextKeyPressed() => _keys.Count > 0 ? _keys.Dequeue() : 0;

        public int NextCharTyped() => 0;

        public bool IsKeyDown(KeyboardKey key) => _held.Contains(key);

        public Vector2 TouchPosition(int index) => throw new ArgumentOutOfRangeException(nameof(index));

        public int TouchId(int index) => throw new ArgumentOutOfRangeException(nameof(index));

        public IReadOnlyList<string> TakeDroppedFiles() => [];
    }
}
