using System.Numerics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>A UI control that answers the pointer, touch and bound keys.</summary>
public abstract class Selectable : Component
{
    private readonly List<Key> _keys = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether Tab can move the keyboard focus onto this control.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Whether this control holds the keyboard focus (Enter and Space press it; the renderer rings it).</summary>
    public bool IsFocused => Host.Ui.Focused == this;

    /// <summary>Gives this control the keyboard focus.</summary>
    public void Focus() => Host.Ui.Focus(this);

    /// <summary>Keys that press this control as a click would.</summary>
    public IReadOnlyList<Key> Keys => _keys;

    /// <summary>When the control was last pressed, in real seconds (the renderer flashes it).</summary>
    public double LastPressedRealTime { get; private set; } = double.NegativeInfinity;

    public RectTransform Rect => GameObject.RectTransform ?? throw new InvalidOperationException($"'{GameObject.Name}' is not a UI object");

    public Selectable BindKey(Key key)
    {
        if (!_keys.Contains(key)) _keys.Add(key);
        return this;
    }

    public void ClearKeys() => _keys.Clear();

    protected override void OnRecycled() => _keys.Clear();

    protected override void OnDeactivated()
    {
        if (IsFocused) Host.Ui.Focus(null);
    }

    /// <summary>Whether the control takes input now: live, interactable and not inside a non-interactable group.</summary>
    public bool AcceptsInput
    {
        get
        {
            if (!IsActiveAndEnabled || !Interactable) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<UiGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    internal void MarkPressed() => LastPressedRealTime = Clock.RealTime;

    internal void MarkPressedByKey() => MarkPressed();

    /// <summary>A press at a point of the canvas (pointer or touch).</summary>
    protected internal abstract void OnPointerPress(Vector2 canvasPoint);

    /// <summary>The pointer is dragged while this control holds it.</summary>
    protected internal virtual void OnPointerDrag(Vector2 canvasPoint) { }

    /// <summary>A bound key was pressed.</summary>
    protected internal abstract void OnKeyPress();
}
