/*
 * Blends a colour from the value the getter returns at the start to a set end colour, writing each
 * step through the setter. Setup must come before the tween advances, and Release drops both
 * delegates for pooling.
 */
namespace Kaltiva.Engine.Tweens;

/// <summary>Tweens a colour (or only its alpha) through a getter and a setter.</summary>
public sealed class ColorTween : Tween
{
    private Func<Color>? _getter;
    private Action<Color>? _setter;
    private Color _from;
    private Color _to;
    private bool _alphaOnly;

    internal ColorTween Setup(Func<Color> getter, Action<Color> setter, Color to, bool alphaOnly)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _alphaOnly = alphaOnly;
        return this;
    }

    protected override void CaptureStart() => _from = _getter!();

    protected override void Apply(float easedProgress)
    {
        if (_alphaOnly)
        {
            // Read afresh on each step so that red, green and blue changes made elsewhere survive.
            // Alpha going from 1 to 0 is 0.75 at progress 0.25.
            var current = _getter!();
            _setter!(current with { A = _from.A + (_to.A - _from.A) * easedProgress });
            return;
        }
        _setter!(Color.Lerp(_from, _to, easedProgress));
    }

    protected internal override void Release()
    {
        base.Release();
        _getter = null;
        _setter = null;
    }
}
