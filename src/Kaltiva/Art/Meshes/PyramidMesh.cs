/*
 * Builds a square pyramid that fills a unit cube: four facets climb from the base edges to the
 * apex, and one quad facing down closes the base.
 */
using System.Numerics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art.Meshes;

/// <summary>A square pyramid: base below, point above.</summary>
public static class PyramidMesh
{
    public static MeshGeometry Build()
    {
        var b = new MeshGeometry();
        var apex = new Vector3(0f, 0.5f, 0f);
        // Lies on the axis, 0.3 above the base, so it is within the solid for all four sides.
        var inside = new Vector3(0f, -0.2f, 0f);
        ReadOnlySpan<Vector3> corners = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)];
        for (var i = 0; i < 4; i++) b.Facet(corners[i], corners[(i + 1) % 4], apex, inside);
        b.Quad(corners[0], corners[1], corners[2], corners[3], -Vector3.UnitY);
        return b;
    }
}
