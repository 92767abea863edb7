/*
 * Jolts a transform around its starting local position by gliding between random offsets.
 * CaptureStart stores the origin, Apply works out which segment the progress falls in and blends
 * its two offsets, and RandomOffset draws a new one when a segment is entered. Service must be set
 * before the first draw, since the random source comes from it.
 */
using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Tweens;

/// <summary>Shakes a transform's local position around where it was, then puts it back.</summary>
public sealed class ShakeTween : Tween
{
    private Transform? _transform;
    private Vector3 _origin;
    private Vector3 _strength;
    private int _oscillations;
    private float _randomness;
    private bool _fadeOut;
    private Vector3 _previousOffset;
    private Vector3 _nextOffset;
    private int _segment = -1;

    internal ShakeTween Setup(Transform transform, Vector3 strength, int oscillations, float randomness, bool fadeOut)
    {
        _transform = transform;
        _strength = strength;
        // At least one segment is needed, as the count also divides the fade. With exactly one,
        // that segment is also the last, so the offset stays zero.
        _oscillations = Math.Max(1, oscillations);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _segment = -1;
        Target = transform.GameObject;
        // Linear easing gives the segments equal lengths of time.
        SetEase(Ease.Linear);
        return this;
    }

    protected override void CaptureStart()
    {
        _origin = _transform!.LocalPosition;
        _previousOffset = Vector3.Zero;
        _nextOffset = Vector3.Zero;
        _segment = -1;
    }

    protected override void Apply(float progress)
    {
        // Writes the captured origin itself, without snapping, so no rounding is left behind.
        if (progress >= 1f)
        {
            _transform!.LocalPosition = _origin;
            return;
        }
        // The duration is cut into as many segments as oscillations; each heads to a fresh random offset.
        var scaled = progress * _oscillations;
        // With 10 oscillations, progress 0.25 scales to 2.5: segment 2, halfway between its two
        // offsets.
        var segment = (int)scaled;
        // A long frame may jump several segments; stepping through each keeps the offsets chained
        // and the sides alternating.
        while (_segment < segment)
        {
            _segment++;
            _previousOffset = _nextOffset;
            // The last segment heads back to zero, so the shake reaches the origin without a jump.
            var isLast = _segment >= _oscillations - 1;
            _nextOffset = isLast ? Vector3.Zero : RandomOffset(_segment);
        }
        var within = scaled - segment;
        var offset = Vector3.Lerp(_previousOffset, _nextOffset, within);
        _transform!.LocalPosition = Snap(_origin + offset);
    }

    private Vector3 RandomOffset(int segment)
    {
        var random = Service!.Random;
        // Alternate sides so the shake reads as a shake; randomness (degrees) turns each kick away from the axis.
        var side = segment % 2 == 0 ? 1f : -1f;
        var angle = random.Range(-_randomness, _randomness) * MathF.PI / 180f;
        // With 10 oscillations the strength falls from 0.9 in segment 0 to 0.1 in segment 8.
        var fade = _fadeOut ? 1f - (segment + 1f) / _oscillations : 1f;
        var direction = new Vector3(side * MathF.Cos(angle), MathF.Sin(angle), side * MathF.Sin(angle * 0.5f));
        var jitter = random.Range(0.6f, 1f);
        return new Vector3(direction.X * _strength.X, direction.Y * _strength.Y, direction.Z * _strength.Z) * (fade * jitter)
               + new Vector3(0f, side * _strength.Y * fade * 0.5f, 0f);
    }

    protected internal override void Release()
    {
        base.Release();
        _transform = null;
    }
}
