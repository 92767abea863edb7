using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Desktop.Demo;

/// <summary>Counts the presses of a button (click or key) in a text.</summary>
internal sealed class PressCounter : Component
{
    private int _presses;

    public Button? Button { get; set; }

    public Text? Label { get; set; }

    protected override void OnFirstRun()
    {
        if (Button is not null) Button.Clicked += Count;
        Show();
    }

    private void Count()
    {
        _presses++;
        Show();
    }

    private void Show()
    {
        if (Label is not null) Label.Content = $"Presses: {_presses}";
    }
}
