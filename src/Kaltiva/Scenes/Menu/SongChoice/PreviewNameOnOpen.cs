using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Menu.SongChoice;

/// <summary>Names the item in a looks panel's preview each time the panel opens (the manager has just chosen it).</summary>
internal sealed class PreviewNameOnOpen : Component
{
    public Text? label;

    public string[] names = [];

    public Func<int>? shown;

    protected override void OnActivated()
    {
        if (label is null || shown is null) return;
        var i = shown();
        if ((uint)i < (uint)names.Length) label.Content = names[i];
    }
}
