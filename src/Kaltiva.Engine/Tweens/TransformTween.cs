/*
 * Animates one vector property of a transform from its value at the start to a fixed end value.
 * Setup picks the property, CaptureStart reads it and Apply writes it back, so the two switches
 * must agree on what each enum value means. Setup has to run before either, because Release leaves
 * the transform null.
 */
using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Tweens;

public enum TransformProperty
{
    Position,
    LocalPosition,
    LocalScale,
    /// <summary>World rotation as Euler angles in degrees, interpolated per axis so full turns are possible.</summary>
    EulerAngles,
    LocalEulerAngles,
}

/// <summary>Moves, scales or turns a transform toward an end value.</summary>
public sealed class TransformTween : Tween
{
    private Transform? _transform;
    private TransformProperty _property;
    private Vector3 _from;
    private Vector3 _to;

    public Vector3 EndValue => _to;

    internal TransformTween Setup(Transform transform, TransformProperty property, Vector3 to)
    {
        _transform = transform;
        _property = property;
        _to = to;
        // Lets Tween.Advance end the tween once the object is destroyed, before Apply touches its
        // transform.
        Target = transform.GameObject;
        return this;
    }

    protected override void CaptureStart()
    {
        var t = _transform!;
        // LocalEulerAngles is the fallback here and in Apply, so a new enum value needs a case in
        // both.
        _from = _property switch
        {
            TransformProperty.Position => t.Position,
            TransformProperty.LocalPosition => t.LocalPosition,
            TransformProperty.LocalScale => t.LocalScale,
            TransformProperty.EulerAngles => t.EulerAngles,
            _ => t.LocalEulerAngles,
        };
    }

    protected override void Apply(float easedProgress)
    {
        // Angles are blended as plain numbers, not along the shortest way: from 350 to 10 degrees
        // the midpoint is 180. Progress above 1 carries the value past its end.
        var value = Snap(_from + (_to - _from) * easedProgress);
        var t = _transform!;
        switch (_property)
        {
            case TransformProperty.Position: t.Position = value; break;
            case TransformProperty.LocalPosition: t.LocalPosition = value; break;
            case TransformProperty.LocalScale: t.LocalScale = value; break;
            case TransformProperty.EulerAngles: t.EulerAngles = value; break;
            default: t.LocalEulerAngles = value; break;
        }
    }

    protected internal override void Release()
    {
        base.Release();
        _transform = null;
    }
}
