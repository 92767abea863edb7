using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Shell.Bindings;
using Raylib_cs;

namespace Kaltiva.Benchmarks.Engine;

/// <summary>
/// One reading of the window's events as the desktop host makes it about every millisecond of a frame's wait: keys
/// through the player's bindings, a mouse press heard from the display, two gamepads plugged in with a button and the
/// stick moving.
/// </summary>
[MemoryDiagnoser]
public class WindowReadingBenchmark
{
    private readonly MovingWindow _window = new();
    private readonly InputState _state = new();
    private DesktopInput _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        _state.SetKeyMap(KeyBindings.Defaults().PlayMap());
        _input = new DesktopInput(_state, _window);
        for (var i = 0; i < 100; i++) Reading();
    }

    [Benchmark]
    public void Reading()
    {
        _input.ReadEvents();
        _input.Settle();
        _state.BeginFrame();
        _state.EndFrame();
    }

    /// <summary>A window whose every reading brings a key, a heard click and pads that change.</summary>
    private sealed class MovingWindow : IWindowEvents
    {
        private int _reading;
        private bool _keyQueued, _heard;

        public void Read()
        {
            _reading++;
            _keyQueued = true;
            _heard = true;
        }

        public int NextKeyPressed()
        {
            if (!_keyQueued) return 0;
            _keyQueued = false;
            return (int)KeyboardKey.J;
        }

        public int NextCharTyped() => 0;

        public bool IsKeyDown(KeyboardKey key) => key == KeyboardKey.J && (_reading & 1) == 0;

        public Vector2 MousePosition => new(300, 200);

        public bool IsMouseDown => false;

        public bool MouseWentDown => false;

        public float WheelTurn => 0f;

        public int TouchCount => 0;

        public Vector2 TouchPosition(int index) => default;

        public int TouchId(int index) => 0;

        public bool TryTakeHeardPress(out Vector2 position)
        {
            position = MousePosition;
            var heard = _heard;
            _heard = false;
            return heard;
        }

        public bool CloseRequested => false;

        public bool IsPadAvailable(int pad) => pad < 2;

        public bool IsPadButtonDown(int pad, GamepadButton button) => button == GamepadButton.RightFaceLeft && ((_reading >> 1) & 1) == 0;

        public float PadAxis(int pad, GamepadAxis axis) => axis == GamepadAxis.LeftY ? ((_reading & 4) == 0 ? 0.9f : 0f) : 0f;

        public IReadOnlyList<string> TakeDroppedFiles() => [];
    }
}
