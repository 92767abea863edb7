using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;

namespace Kaltiva.Shell.Effects;

/// <summary>
/// A hand that keeps tapping a button: the release step lets go (the flash hidden, the hand back to full size over
/// 0.25 s) and 0.25 s later the click step presses (the flash shown, the hand to 0.9 over 0.25 s), and 0.1 s after
/// that the release step again. Driven by its own frame clock on game time, so it allocates nothing while it taps.
/// </summary>
public sealed class HandBtnClick : Component
{
    private const float MoveSeconds = 0.25f;
    private const float ReleaseSeconds = 0.25f;
    private const float ClickSeconds = 0.1f;

    public Image? handImg;

    public Image? clickEffectImg;

    private bool _pressing;
    private float _stepTime;
    private float _from;
    private float _to;

    protected override void OnActivated() => Release();

    protected override void OnFrame()
    {
        if (handImg is null) return;
        _stepTime += Clock.DeltaTime;
        var scale = _from + (_to - _from) * Eases.Evaluate(Ease.Default, _stepTime / MoveSeconds);
        handImg.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (!_pressing && _stepTime >= ReleaseSeconds) Click();
        else if (_pressing && _stepTime >= ClickSeconds) Release();
    }

    private void Release() => Step(pressing: false, to: 1f);

    private void Click() => Step(pressing: true, to: 0.9f);

    private void Step(bool pressing, float to)
    {
        _pressing = pressing;
        _stepTime = 0f;
        _from = handImg?.Transform.LocalScale.X ?? 1f;
        _to = to;
        // Shown and hidden by its alpha: turning an object on and off each tap would rebuild the UI's lists.
        if (clickEffectImg is not null) clickEffectImg.Alpha = pressing ? 1f : 0f;
    }
}
