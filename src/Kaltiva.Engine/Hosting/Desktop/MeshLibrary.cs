/*
 * Builds one GPU mesh per MeshShape in the constructor and hands them out by shape until Dispose
 * unloads them. Cube and plane come straight from raylib; the sphere is rebuilt with shared
 * corners, and the other shapes are computed here as triangles in a MeshBuilder. That builder
 * turns each triangle to face along its normals and merges identical corners on upload, so the
 * shape methods need not care about winding or repeated points. The window must be open before
 * construction and still open at Dispose.
 */
using System.Numerics;
using Kaltiva.Engine.Rendering;
using Raylib_cs;

namespace Kaltiva.Engine.Hosting.Desktop;

/// <summary>
/// The built-in meshes, made once when the window opens. Each fits a unit box about its origin, in drawing
/// axes; the quad faces the player (the game's −z) and the torus stands upright facing the player too.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    /// <summary>
    /// Indexed by the numeric value of MeshShape, which therefore has to run from 0 without gaps or
    /// duplicates.
    /// </summary>
    private readonly Mesh[] _meshes;

    public MeshLibrary()
    {
        var shapes = Enum.GetValues<MeshShape>();
        _meshes = new Mesh[shapes.Length];
        foreach (var shape in shapes) _meshes[(int)shape] = Make(shape);
    }

    /// <summary>
    /// Returns the mesh struct, whose buffers still belong to this library; a caller draws with it
    /// but must not unload it.
    /// </summary>
    public Mesh this[MeshShape shape] => _meshes[(int)shape];

    /// <summary>Flat shapes show both faces.</summary>
    public static bool IsTwoSided(MeshShape shape) => shape is MeshShape.Plane or MeshShape.Quad;

    /// <summary>
    /// The quad is the default arm, so a shape added to the enum without its own arm is drawn as a
    /// quad.
    /// </summary>
    private static Mesh Make(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Raylib.GenMeshCube(1f, 1f, 1f),
        MeshShape.Sphere => Indexed(Raylib.GenMeshSphere(0.5f, 20, 28)),
        MeshShape.Plane => Raylib.GenMeshPlane(1f, 1f, 1, 1),
        MeshShape.RoundedCube => RoundedCube(0.14f, 6),
        MeshShape.Diamond => Diamond(),
        MeshShape.Octahedron => Octahedron(),
        MeshShape.Cylinder => Cylinder(36),
        MeshShape.Torus => Torus(0.34f, 0.16f, 48, 20),
        _ => Quad(),
    };

    /// <summary>The library's mesh again with its shared corners stored once; the library's copy is released.</summary>
    private static Mesh Indexed(Mesh generated)
    {
        // Upload copies the vertex data into a new mesh, so the generated one may be released only
        // after it.
        var mesh = MeshBuilder.From(generated).Upload();
        Raylib.UnloadMesh(generated);
        return mesh;
    }

    /// <summary>A cube whose edges and corners are rounded with the given radius.</summary>
    private static Mesh RoundedCube(float radius, int bandSteps)
    {
        // Grid lines crowd into the rounded bands so the curves stay smooth; the flat middle is one cell.
        var lines = new List<float>();
        // With radius 0.14 and 6 steps, the first loop gives 7 lines from -0.5 to -0.36 and the
        // second 7 from 0.36 to 0.5. That makes 14 lines and 13 cells across, the middle one 0.72
        // wide.
        for (var k = 0; k <= bandSteps; k++) lines.Add(-0.5f + radius * k / bandSteps);
        for (var k = bandSteps; k >= 0; k--) lines.Add(0.5f - radius * k / bandSteps);
        var b = new MeshBuilder();
        var inner = 0.5f - radius;
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                for (var i = 0; i + 1 < lines.Count; i++)
                {
                    for (var j = 0; j + 1 < lines.Count; j++)
                    {
                        // Each cell computes its four corners anew, and neighbouring cells get the
                        // same values from the same inputs, which is what lets Upload merge them.
                        // Six faces of 13 x 13 cells give 2028 triangles.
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
        return b.Upload();

        static Vector3 FacePoint(int axis, float sign, float u, float v) => axis switch
        {
            0 => new Vector3(0.5f * sign, u, v),
            1 => new Vector3(u, 0.5f * sign, v),
            _ => new Vector3(u, v, 0.5f * sign),
        };

        static Vector3 Round(Vector3 p, float inner, float radius, out Vector3 normal)
        {
            // The nearest point of the inner cube is the centre of the rounding. In the flat
            // middle p lies exactly one radius from it and stays put; the corner (0.5, 0.5, 0.5)
            // has core 0.36 on each axis and moves in to about 0.441. As one coordinate of p is
            // ±0.5, p differs from core for a radius above 0, and the normal is defined.
            var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
            normal = Vector3.Normalize(p - core);
            return core + normal * radius;
        }
    }

    /// <summary>A cut gem: an eight-sided table and crown above the girdle, a sixteen-facet pavilion below.</summary>
    private static Mesh Diamond()
    {
        const int sides = 8;
        const float tableY = 0.3f, tableR = 0.27f, girdleY = 0.08f, girdleR = 0.5f, culetY = -0.5f;
        var b = new MeshBuilder();
        var center = new Vector3(0f, 0f, 0f);
        var table = new Vector3[sides];
        var girdle = new Vector3[sides * 2];
        for (var i = 0; i < sides; i++)
        {
            // Odd multiples of 22.5 degrees, so table corner i stands directly above girdle point
            // 2i + 1, the middle one of the three its crown facets use.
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
            // The remainder closes the ring: for the last side, i = 7, index 16 becomes 0.
            var g2 = girdle[(2 * i + 2) % (sides * 2)];
            b.Facet(g0, g1, table[i], center);
            b.Facet(g1, g2, table[i], center);
            b.Facet(table[i], g2, table[next], center);
        }
        var culet = new Vector3(0f, culetY, 0f);
        // The inside point sits on the axis between origin and girdle, so each facet's normal is
        // turned outwards and down.
        for (var i = 0; i < sides * 2; i++)
            b.Facet(girdle[i], girdle[(i + 1) % (sides * 2)], culet, new Vector3(0f, girdleY * 0.5f, 0f));
        return b.Upload();
    }

    private static Mesh Octahedron()
    {
        // Each of the eight facets has its own normal, so no corners merge and the mesh keeps 24
        // vertices, which gives the hard edges.
        var b = new MeshBuilder();
        ReadOnlySpan<Vector3> ring = [new(0.5f, 0, 0), new(0, 0, 0.5f), new(-0.5f, 0, 0), new(0, 0, -0.5f)];
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < 4; i++)
        {
            b.Facet(ring[i], ring[(i + 1) % 4], top, Vector3.Zero);
            b.Facet(ring[i], ring[(i + 1) % 4], bottom, Vector3.Zero);
        }
        return b.Upload();
    }

    /// <summary>An upright cylinder of diameter 1 and height 1, centred on the origin.</summary>
    private static Mesh Cylinder(int slices)
    {
        var b = new MeshBuilder();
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
            // The wall uses radial normals, so it shades as round, while the caps below use
            // straight ones. A rim corner is therefore stored once for the wall and once for the
            // cap, which keeps the edge sharp.
            b.Triangle(bottom0, bottom1, top1, n0, n1, n1);
            b.Triangle(bottom0, top1, top0, n0, n1, n0);
            b.Triangle(up, top0, top1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            b.Triangle(-up, bottom1, bottom0, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
        }
        return b.Upload();
    }

    /// <summary>A ring standing in the x-y plane, its hole facing the player.</summary>
    private static Mesh Torus(float major, float minor, int segments, int sides)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                // i runs around the ring and j around the tube. With 0.34 and 0.16 the outer
                // radius is 0.5, filling the unit box, and the hole has radius 0.18.
                var p00 = Point(i, j, out var n00);
                var p10 = Point(i + 1, j, out var n10);
                var p11 = Point(i + 1, j + 1, out var n11);
                var p01 = Point(i, j + 1, out var n01);
                b.Triangle(p00, p10, p11, n00, n10, n11);
                b.Triangle(p00, p11, p01, n00, n11, n01);
            }
        }
        return b.Upload();

        Vector3 Point(int i, int j, out Vector3 normal)
        {
            var u = i * MathF.Tau / segments;
            var v = j * MathF.Tau / sides;
            var ring = new Vector3(MathF.Cos(u), MathF.Sin(u), 0f);
            // At v = 0 the normal points away from the ring's centre, at a quarter turn along +z.
            // It has length 1 because both directions are unit vectors at right angles.
            normal = ring * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
            return ring * major + normal * minor;
        }
    }

    /// <summary>A unit square facing the player (drawing +z), picture upright.</summary>
    private static Mesh Quad()
    {
        var b = new MeshBuilder();
        // Texture v runs downwards, so the bottom corners get 1 and the top ones 0.
        b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), Vector3.UnitZ,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return b.Upload();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
    }
}
