using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>
/// The looks panels' select button says what pressing it would do: SELECT for an owned item that is not in use,
/// SELECTED (and pressed no more) for the one already chosen. Refreshed when the panel opens, a tile is shown,
/// or the choice changes.
/// </summary>
internal sealed class SelectedOnSelect : Component
{
    public const string Select = "SELECT", Selected = "SELECTED";

    public Button button = null!;
    public Text label = null!;
    /// <summary>The item on show in the preview.</summary>
    public Func<int> shown = () => 0;
    /// <summary>The item in use, as stored.</summary>
    public Func<int> chosen = () => 0;

    protected override void OnActivated() => Refresh();

    public void Refresh()
    {
        var inUse = shown() == chosen();
        label.Content = inUse ? Selected : Select;
        button.Interactable = !inUse;
    }
}
