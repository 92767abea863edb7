/*
 * Lays one grid of lines over each of the six faces of a unit cube and pulls every grid point onto
 * the rounded surface. FacePoint places the point on its flat face, Round moves it and gives its
 * normal, and Build joins each cell with two triangles. The radius must be above zero and at most
 * 0.5, and bandSteps at least 1, or the divisions and normals break down.
 */
using System.Numerics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art.Meshes;

/// <summary>A cube whose edges and corners are rounded with the given radius.</summary>
public static class RoundedCubeMesh
{
    public static MeshGeometry Build(float radius, int bandSteps)
    {
        // Grid lines crowd into the rounded bands so the curves stay smooth; the flat middle is one cell.
        var lines = new List<float>();
        for (var k = 0; k <= bandSteps; k++) lines.Add(-0.5f + radius * k / bandSteps);
        // Counts down so that the lines stay in rising order: radius 0.14 with 6 steps gives bands
        // from -0.5 to -0.36 and from 0.36 to 0.5, 13 cells each way.
        for (var k = bandSteps; k >= 0; k--) lines.Add(0.5f - radius * k / bandSteps);
        var b = new MeshGeometry();
        var inner = 0.5f - radius;
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                for (var i = 0; i + 1 < lines.Count; i++)
                {
                    for (var j = 0; j + 1 < lines.Count; j++)
                    {
                        var p00 = Round(FacePoint(axis, sign, lines[i], lines[j]), inner, radius, out var n00);
                        var p10 = Round(FacePoint(axis, sign, lines[i + 1], lines[j]), inner, radius, out var n10);
                        var p11 = Round(FacePoint(axis, sign, lines[i + 1], lines[j + 1]), inner, radius, out var n11);
                        var p01 = Round(FacePoint(axis, sign, lines[i], lines[j + 1]), inner, radius, out var n01);
                        b.Triangle(p00, p10, p11, n00, n10, n11);
                        b.Triangle(p00, p11, p01, n00, n11, n01);
                    }
                }
            }
        }
        return b;

        static Vector3 FacePoint(int axis, float sign, float u, float v) => axis switch
        {
            0 => new Vector3(0.5f * sign, u, v),
            1 => new Vector3(u, 0.5f * sign, v),
            _ => new Vector3(u, v, 0.5f * sign),
        };

        static Vector3 Round(Vector3 p, float inner, float radius, out Vector3 normal)
        {
            // The nearest point of the inner cube. On the flat middle only the face's own axis
            // differs, so the point stays where it was; a corner at 0.5 on each axis moves in to
            // about 0.44.
            var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
            normal = Vector3.Normalize(p - core);
            return core + normal * radius;
        }
    }
}
