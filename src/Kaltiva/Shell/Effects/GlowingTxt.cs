/*
 * Runs two independent loops while the object is active: one fades the outline out and in, the
 * other shrinks and regrows the text. In each loop the end of one tween starts the opposite one.
 * The tweens belong to this game object, so one kill stops both loops.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;

namespace Kaltiva.Shell.Effects;

/// <summary>A text whose outline fades out and back in while the text breathes a little smaller and back, for as long as it is shown.</summary>
public sealed class GlowingTxt : Component
{
    public Text? txt;

    public Color txtColor;

    private Action? _fadeOut, _fadeIn, _shrink, _grow;
    private Func<Color>? _outline;
    private Action<Color>? _setOutline;

    protected override void OnCreated()
    {
        txt ??= GameObject.GetComponent<Text>();
        _outline = () => txt!.OutlineColor;
        _setOutline = c => txt!.OutlineColor = c;
        _fadeOut = FadeOut;
        _fadeIn = () => Host.Tweens.To(_outline!, _setOutline!, txtColor, 0.5f).SetTarget(GameObject).OnComplete(_fadeOut);
        _shrink = () => Transform.TweenScale(0.97f, 0.25f).OnComplete(_grow);
        // A breath takes 0.5 s and an outline cycle 0.75 s, so the two drift in and out of step.
        _grow = () => Transform.TweenScale(1f, 0.25f).OnComplete(_shrink);
    }

    protected override void OnActivated()
    {
        if (txt is null) return;
        Stop();
        // A killed breath can leave the scale between 0.97 and 1.
        Transform.LocalScale = System.Numerics.Vector3.One;
        FadeOut();
        _shrink!();
    }

    protected override void OnDeactivated() => Stop();

    private void FadeOut()
    {
        // Read afresh on every cycle, so the outline fades back to the text's current colour and a
        // value set from outside is overwritten.
        txtColor = txt!.Color;
        Host.Tweens.To(_outline!, _setOutline!, txtColor with { A = 0f }, 0.25f).SetTarget(GameObject).OnComplete(_fadeIn);
    }

    private void Stop() => Host.Tweens.KillTweensOf(GameObject);
}
