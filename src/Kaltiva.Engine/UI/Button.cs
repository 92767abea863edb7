using System.Numerics;

namespace Kaltiva.Engine.UI;

/// <summary>A control that calls its click handlers when pressed by pointer, touch or key.</summary>
public sealed class Button : Selectable
{
    public event Action? Clicked;

    /// <summary>Presses the button as a click does (only when it accepts input).</summary>
    public void Click()
    {
        if (!AcceptsInput) return;
        MarkPressed();
        Clicked?.Invoke();
    }

    protected internal override void OnPointerPress(Vector2 canvasPoint) => Click();

    protected internal override void OnKeyPress() => Click();
}
