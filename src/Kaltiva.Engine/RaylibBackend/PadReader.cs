using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Input;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Turns the gamepads' buttons into the game's pad keys at every reading of the window's events: a button that went
/// down is a press, one let go a release; the left stick pushed past half way counts as the d-pad. A pad plugged in
/// or pulled out while the game runs is picked up or let go (its held buttons released).
/// </summary>
internal sealed class PadReader
{
    public const int MaxPads = 4;

    /// <summary>How far the stick must lean to count as a d-pad press; it must come back under the lower mark to press again.</summary>
    private const float StickPress = 0.5f, StickRelease = 0.3f;

    private static readonly (GamepadButton Button, Key Key)[] Buttons =
    [
        (GamepadButton.RightFaceDown, Key.PadSouth),
        (GamepadButton.RightFaceRight, Key.PadEast),
        (GamepadButton.RightFaceLeft, Key.PadWest),
        (GamepadButton.RightFaceUp, Key.PadNorth),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder),
        (GamepadButton.RightTrigger1, Key.PadRightShoulder),
        (GamepadButton.LeftTrigger2, Key.PadLeftTrigger),
        (GamepadButton.RightTrigger2, Key.PadRightTrigger),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.MiddleLeft, Key.PadSelect),
        (GamepadButton.LeftFaceUp, Key.PadUp),
        (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft),
        (GamepadButton.LeftFaceRight, Key.PadRight),
    ];

    // Bit i of a pad's mask: Buttons[i] held; the stick's four directions follow the buttons.
    private const int StickBit = 14;

    private static readonly Key[] StickKeys = [Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight];

    private readonly int[] _held = new int[MaxPads];
    private readonly bool[] _available = new bool[MaxPads];
    private readonly ILog? _log;

    public PadReader(ILog? log) => _log = log;

    /// <summary>Pads plugged in now.</summary>
    public int Connected { get; private set; }

    public void Read(IWindowEvents window, InputState input)
    {
        var connected = 0;
        for (var pad = 0; pad < MaxPads; pad++)
        {
            var available = window.IsPadAvailable(pad);
            if (available != _available[pad])
            {
                _available[pad] = available;
                _log?.Info(available ? $"Gamepad {pad + 1} plugged in" : $"Gamepad {pad + 1} pulled out");
            }
            var now = available ? Held(window, pad) : 0;
            if (available) connected++;
            var was = _held[pad];
            if (now == was) continue;
            for (var bit = 0; bit < StickBit + StickKeys.Length; bit++)
            {
                var mask = 1 << bit;
                if ((now & mask) == (was & mask)) continue;
                var key = bit < StickBit ? Buttons[bit].Key : StickKeys[bit - StickBit];
                if ((now & mask) != 0) input.KeyPressed(key);
                else if (!HeldElsewhere(key, now, pad)) input.KeyReleased(key);
            }
            _held[pad] = now;
        }
        Connected = connected;
    }

    private int Held(IWindowEvents window, int pad)
    {
        var mask = 0;
        for (var i = 0; i < Buttons.Length; i++)
            if (window.IsPadButtonDown(pad, Buttons[i].Button)) mask |= 1 << i;
        var was = _held[pad];
        mask |= StickDirection(window.PadAxis(pad, GamepadAxis.LeftY), was, StickBit + 0, StickBit + 1);
        mask |= StickDirection(window.PadAxis(pad, GamepadAxis.LeftX), was, StickBit + 2, StickBit + 3);
        return mask;
    }

    /// <summary>The stick's bit for one axis, with a lower mark to let go so a stick resting near half way does not chatter.</summary>
    private static int StickDirection(float value, int was, int negativeBit, int positiveBit)
    {
        bool negative = value <= -StickPress || ((was & (1 << negativeBit)) != 0 && value < -StickRelease);
        bool positive = value >= StickPress || ((was & (1 << positiveBit)) != 0 && value > StickRelease);
        return (negative ? 1 << negativeBit : 0) | (positive ? 1 << positiveBit : 0);
    }

    /// <summary>A key still held through another way (the d-pad and the stick, or another pad) is not released yet.</summary>
    private bool HeldElsewhere(Key key, int nowOfThisPad, int thisPad)
    {
        for (var bit = 0; bit < StickBit + StickKeys.Length; bit++)
        {
            var bitKey = bit < StickBit ? Buttons[bit].Key : StickKeys[bit - StickBit];
            if (bitKey != key) continue;
            for (var pad = 0; pad < MaxPads; pad++)
            {
                var held = pad == thisPad ? nowOfThisPad : _held[pad];
                if ((held & (1 << bit)) != 0) return true;
            }
        }
        return false;
    }
}
