using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Ui;

/// <summary>Gives a popup's control the keyboard focus each time the popup comes up; the menu's navigator hands it back to the control beneath once the popup is gone.</summary>
internal sealed class FocusOnShow : Component
{
    public Selectable? control;

    protected override void OnActivated()
    {
        if (control is not null) Host.Ui.Focus(control);
    }
}
