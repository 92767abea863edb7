/*
 * Builds an icosahedron from twelve corners on three golden-ratio rectangles, pushed out to a
 * sphere of the given radius, then adds one flat facet for each triple in the index table.
 */
using System.Numerics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art.Meshes;

/// <summary>A faceted gem of twenty flat triangles.</summary>
public static class IcosahedronMesh
{
    public static MeshGeometry Build(float radius)
    {
        var b = new MeshGeometry();
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (var i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]) * radius;
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        // Takes the table three corners at a time, 60 indices for 20 facets; its length must stay
        // a multiple of three or the last step reads past the end.
        for (var i = 0; i < faces.Length; i += 3) b.Facet(v[faces[i]], v[faces[i + 1]], v[faces[i + 2]], Vector3.Zero);
        return b;
    }
}
