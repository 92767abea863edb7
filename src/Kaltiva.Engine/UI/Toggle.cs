/*
 * Pointer and key presses both flip IsOn, whose setter stores the state before raising
 * ValueChanged.
 */
using System.Numerics;

namespace Kaltiva.Engine.UI;

/// <summary>An on/off switch; a click or a bound key flips it.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    protected internal override void OnPointerPress(Vector2 canvasPoint)
    {
        MarkPressed();
        IsOn = !IsOn;
    }

    protected internal override void OnKeyPress()
    {
        // The dispatcher does not recheck a focused control for each key, so a handler run earlier
        // in the frame may have disabled it.
        if (!AcceptsInput) return;
        MarkPressed();
        IsOn = !IsOn;
    }
}
