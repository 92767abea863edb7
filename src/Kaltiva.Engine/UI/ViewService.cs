using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>Shows and hides named views and popups with a short scale-and-fade animation that runs on real time.</summary>
public sealed class ViewService
{
    public const float AnimationSeconds = PopupAnimation.Seconds;

    private readonly GameHost _host;
    private readonly Dictionary<string, GameObject> _views = new();

    internal ViewService(GameHost host) => _host = host;

    public event Action<string, bool>? VisibilityChanged;

    /// <summary>Registers a view (or popup) by name; a later registration under the same name replaces it.</summary>
    public void Register(string name, GameObject root)
    {
        _views[name] = root;
        if (root.GetComponent<UiGroup>() is null) root.AddComponent<UiGroup>();
    }

    public bool IsRegistered(string name) => _views.TryGetValue(name, out var go) && !go.IsDestroyed;

    /// <summary>The view registered under the name, or null when there is none (or it was destroyed).</summary>
    public GameObject? Find(string name) => _views.TryGetValue(name, out var go) && !go.IsDestroyed ? go : null;

    public bool IsShown(string name) => _views.TryGetValue(name, out var go) && !go.IsDestroyed && go.ActiveSelf;

    public void Show(string name)
    {
        var root = Get(name);
        PopupAnimation.In(_host, root, root.GetComponent<UiGroup>()!, root.Transform);
        VisibilityChanged?.Invoke(name, true);
    }

    public void Hide(string name)
    {
        var root = Get(name);
        if (!root.ActiveSelf) return;
        PopupAnimation.Out(_host, root, root.GetComponent<UiGroup>()!, root.Transform);
        VisibilityChanged?.Invoke(name, false);
    }

    public void ShowPopup(string name) => Show(name);

    public void HidePopup(string name) => Hide(name);

    private GameObject Get(string name) =>
        _views.TryGetValue(name, out var go) && !go.IsDestroyed ? go : throw new KeyNotFoundException($"No view or popup named '{name}'");
}
