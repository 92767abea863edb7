/*
 * Loops an image's fill amount between 0 and 1, with two delegates that start each other when
 * their tweens complete. The loop begins on the first run, and a full cycle takes 1 s.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;

namespace Kaltiva.Shell.Effects;

/// <summary>A border that fills itself clockwise, empties counter-clockwise, and fills again.</summary>
public sealed class ImageFillingAnimations : Component
{
    public Image? image;

    private Action? _fill, _empty;
    private Func<float>? _amount;
    private Action<float>? _setAmount;

    protected override void OnFirstRun()
    {
        image ??= GameObject.GetComponent<Image>();
        // Without an image no delegate is built and nothing starts.
        if (image is null) return;
        _amount = () => image.FillAmount;
        _setAmount = a => image.FillAmount = a;
        _fill = () =>
        {
            image.FillClockwise = true;
            Host.Tweens.To(_amount, _setAmount, 1f, 0.5f).SetTarget(GameObject).OnComplete(_empty);
        };
        _empty = () =>
        {
            image.FillClockwise = false;
            Host.Tweens.To(_amount, _setAmount, 0f, 0.5f).SetTarget(GameObject).OnComplete(_fill);
        };
        // Called only after both delegates are assigned, because the fill hands over the emptying
        // step as it starts.
        _fill();
    }
}
