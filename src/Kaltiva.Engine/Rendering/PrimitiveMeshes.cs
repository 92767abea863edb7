using System.Numerics;

namespace Kaltiva.Engine.Rendering;

/// <summary>
/// The geometry of the engine's primitives. Each fits a unit box about its origin, in drawing axes; the quad faces the
/// player (the game's −z), and the torus stands upright facing the player too.
/// </summary>
internal static class PrimitiveMeshes
{
    public static MeshGeometry Cube()
    {
        var b = new MeshGeometry();
        b.Box(Vector3.Zero, new Vector3(0.5f));
        return b;
    }

    public static MeshGeometry Sphere(float radius, int rings, int slices)
    {
        var b = new MeshGeometry();
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                var p00 = Point(i, j);
                var p10 = Point(i + 1, j);
                var p11 = Point(i + 1, j + 1);
                var p01 = Point(i, j + 1);
                if (i > 0) b.Triangle(p00 * radius, p10 * radius, p01 * radius, p00, p10, p01);
                if (i < rings - 1) b.Triangle(p10 * radius, p11 * radius, p01 * radius, p10, p11, p01);
            }
        }
        return b;

        Vector3 Point(int ring, int slice)
        {
            var theta = ring * MathF.PI / rings;
            var phi = slice * MathF.Tau / slices;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
    }

    /// <summary>A flat square lying in the x-z plane, facing up.</summary>
    public static MeshGeometry Plane()
    {
        var b = new MeshGeometry();
        b.Quad(new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return b;
    }

    /// <summary>A cut gem: an eight-sided table and crown above the girdle, a sixteen-facet pavilion below.</summary>
    public static MeshGeometry Diamond()
    {
        const int sides = 8;
        const float tableY = 0.3f, tableR = 0.27f, girdleY = 0.08f, girdleR = 0.5f, culetY = -0.5f;
        var b = new MeshGeometry();
        var center = new Vector3(0f, 0f, 0f);
        var table = new Vector3[sides];
        var girdle = new Vector3[sides * 2];
        for (var i = 0; i < sides; i++)
        {
            var a = (2 * i + 1) * MathF.PI / sides;
            table[i] = new Vector3(MathF.Cos(a) * tableR, tableY, MathF.Sin(a) * tableR);
        }
        for (var i = 0; i < sides * 2; i++)
        {
            var a = i * MathF.PI / sides;
            girdle[i] = new Vector3(MathF.Cos(a) * girdleR, girdleY, MathF.Sin(a) * girdleR);
        }
        var tableCenter = new Vector3(0f, tableY, 0f);
        for (var i = 0; i < sides; i++)
        {
            var next = (i + 1) % sides;
            b.Facet(tableCenter, table[i], table[next], center);
            // Crown: two upper-girdle facets under each table corner, a star facet under each table edge.
            var g0 = girdle[2 * i];
            var g1 = girdle[2 * i + 1];
            var g2 = girdle[(2 * i + 2) % (sides * 2)];
            b.Facet(g0, g1, table[i], center);
            b.Facet(g1, g2, table[i], center);
            b.Facet(table[i], g2, table[next], center);
        }
        var culet = new Vector3(0f, culetY, 0f);
        for (var i = 0; i < sides * 2; i++)
            b.Facet(girdle[i], girdle[(i + 1) % (sides * 2)], culet, new Vector3(0f, girdleY * 0.5f, 0f));
        return b;
    }

    /// <summary>An upright cylinder of diameter 1 and height 1, centred on the origin.</summary>
    public static MeshGeometry Cylinder(int slices)
    {
        var b = new MeshGeometry();
        var up = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < slices; i++)
        {
            var a0 = i * MathF.Tau / slices;
            var a1 = (i + 1) * MathF.Tau / slices;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var bottom0 = n0 * 0.5f - up;
            var bottom1 = n1 * 0.5f - up;
            var top0 = n0 * 0.5f + up;
            var top1 = n1 * 0.5f + up;
            b.Triangle(bottom0, bottom1, top1, n0, n1, n1);
            b.Triangle(bottom0, top1, top0, n0, n1, n0);
            b.Triangle(up, top0, top1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            b.Triangle(-up, bottom1, bottom0, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return b;
    }

    /// <summary>A ring standing in the x-y plane, its hole facing the player.</summary>
    public static MeshGeometry Torus(float major, float minor, int segments, int sides)
    {
        var b = new MeshGeometry();
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var p00 = Point(i, j, out var n00);
                var p10 = Point(i + 1, j, out var n10);
                var p11 = Point(i + 1, j + 1, out var n11);
                var p01 = Point(i, j + 1, out var n01);
                b.Triangle(p00, p10, p11, n00, n10, n11);
                b.Triangle(p00, p11, p01, n00, n11, n01);
            }
        }
        return b;

        Vector3 Point(int i, int j, out Vector3 normal)
        {
            var u = i * MathF.Tau / segments;
            var v = j * MathF.Tau / sides;
            var ring = new Vector3(MathF.Cos(u), MathF.Sin(u), 0f);
            normal = ring * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
            return ring * major + normal * minor;
        }
    }

    /// <summary>A unit square facing the player (drawing +z), picture upright.</summary>
    public static MeshGeometry Quad()
    {
        var b = new MeshGeometry();
        b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), Vector3.UnitZ,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return b;
    }
}
