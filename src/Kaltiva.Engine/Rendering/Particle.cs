using System.Numerics;

namespace Kaltiva.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Axis the particle spins about (unit length).</summary>
    public Vector3 SpinAxis;

    public Color Color;

    /// <summary>Size at birth in world units (the edge of a cube, the diameter of a sphere).</summary>
    public float StartSize;

    /// <summary>Seconds lived so far.</summary>
    public float Age;

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;

    /// <summary>Spin angle in degrees.</summary>
    public float Angle;

    /// <summary>Spin speed in degrees per second.</summary>
    public float AngularSpeed;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
