using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Tweens;
using Kaltiva.Progression;
using Kaltiva.Slots;

namespace Kaltiva.Gameplay;

/// <summary>
/// The gameplay camera's shake on misses and wrong cuts, and its gentle tilt with the tilt input: on the
/// desktop the mouse's offset from the window centre, -1 to 1 on each axis, stands in for the accelerometer.
/// </summary>
public sealed class ShakingCamera : Component
{
    private static readonly GameSlot<ShakingCamera?> s_instanceSlot = new();
    public static ShakingCamera? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public float duration;
    public float XshakeMin;
    public float XshakeMax;
    public float YshakeMin;
    public float YshakeMax;
    public int shakeStrenght;
    public float shakeRandomnes;
    public bool shakeSnaping;
    public bool shakeFading;
    public Vector2 rotAngle;
    public float accelorometerSpeed = 1f;
    public float XMax;
    public float YMax;
    public Vector3 angle;
    public Vector3 tempAngle;

    private Vector3 _rest;
    private TweenHandle _latestShake;

    protected override void OnCreated()
    {
        instance = this;
        _rest = Transform.LocalPosition;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>One shake; a new one runs alongside any shake still going. None with reduced motion.</summary>
    public void ShakeCamra()
    {
        if (AccessibilityChoices.ReducedMotion(Host)) return;
        var random = Host.Random;
        var strength = new Vector3(random.Range(XshakeMin, XshakeMax), random.Range(YshakeMin, YshakeMax), 0f);
        _latestShake = Transform.ShakePosition(duration, strength, shakeStrenght, shakeRandomnes, shakeSnaping, shakeFading).Handle;
    }

    /// <summary>The tilt input: the pointer's offset from the window centre, -1 to 1 per axis, y down.</summary>
    public Vector2 TiltInput()
    {
        var size = Host.ScreenSize;
        if (size.X <= 0 || size.Y <= 0) return Vector2.Zero;
        var half = size / 2f;
        var offset = (Host.Input.PointerPosition - half) / half;
        return Vector2.Clamp(offset, -Vector2.One, Vector2.One);
    }

    protected override void OnAfterMovement()
    {
        var tilt = TiltInput();
        if (XMax != 0f) angle.X = Math.Clamp(tilt.Y * rotAngle.Y * accelorometerSpeed, -XMax, XMax);
        if (YMax != 0f) angle.Y = Math.Clamp(tilt.X * rotAngle.X * accelorometerSpeed, -YMax, YMax);
        tempAngle = Slerp(tempAngle, angle, Clock.DeltaTime * 5f);
        Transform.LocalRotation = Rotations.FromEuler(tempAngle);

        // Shakes that overlap each put the camera back where the one before had moved it; once the last has
        // ended the camera returns to its place.
        if (!_latestShake.IsAlive && Transform.LocalPosition != _rest) Transform.LocalPosition = _rest;
    }

    /// <summary>Turns one vector toward another (angle and length both interpolated), t clamped to 0..1.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var lengthFrom = from.Length();
        var lengthTo = to.Length();
        if (lengthFrom < 1e-6f || lengthTo < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / lengthFrom;
        var b = to / lengthTo;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var across = b - a * dot;
        if (across.LengthSquared() < 1e-12f)
        {
            if (dot > 0f) return a * (lengthFrom + (lengthTo - lengthFrom) * t);
            // Opposite directions: turn about any axis at right angles.
            across = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
        }
        var theta = MathF.Acos(dot) * t;
        var direction = a * MathF.Cos(theta) + Vector3.Normalize(across) * MathF.Sin(theta);
        return direction * (lengthFrom + (lengthTo - lengthFrom) * t);
    }
}
