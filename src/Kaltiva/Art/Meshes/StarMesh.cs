/*
 * Builds a star from one rim of alternating outer and inner corners at z = 0. The rim is shifted
 * to both depths and joined to a centre point on each side, then quads along it close the gap
 * between the two faces. Build needs centreDepth above rimDepth for the faces to rise towards the
 * middle.
 */
using System.Numerics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art.Meshes;

/// <summary>A star of <paramref name="points"/> points facing the player, its faces rising to a ridge at the centre.</summary>
public static class StarMesh
{
    public static MeshGeometry Build(int points, float outer, float inner, float centreDepth, float rimDepth)
    {
        var b = new MeshGeometry();
        var rim = new Vector3[points * 2];
        for (var i = 0; i < rim.Length; i++)
        {
            // Starts at a quarter turn so the first tip points up; five points give ten corners,
            // 36 degrees apart, with the even ones outer.
            var a = MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var centre = new Vector3(0f, 0f, centreDepth * side);
            for (var i = 0; i < rim.Length; i++)
            {
                var a = rim[i] + new Vector3(0, 0, rimDepth * side);
                var c = rim[(i + 1) % rim.Length] + new Vector3(0, 0, rimDepth * side);
                b.Facet(a, c, centre, new Vector3(0, 0, -side));
            }
        }
        for (var i = 0; i < rim.Length; i++)
        {
            var a = rim[i];
            var c = rim[(i + 1) % rim.Length];
            var front = new Vector3(0, 0, rimDepth);
            var mid = (a + c) / 2f;
            // The ends of an edge lie at different radii, so its midpoint is not square to it; the
            // normal comes from the edge's direction and is then turned away from the axis.
            var n = Vector3.Normalize(new Vector3(c.Y - a.Y, a.X - c.X, 0f));
            if (Vector3.Dot(n, mid) < 0) n = -n;
            b.Quad(a - front, c - front, c + front, a + front, n);
        }
        return b;
    }
}
