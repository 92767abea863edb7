using System.Numerics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;

namespace Kaltiva.Engine.UI;

/// <summary>The short scale-and-fade in and out of views and popups; it runs on real time, so it plays while the game is frozen.</summary>
internal static class PopupAnimation
{
    public const float Seconds = 0.22f;

    /// <summary>Turns the root on and grows and fades the scaled object in.</summary>
    public static void In(GameHost host, GameObject root, UiGroup group, Transform scaled)
    {
        host.Tweens.KillTweensOf(root);
        host.Tweens.KillTweensOf(scaled.GameObject);
        root.SetActive(true);
        group.Interactable = true;
        group.Alpha = 0f;
        scaled.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        scaled.TweenScale(Vector3.One, Seconds).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        host.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, Seconds).SetTarget(root).SetIgnoreTimeScale();
    }

    /// <summary>Shrinks and fades the scaled object out, then turns the root off; it takes no input meanwhile.</summary>
    public static void Out(GameHost host, GameObject root, UiGroup group, Transform scaled, Action? done = null)
    {
        host.Tweens.KillTweensOf(root);
        host.Tweens.KillTweensOf(scaled.GameObject);
        group.Interactable = false;
        scaled.TweenScale(new Vector3(0.9f, 0.9f, 1f), Seconds).SetIgnoreTimeScale();
        host.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, Seconds).SetTarget(root).SetIgnoreTimeScale()
            .OnComplete(() =>
            {
                root.SetActive(false);
                group.Interactable = true;
                scaled.LocalScale = Vector3.One;
                done?.Invoke();
            });
    }
}
