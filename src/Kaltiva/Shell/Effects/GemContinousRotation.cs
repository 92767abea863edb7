using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Shell.Effects;

/// <summary>A gem turning about its upright axis by <see cref="speed"/> degrees every displayed frame.</summary>
public sealed class GemContinousRotation : Component
{
    public float speed = 1f;

    public Vector3 roation;

    // Angles read back from a rotation may come negative; the turn counts up from 0 to 360.
    protected override void OnFirstRun()
    {
        var e = Transform.EulerAngles;
        roation = new Vector3(Turn(e.X), Turn(e.Y), Turn(e.Z));
    }

    private static float Turn(float degrees) => ((degrees % 360f) + 360f) % 360f;

    protected override void OnFrame()
    {
        roation.Y += speed;
        Transform.EulerAngles = roation;
        if (roation.Y >= 360f) roation.Y = 0f;
    }
}
