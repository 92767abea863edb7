/*
 * Starts the common tweens by taking a pooled tween of the matching kind from TweenService and
 * giving it its end value. TweenService.Start has already put the tween in its list when Setup
 * runs, so the caller has nothing to register. The Transform methods reach the service through the
 * transform's game object and its host, while To and ToAlpha are called on the service itself. The
 * tween is returned so that options such as SetEase or SetTarget can be chained on it.
 */
using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Tweens;

/// <summary>Short ways to start the common tweens.</summary>
public static class TweenExtensions
{
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        transform.GameObject.Host.Tweens.Start<TransformTween>(duration).Setup(transform, TransformProperty.Position, to);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        transform.GameObject.Host.Tweens.Start<TransformTween>(duration).Setup(transform, TransformProperty.LocalPosition, to);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        transform.GameObject.Host.Tweens.Start<TransformTween>(duration).Setup(transform, TransformProperty.LocalScale, to);

    /// <summary>
    /// One factor goes to all three axes, Z included: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) => transform.TweenScale(new Vector3(to), duration);

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 toEuler, float duration) =>
        transform.GameObject.Host.Tweens.Start<TransformTween>(duration).Setup(transform, TransformProperty.EulerAngles, toEuler);

    public static Tween TweenLocalRotation(this Transform transform, Vector3 toEuler, float duration) =>
        transform.GameObject.Host.Tweens.Start<TransformTween>(duration).Setup(transform, TransformProperty.LocalEulerAngles, toEuler);

    /// <summary>Shakes the local position: strength per axis, oscillations over the duration, randomness in degrees.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int oscillations = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        transform.GameObject.Host.Tweens.Start<ShakeTween>(duration).Setup(transform, strength, oscillations, randomness, fadeOut).SetSnapping(snapping);

    /// <summary>
    /// No object is passed in here; PopupAnimation chains SetTarget so that KillTweensOf can find
    /// such a tween.
    /// </summary>
    public static Tween To(this TweenService tweens, Func<float> getter, Action<float> setter, float to, float duration) =>
        tweens.Start<FloatTween>(duration).Setup(getter, setter, to);

    public static Tween To(this TweenService tweens, Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        tweens.Start<ColorTween>(duration).Setup(getter, setter, to, alphaOnly: false);

    /// <summary>
    /// Only the alpha of the end colour counts: 0.5 is passed as (0, 0, 0, 0.5), and alphaOnly
    /// marks the zero red, green and blue as no goal.
    /// </summary>
    public static Tween ToAlpha(this TweenService tweens, Func<Color> getter, Action<Color> setter, float to, float duration) =>
        tweens.Start<ColorTween>(duration).Setup(getter, setter, new Color(0, 0, 0, to), alphaOnly: true);
}
