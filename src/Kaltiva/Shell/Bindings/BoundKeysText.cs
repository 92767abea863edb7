using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Shell.Bindings;

/// <summary>A line of text that names the player's keys (the home panel's hint), said again when a key is rebound.</summary>
public sealed class BoundKeysText : Component
{
    public Func<KeyBindings, string>? Compose;

    private int _shownVersion = -1;

    protected override void OnFrame()
    {
        if (BoundInput.instance is not { } bound || bound.Version == _shownVersion || Compose is null) return;
        _shownVersion = bound.Version;
        if (GameObject.GetComponent<Text>() is { } text) text.Content = Compose(bound.Bindings);
    }
}
