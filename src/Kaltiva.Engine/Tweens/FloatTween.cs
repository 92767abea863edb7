/*
 * Moves a float from the getter's value at the start to a set end value, writing through the
 * setter.
 */
namespace Kaltiva.Engine.Tweens;

/// <summary>Tweens any float through a getter and a setter.</summary>
public sealed class FloatTween : Tween
{
    private Func<float>? _getter;
    private Action<float>? _setter;
    private float _from;
    private float _to;

    internal FloatTween Setup(Func<float> getter, Action<float> setter, float to)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        return this;
    }

    protected override void CaptureStart() => _from = _getter!();

    /// <summary>
    /// Progress is not clamped, so an overshooting ease passes the end: from 0 to 10 at 1.1 writes
    /// 11, and snapping rounds last.
    /// </summary>
    protected override void Apply(float easedProgress) => _setter!(Snap(_from + (_to - _from) * easedProgress));

    protected internal override void Release()
    {
        base.Release();
        _getter = null;
        _setter = null;
    }
}
