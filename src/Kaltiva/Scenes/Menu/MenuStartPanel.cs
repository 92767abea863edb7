namespace Kaltiva.Scenes.Menu;

/// <summary>A panel asked for from outside (the app's --panel): opened the first time the menu comes up, not on a return from a run.</summary>
public sealed class MenuStartPanel(string name)
{
    private bool _taken;

    public string Name { get; } = name;

    /// <summary>The panels to open over the home panel, once; null afterwards.</summary>
    public IReadOnlyList<string>? Take()
    {
        if (_taken) return null;
        _taken = true;
        return MenuPanelPaths.To(Name);
    }
}
