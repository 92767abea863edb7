using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Tests.Rendering;

/// <summary>Moves its object at a constant world velocity on game time.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity { get; set; }

    protected override void OnFrame() => Transform.Position += Velocity * Clock.DeltaTime;
}
