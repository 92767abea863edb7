using System.Numerics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art.Meshes;

/// <summary>Eight flat facets: two square pyramids base to base, points up and down.</summary>
public static class OctahedronMesh
{
    public static MeshGeometry Build()
    {
        var b = new MeshGeometry();
        ReadOnlySpan<Vector3> ring = [new(0.5f, 0, 0), new(0, 0, 0.5f), new(-0.5f, 0, 0), new(0, 0, -0.5f)];
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < 4; i++)
        {
            b.Facet(ring[i], ring[(i + 1) % 4], top, Vector3.Zero);
            b.Facet(ring[i], ring[(i + 1) % 4], bottom, Vector3.Zero);
        }
        return b;
    }
}
