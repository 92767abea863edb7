/*
 * Plays the reveal of an earned star as a chain of tween callbacks. Activation resets the images
 * and schedules the swell, whose end starts the settle; after that the star pulses between two
 * sizes while the sun grows and then turns. The delegates are built once on creation and pass
 * control to each other through fields. The pulse and the turn have no end of their own, so
 * deactivation kills them through the two images' objects.
 */
using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;

namespace Kaltiva.Shell.Effects;

/// <summary>
/// An earned star: it swells in, settles to its size, then pulses while a sun grows behind it and turns for ever.
/// </summary>
public sealed class FilledStarAnimation : Component
{
    public Image? fillStarImage;

    public float animationDuration = 1f;

    public float animationStartDelay = 0.6f;

    public Ease animationEase = Ease.OutBack;

    public Image? bgSunImage;

    private Action? _start, _settle, _settled, _pulseUp, _pulseDown, _turnSun;
    private Func<float>? _alpha, _sunAngle;
    private Action<float>? _setAlpha, _setSunAngle;
    private float _angle;

    protected override void OnCreated()
    {
        fillStarImage ??= GameObject.GetComponent<Image>();
        _alpha = () => fillStarImage!.Alpha;
        _setAlpha = a => fillStarImage!.Alpha = a;
        _sunAngle = () => _angle;
        _setSunAngle = a =>
        {
            _angle = a;
            bgSunImage!.Transform.LocalEulerAngles = new Vector3(0f, 0f, a);
        };
        _start = Swell;
        // Brings the star down from the swell's scale of 2 to 1; the completion field is read when
        // this runs, so it may be assigned later.
        _settle = () => Star.TweenScale(1f, animationDuration).SetEase(animationEase).OnComplete(_settled);
        _settled = Settled;
        // The two pulse steps start each other, swinging between 1.1 and 0.9 until the tween is
        // killed.
        _pulseUp = () => Star.TweenScale(1.1f, animationDuration).SetEase(Ease.Linear).OnComplete(_pulseDown);
        _pulseDown = () => Star.TweenScale(0.9f, animationDuration).SetEase(Ease.Linear).OnComplete(_pulseUp);
        _turnSun = () =>
        {
            _angle = 0f;
            // One turn takes five durations, 5 s at the default. A value tween names no object
            // itself, so the target is what lets the kill in Stop find it.
            Host.Tweens.To(_sunAngle!, _setSunAngle!, 360f, animationDuration * 5f).SetEase(Ease.Linear).SetLoops(-1).SetTarget(bgSunImage!.GameObject);
        };
    }

    private Transform Star => fillStarImage!.Transform;

    protected override void OnActivated()
    {
        // The steps below and the later callbacks use the image without a check, so nothing may be
        // scheduled when it is missing.
        if (fillStarImage is null) return;
        Stop();
        // Each reveal starts from nothing.
        fillStarImage.Alpha = 0f;
        Star.LocalScale = Vector3.Zero;
        bgSunImage?.GameObject.SetActive(false);
        // Two thirds of the start delay is waiting and the swell takes the last third: 0.6 s
        // splits into 0.4 s and 0.2 s.
        CallLater("StartStar", animationStartDelay * 2f / 3f, _start!);
    }

    protected override void OnDeactivated() => Stop();

    private void Swell()
    {
        var seconds = animationStartDelay / 3f;
        Star.TweenScale(2f, seconds).SetEase(Ease.Linear);
        // Scale and alpha run for the same time, but only this tween carries the completion, so
        // the settle starts once.
        Host.Tweens.To(_alpha!, _setAlpha!, 1f, seconds).SetEase(Ease.Linear).SetTarget(fillStarImage!.GameObject).OnComplete(_settle);
    }

    private void Settled()
    {
        _pulseUp!();
        if (bgSunImage is null) return;
        bgSunImage.Transform.LocalScale = Vector3.Zero;
        bgSunImage.GameObject.SetActive(true);
        bgSunImage.Transform.TweenScale(1f, animationDuration * 0.5f).OnComplete(_turnSun);
    }

    private void Stop()
    {
        CancelAllCalls();
        if (fillStarImage is not null) Host.Tweens.KillTweensOf(fillStarImage.GameObject);
        if (bgSunImage is not null) Host.Tweens.KillTweensOf(bgSunImage.GameObject);
    }
}
