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
            _value = value.Length > MaxLength ? value[..MaxLength] : value;
            Show();
        }
    }

    public event Action<string>? Submitted;

    protected override void OnFirstRun() => Show();

    protected override void OnFrame()
    {
        if (!IsFocused || !AcceptsInput)
        {
            Show();
            return;
        }
        var input = Host.Input;
        var changed = false;
        foreach (var c in input.TextTypedThisFrame)
        {
            if (_value.Length >= MaxLength || char.IsControl(c) || (Accepts is not null && !Accepts(c))) continue;
            _value += c;
            changed = true;
        }
        if (input.WasPressed(Key.Backspace) && _value.Length > 0)
        {
            _value = _value[..^1];
            changed = true;
        }
        if (changed) MarkPressed();
        Show();
    }

    private void Show()
    {
        if (Label is null) return;
        var caret = IsFocused && ((long)(Clock.RealTime * 2) & 1) == 0 ? "_" : " ";
        Label.Content = _value.Length == 0 && !IsFocused ? Placeholder : _value + (IsFocused ? caret : "");
    }

    protected internal override void OnPointerPress(Vector2 canvasPoint) => Focus();

    protected internal override void OnKeyPress()
    {
        if (Host.Input.WasPressed(Key.Enter)) Submitted?.Invoke(_value);
    }
}
