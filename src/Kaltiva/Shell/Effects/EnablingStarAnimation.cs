/*
 * Reveals up to three star images in turn each time the component is activated. Creation builds a
 * chain of delegates, activation zeroes the stars and schedules the first link, and each finished
 * tween then calls the next.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;

namespace Kaltiva.Shell.Effects;

/// <summary>The results' stars appear one after the other: bronze, then silver, then gold, each growing from nothing.</summary>
public sealed class EnablingStarAnimation : Component
{
    public Image? bronzeStarImg;

    public Image? silverStarImg;

    public Image? goldStarImg;

    public float totalAnimationDuration = 1.5f;

    public Ease animationEase = Ease.OutBack;

    private Action? _bronze, _silver, _gold;

    protected override void OnCreated()
    {
        // Each lambda reads the next delegate's field when it runs, so it may name one assigned
        // further down.
        _bronze = () => Grow(bronzeStarImg, _silver);
        _silver = () => Grow(silverStarImg, _gold);
        _gold = () => Grow(goldStarImg, null);
    }

    protected override void OnActivated()
    {
        CancelAllCalls();
        foreach (var star in (ReadOnlySpan<Image?>)[bronzeStarImg, silverStarImg, goldStarImg])
        {
            if (star is null) continue;
            // A grow tween still running would overwrite the zero scale below.
            Host.Tweens.KillTweensOf(star.GameObject);
            star.Transform.LocalScale = System.Numerics.Vector3.Zero;
        }
        CallLater("EnableBronze", 0.5f, _bronze!);
    }

    protected override void OnDeactivated() => CancelAllCalls();

    private void Grow(Image? star, Action? next)
    {
        // A missing star passes its turn on at once: without silver, gold follows bronze directly.
        if (star is null)
        {
            next?.Invoke();
            return;
        }
        // Each star takes a third of the total: 1.5 s gives 0.5 s each.
        star.Transform.TweenScale(1f, totalAnimationDuration / 3f).SetEase(animationEase).OnComplete(next);
    }
}
