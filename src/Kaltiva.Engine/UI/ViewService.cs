using System.Numerics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;

namespace Kaltiva.Engine.UI;

/// <summary>Shows and hides named views and popups with a short scale-and-fade animation that runs on real time.</summary>
public sealed class ViewService
{
    public const float AnimationSeconds = 0.22f;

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

    public bool IsShown(string name) => _views.TryGetValue(name, out var go) && !go.IsDestroyed && go.ActiveSelf;

    public void Show(string name)
    {
        var root = Get(name);
        var group = root.GetComponent<UiGroup>()!;
        _host.Tweens.KillTweensOf(root);
        root.SetActive(true);
        group.Interactable = true;
        group.Alpha = 0f;
        root.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        root.Transform.TweenScale(Vector3.One, AnimationSeconds).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        _host.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, AnimationSeconds).SetTarget(root).SetIgnoreTimeScale();
        VisibilityChanged?.Invoke(name, true);
    }

    public void Hide(string name)
    {
        var root = Get(name);
        if (!root.ActiveSelf) return;
        var group = root.GetComponent<UiGroup>()!;
        _host.Tweens.KillTweensOf(root);
        group.Interactable = false;
        root.Transform.TweenScale(new Vector3(0.9f, 0.9f, 1f), AnimationSeconds).SetIgnoreTimeScale();
        _host.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, AnimationSeconds).SetTarget(root).SetIgnoreTimeScale()
            .OnComplete(() =>
            {
                root.SetActive(false);
                group.Interactable = true;
                root.Transform.LocalScale = Vector3.One;
            });
        VisibilityChanged?.Invoke(name, false);
    }

    public void ShowPopup(string name) => Show(name);

    public void HidePopup(string name) => Hide(name);

    private GameObject Get(string name) =>
        _views.TryGetValue(name, out var go) && !go.IsDestroyed ? go : throw new KeyNotFoundException($"No view or popup named '{name}'");
}
