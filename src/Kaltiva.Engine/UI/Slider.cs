/*
 * Presses, drags and bound keys all end in the Value setter, which clamps to the range and stores
 * the result before notifying, so handlers read the new value.
 */
using System.Numerics;

namespace Kaltiva.Engine.UI;

/// <summary>A horizontal slider; setting the value it already shows raises no event.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    /// <summary>
    /// Moving a bound leaves the stored value alone until the next assignment, where Math.Clamp
    /// throws if MinValue exceeds MaxValue.
    /// </summary>
    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Math.Clamp(value, MinValue, MaxValue);
            if (clamped == _value) return;
            _value = clamped;
            ValueChanged?.Invoke(clamped);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);

    protected internal override void OnPointerPress(Vector2 canvasPoint)
    {
        MarkPressed();
        SetFromPoint(canvasPoint);
    }

    protected internal override void OnPointerDrag(Vector2 canvasPoint) => SetFromPoint(canvasPoint);

    /// <summary>
    /// Steps up a tenth of the range and wraps from the top: over 0 to 1, 0.95 goes to 1, then to
    /// 0.
    /// </summary>
    protected internal override void OnKeyPress() => Value = _value >= MaxValue ? MinValue : Math.Min(MaxValue, _value + (MaxValue - MinValue) / 10f);

    private void SetFromPoint(Vector2 canvasPoint)
    {
        var rect = Rect.CanvasRect;
        // Without width the division below has no usable result, so the value stays.
        if (rect.Width <= 0) return;
        var t = Math.Clamp((canvasPoint.X - rect.X) / rect.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
