using System.Numerics;
using Kaltiva.Engine.Input;

namespace Kaltiva.Engine.UI;

/// <summary>
/// A one-line text entry: while focused it takes the typed characters its filter lets through, Backspace removes the
/// last one, and Enter submits. A click focuses it. It shows its value in its label, with a caret while focused.
/// </summary>
public sealed class TextField : Selectable
{
    private string _value = "";
    // The label's texts, made when the value changes: a frame that only blinks the caret builds no string.
    private string _withCaret = "_";
    private string _withoutCaret = " ";
    private long _typedFrame = -1;

    /// <summary>The label the value is shown in.</summary>
    public Text Label { get; set; } = null!;

    public int MaxLength { get; set; } = 32;

    /// <summary>Which typed characters are taken; all but control characters when not set.</summary>
    public Func<char, bool>? Accepts { get; set; }

    /// <summary>Shown, dimmed by the caller's choice of colour, while the value is empty and the field not focused.</summary>
    public string Placeholder { get; set; } = "";

    public string Value
    {
        get => _value;
        set
        {
            var cut = value.Length > MaxLength ? value[..MaxLength] : value;
            if (cut == _value) return;
            SetValue(cut);
        }
    }

    public event Action<string>? Submitted;

    /// <summary>Raised when the value changes (typed, erased or set).</summary>
    public event Action<string>? Changed;

    /// <summary>Takes text typed while another control had the keys (a list that filters as the player types); this frame's typing is not read again.</summary>
    public void Type(string text)
    {
        _typedFrame = Clock.FrameCount;
        var typed = _value;
        foreach (var c in text)
            if (typed.Length < MaxLength && !char.IsControl(c) && (Accepts is null || Accepts(c))) typed += c;
        if (typed != _value) SetValue(typed);
    }

    protected override void OnFirstRun() => Show();

    protected override void OnFrame()
    {
        if (!IsFocused || !AcceptsInput)
        {
            Show();
            return;
        }
        var input = Host.Input;
        var typed = _value;
        if (_typedFrame != Clock.FrameCount)
            foreach (var c in input.TextTypedThisFrame)
            {
                if (typed.Length >= MaxLength || char.IsControl(c) || (Accepts is not null && !Accepts(c))) continue;
                typed += c;
            }
        if (input.WasPressed(Key.Backspace) && typed.Length > 0) typed = typed[..^1];
        if (typed != _value)
        {
            SetValue(typed);
            MarkPressed();
        }
        Show();
    }

    private void SetValue(string value)
    {
        _value = value;
        _withCaret = value + "_";
        _withoutCaret = value + " ";
        Show();
        Changed?.Invoke(value);
    }

    private void Show()
    {
        if (Label is null) return;
        if (!IsFocused) Label.Content = _value.Length == 0 ? Placeholder : _value;
        else Label.Content = ((long)(Clock.RealTime * 2) & 1) == 0 ? _withCaret : _withoutCaret;
    }

    protected internal override void OnPointerPress(Vector2 canvasPoint) => Focus();

    protected internal override void OnKeyPress()
    {
        if (Host.Input.WasPressed(Key.Enter)) Submitted?.Invoke(_value);
    }
}
