using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Desktop.Demo;

/// <summary>Circles a centre point on game time, bobbing up and down (carries the demo's trail).</summary>
internal sealed class Orbiter : Component
{
    private float _angle;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 2.5f;

    /// <summary>Turns per second.</summary>
    public float Speed { get; set; } = 0.6f;

    protected override void OnFrame()
    {
        _angle += Clock.DeltaTime * Speed * MathF.Tau;
        Transform.Position = Center + new Vector3(MathF.Cos(_angle) * Radius, MathF.Sin(_angle * 2f) * 0.8f, MathF.Sin(_angle) * Radius * 0.6f);
    }
}
