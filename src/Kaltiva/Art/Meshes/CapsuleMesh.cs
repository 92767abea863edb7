/*
 * Revolves a half-circle profile around the Y axis: Build lists rings from pole to pole, each with
 * its height, radius and the Y part of its normal, then joins neighbouring rings with up to two
 * triangles per slice. Point turns a ring and a slice number into a position and a normal. The cap
 * centres sit 0.5 - radius above and below the origin, so the height stays one for a radius up to
 * 0.5; capRings must be at least 1, as it divides the angle.
 */
using System.Numerics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art.Meshes;

/// <summary>An upright capsule: a cylinder with round ends, one unit tall.</summary>
public static class CapsuleMesh
{
    public static MeshGeometry Build(float radius, int capRings, int slices)
    {
        var b = new MeshGeometry();
        var straight = 0.5f - radius;
        // Rings from the top pole to the bottom one; the two middle rings bound the straight part.
        var rings = new List<(float Y, float R, float Ny)>();
        for (var i = 0; i <= capRings; i++)
        {
            var t = i * MathF.PI / 2f / capRings;
            rings.Add((straight + MathF.Cos(t) * radius, MathF.Sin(t) * radius, MathF.Cos(t)));
        }
        // Repeats the equator ring at -straight, so joining the two equators makes the cylinder
        // wall: radius 0.3 puts them at 0.2 and -0.2.
        for (var i = 0; i <= capRings; i++)
        {
            var t = MathF.PI / 2f + i * MathF.PI / 2f / capRings;
            rings.Add((-straight + MathF.Cos(t) * radius, MathF.Sin(t) * radius, MathF.Cos(t)));
        }
        for (var k = 0; k + 1 < rings.Count; k++)
        {
            for (var j = 0; j < slices; j++)
            {
                var p00 = Point(rings[k], j, out var n00);
                var p01 = Point(rings[k], j + 1, out var n01);
                var p10 = Point(rings[k + 1], j, out var n10);
                var p11 = Point(rings[k + 1], j + 1, out var n11);
                // At a pole one edge of the cell shrinks to a point, so the triangle on it is
                // skipped; the tolerance is needed because the sine of a float pi is not exactly
                // zero.
                if (rings[k].R > 1e-4f) b.Triangle(p00, p10, p01, n00, n10, n01);
                if (rings[k + 1].R > 1e-4f) b.Triangle(p10, p11, p01, n10, n11, n01);
            }
        }
        return b;

        Vector3 Point((float Y, float R, float Ny) ring, int slice, out Vector3 normal)
        {
            var a = slice * MathF.Tau / slices;
            var across = MathF.Sqrt(MathF.Max(0f, 1f - ring.Ny * ring.Ny));
            normal = new Vector3(MathF.Cos(a) * across, ring.Ny, MathF.Sin(a) * across);
            return new Vector3(MathF.Cos(a) * ring.R, ring.Y, MathF.Sin(a) * ring.R);
        }
    }
}
