using System.Numerics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art.Meshes;

/// <summary>Three bars crossed at right angles: a plus sign from the front, a jack from any side.</summary>
public static class CrossMesh
{
    public static MeshGeometry Build(float halfThickness)
    {
        var b = new MeshGeometry();
        b.Box(Vector3.Zero, new Vector3(0.5f, halfThickness, halfThickness));
        b.Box(Vector3.Zero, new Vector3(halfThickness, 0.5f, halfThickness));
        b.Box(Vector3.Zero, new Vector3(halfThickness, halfThickness, 0.5f));
        return b;
    }
}
