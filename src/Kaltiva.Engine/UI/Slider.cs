using System.Numerics;

namespace Kaltiva.Engine.UI;

/// <summary>
/// A horizontal slider; setting the value it already shows raises no event. The pointer drags it and Left/Right
/// step it (<see cref="StepBy"/>); Enter and Space only flash it, so a press never jumps the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;

    /// <summary>
    /// Moving a bound leaves the stored value alone until the next assignment, where Math.Clamp
    /// throws if MinValue exceeds MaxValue.
    /// </summary>
    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    /// <summary>How far one arrow press moves the value; a tenth of the range unless set.</summary>
    public float Step { get; set; }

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

    /// <summary>Moves the value by whole steps (negative: down), stopping at the ends; the result is rounded to the step.</summary>
    public void StepBy(int steps)
    {
        var step = Step > 0f ? Step : (MaxValue - MinValue) / 10f;
        if (step <= 0f) return;
        var index = MathF.Round((_value - MinValue) / step) + steps;
        Value = MinValue + index * step;
    }

    // A key press on a slider has no direction to go: the arrows step it.
    protected internal override void OnKeyPress() { }

    private void SetFromPoint(Vector2 canvasPoint)
    {
        var rect = Rect.CanvasRect;
        // Without width the division below has no usable result, so the value stays.
        if (rect.Width <= 0) return;
        var t = Math.Clamp((canvasPoint.X - rect.X) / rect.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
