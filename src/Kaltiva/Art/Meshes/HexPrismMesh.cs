/*
 * Builds a hexagonal prism around the Z axis from six rim points at z = 0. Each turn of the second
 * loop takes one rim edge and adds its front triangle, back triangle and side quad. The radius
 * reaches the corners, so the flat sides lie nearer, at about 0.87 of it.
 */
using System.Numerics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art.Meshes;

/// <summary>A hexagonal prism facing the player: a hexagon in front, six flat sides.</summary>
public static class HexPrismMesh
{
    public static MeshGeometry Build(float radius, float halfDepth)
    {
        var b = new MeshGeometry();
        var rim = new Vector3[6];
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            rim[i] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
        }
        var front = new Vector3(0, 0, halfDepth);
        for (var i = 0; i < 6; i++)
        {
            var a = rim[i];
            var c = rim[(i + 1) % 6];
            b.Facet(a + front, c + front, front, Vector3.Zero);
            b.Facet(a - front, c - front, -front, Vector3.Zero);
            // Both ends are equally far from the axis, so the edge's midpoint points straight out
            // of the side: (0.87, 0.5) for the first.
            var n = Vector3.Normalize((a + c) / 2f);
            b.Quad(a - front, c - front, c + front, a + front, n);
        }
        return b;
    }
}
