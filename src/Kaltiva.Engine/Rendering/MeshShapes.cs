/*
 * Builds the corners, normals and picture coordinates of the renderer's generated meshes from
 * plain arithmetic. Geometry picks a private builder by shape and passes it the sizes; the builder
 * starts an empty MeshGeometry, adds triangles, quads or facets to it and returns it. Smooth
 * shapes such as the sphere and the torus work out a normal for each corner, while flat-sided ones
 * pass one normal per quad or, for Facet, a point on the inner side of the face. The builders
 * share no state, so calls can come in any order.
 */
using System.Numerics;

namespace Kaltiva.Engine.Rendering;

/// <summary>
/// The geometry of every built-in mesh. Each fits a unit box about its origin, in drawing axes; the quad faces the
/// player (the game's −z), and the torus, the star, the hexagonal prism and the cross stand upright facing the player too.
/// </summary>
public static class MeshShapes
{
    /// <summary>
    /// Builds a new mesh on each call, so a caller that needs a shape often should keep the result.
    /// MeshShape.Quad has no arm of its own: it takes the default one, as would a shape added to
    /// the enum without an arm here. The sizes keep each mesh within 0.5 of the origin along each
    /// axis; for the torus, 0.34 + 0.16 = 0.5.
    /// </summary>
    public static MeshGeometry Geometry(MeshShape shape) => shape switch
    {
        MeshShape.Cube => Cube(),
        MeshShape.Sphere => Sphere(0.5f, 20, 28),
        MeshShape.Plane => Plane(),
        MeshShape.RoundedCube => RoundedCube(0.14f, 6),
        MeshShape.Diamond => Diamond(),
        MeshShape.Octahedron => Octahedron(),
        MeshShape.Cylinder => Cylinder(36),
        MeshShape.Torus => Torus(0.34f, 0.16f, 48, 20),
        MeshShape.Star => Star(5, 0.5f, 0.22f, 0.16f, 0.05f),
        MeshShape.Pyramid => Pyramid(),
        MeshShape.Capsule => Capsule(0.3f, 10, 24),
        MeshShape.HexPrism => HexPrism(0.5f, 0.28f),
        MeshShape.Icosahedron => Icosahedron(0.5f),
        MeshShape.Cross => Cross(0.17f),
        _ => Quad(),
    };

    /// <summary>Flat shapes show both faces.</summary>
    public static bool IsTwoSided(MeshShape shape) => shape is MeshShape.Plane or MeshShape.Quad;

    private static MeshGeometry Cube()
    {
        var b = new MeshGeometry();
        Box(b, Vector3.Zero, new Vector3(0.5f));
        return b;
    }

    /// <summary>An axis-aligned box of the given half-size, each face with its own normal and a whole picture.</summary>
    private static void Box(MeshGeometry b, Vector3 centre, Vector3 half)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var n = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                // The two axes that span the face. v is also the picture's upward direction: y on
                // the four side faces, z on the top and bottom. Opposite faces use the same pair,
                // so only n tells them apart.
                var u = axis == 0 ? Vector3.UnitZ : Vector3.UnitX;
                var v = axis == 1 ? Vector3.UnitZ : Vector3.UnitY;
                var c = centre + n * Dot(half, n);
                var du = u * Dot(half, u);
                var dv = v * Dot(half, v);
                // Picture coordinates grow downwards, so the corner at −v gets 1 and the one at +v
                // gets 0. On the +z face of the cube the first corner is (−0.5, −0.5, 0.5), with
                // picture coordinate (0, 1).
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
            }
        }

        // The half-size along an axis, without its sign. For n = −X and a half-size of 0.5 the
        // plain product is −0.5, and n times that would put the face on the +x side.
        static float Dot(Vector3 half, Vector3 axis) => MathF.Abs(Vector3.Dot(half, axis));
    }

    /// <summary>
    /// Rings run from the top pole down and slices run around y. A point on the unit sphere is its
    /// own normal, so each corner is passed twice: scaled by the radius as position, unscaled as
    /// normal. With 20 rings and 28 slices this gives 1,064 triangles.
    /// </summary>
    private static MeshGeometry Sphere(float radius, int rings, int slices)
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
                // Each cell is two triangles, except at the poles. On the first ring p00 and p01
                // are both the top pole, and on the last p10 and p11 are both the bottom one, so
                // the triangle holding that pair would have no area and is left out.
                if (i > 0) b.Triangle(p00 * radius, p10 * radius, p01 * radius, p00, p10, p01);
                if (i < rings - 1) b.Triangle(p10 * radius, p11 * radius, p01 * radius, p10, p11, p01);
            }
        }
        return b;

        // Slice number slices gives a full turn and so meets slice 0 again, which closes the ball
        // without a modulo. Ring 10 of 20 gives theta = π/2, the equator.
        Vector3 Point(int ring, int slice)
        {
            var theta = ring * MathF.PI / rings;
            var phi = slice * MathF.Tau / slices;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
    }

    /// <summary>A flat square lying in the x-z plane, facing up.</summary>
    private static MeshGeometry Plane()
    {
        var b = new MeshGeometry();
        // The picture's top edge lies at z = −0.5 and its bottom edge at z = 0.5.
        b.Quad(new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, -0.5f), Vector3.UnitY,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return b;
    }

    /// <summary>A star of <paramref name="points"/> points facing the player, its faces rising to a ridge at the centre.</summary>
    private static MeshGeometry Star(int points, float outer, float inner, float centreDepth, float rimDepth)
    {
        var b = new MeshGeometry();
        var rim = new Vector3[points * 2];
        for (var i = 0; i < rim.Length; i++)
        {
            // Starts at a quarter turn so that point 0 is straight up, at (0, outer). Even indices
            // are tips and odd ones the notches between them; with five points they are 36 degrees
            // apart.
            var a = MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            rim[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        // One fan of facets per side, from the rim at depth 0.05 up to the centre at 0.16. The
        // last argument of Facet is a point beyond the opposite side of the star, so it lies
        // behind the face being added.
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
        // Walls that close the gap between the two rims, from z = −rimDepth to +rimDepth.
        for (var i = 0; i < rim.Length; i++)
        {
            var a = rim[i];
            var c = rim[(i + 1) % rim.Length];
            var front = new Vector3(0, 0, rimDepth);
            var mid = (a + c) / 2f;
            // The edge turned by a quarter in the x-y plane. The edge's midpoint, seen from the
            // centre, shows which way is outward, so a perpendicular that points against it is
            // flipped.
            var n = Vector3.Normalize(new Vector3(c.Y - a.Y, a.X - c.X, 0f));
            if (Vector3.Dot(n, mid) < 0) n = -n;
            b.Quad(a - front, c - front, c + front, a + front, n);
        }
        return b;
    }

    /// <summary>A square pyramid: base below, point above.</summary>
    private static MeshGeometry Pyramid()
    {
        var b = new MeshGeometry();
        var apex = new Vector3(0f, 0.5f, 0f);
        // A point within the solid, above the base at −0.5 and below the apex, which gives all
        // four sloping facets the same inner reference.
        var inside = new Vector3(0f, -0.2f, 0f);
        ReadOnlySpan<Vector3> corners = [new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, -0.5f, 0.5f)];
        for (var i = 0; i < 4; i++) b.Facet(corners[i], corners[(i + 1) % 4], apex, inside);
        b.Quad(corners[0], corners[1], corners[2], corners[3], -Vector3.UnitY);
        return b;
    }

    /// <summary>An upright capsule: a cylinder with round ends, one unit tall.</summary>
    private static MeshGeometry Capsule(float radius, int capRings, int slices)
    {
        var b = new MeshGeometry();
        // Half the height of the straight part. Adding the radius brings each pole to 0.5, so the
        // capsule stays one unit tall for any radius up to 0.5; a radius of 0.3 leaves 0.2.
        var straight = 0.5f - radius;
        // Rings from the top pole to the bottom one; the two middle rings bound the straight part.
        var rings = new List<(float Y, float R, float Ny)>();
        for (var i = 0; i <= capRings; i++)
        {
            var t = i * MathF.PI / 2f / capRings;
            rings.Add((straight + MathF.Cos(t) * radius, MathF.Sin(t) * radius, MathF.Cos(t)));
        }
        // The bottom cap repeats the widest ring, at −straight instead of +straight. The two have
        // the same radius and a level normal, so the band between them becomes the cylinder wall
        // with no code of its own. With 10 cap rings the list holds 22 rings.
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
                // Leaves out the triangle whose edge on a pole ring has no length. The test uses a
                // small limit rather than zero because the sine of a float π is not exactly zero
                // at the bottom pole; the next ring is far wider, about 0.047.
                if (rings[k].R > 1e-4f) b.Triangle(p00, p10, p01, n00, n10, n01);
                if (rings[k + 1].R > 1e-4f) b.Triangle(p10, p11, p01, n10, n11, n01);
            }
        }
        return b;

        Vector3 Point((float Y, float R, float Ny) ring, int slice, out Vector3 normal)
        {
            var a = slice * MathF.Tau / slices;
            // The horizontal share of the unit normal. The Max keeps a rounding error from putting
            // a negative number under the root, which would make the normal NaN.
            var across = MathF.Sqrt(MathF.Max(0f, 1f - ring.Ny * ring.Ny));
            normal = new Vector3(MathF.Cos(a) * across, ring.Ny, MathF.Sin(a) * across);
            return new Vector3(MathF.Cos(a) * ring.R, ring.Y, MathF.Sin(a) * ring.R);
        }
    }

    /// <summary>A hexagonal prism facing the player: a hexagon in front, six flat sides.</summary>
    private static MeshGeometry HexPrism(float radius, float halfDepth)
    {
        var b = new MeshGeometry();
        var rim = new Vector3[6];
        for (var i = 0; i < 6; i++)
        {
            // Corner 0 lies on the x axis, so the hexagon has a corner at left and right and flat
            // edges at top and bottom: 1 wide and about 0.87 tall.
            var a = i * MathF.PI / 3f;
            rim[i] = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
        }
        // Serves both as the offset that moves a rim corner to the front and as the hub of the
        // front fan; its negative does the same at the back.
        var front = new Vector3(0, 0, halfDepth);
        for (var i = 0; i < 6; i++)
        {
            var a = rim[i];
            var c = rim[(i + 1) % 6];
            b.Facet(a + front, c + front, front, Vector3.Zero);
            b.Facet(a - front, c - front, -front, Vector3.Zero);
            // In a regular hexagon centred on the origin the middle of an edge lies straight out
            // from the centre, so its direction is the wall's normal. The first edge, from 0 to 60
            // degrees, faces 30 degrees.
            var n = Vector3.Normalize((a + c) / 2f);
            b.Quad(a - front, c - front, c + front, a + front, n);
        }
        return b;
    }

    /// <summary>A faceted gem of twenty flat triangles.</summary>
    private static MeshGeometry Icosahedron(float radius)
    {
        var b = new MeshGeometry();
        // The golden ratio, about 1.618. With it the twelve corners below lie at equal distances
        // from the origin and from their neighbours, so the facets are equilateral.
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] v =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        // Brings the corners from a length of about 1.9 to the radius; corner 0 becomes about
        // (−0.263, 0.425, 0).
        for (var i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]) * radius;
        // Three indices into v per facet, so the order of the corners above must not change
        // without this list.
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        for (var i = 0; i < faces.Length; i += 3) b.Facet(v[faces[i]], v[faces[i + 1]], v[faces[i + 2]], Vector3.Zero);
        return b;
    }

    /// <summary>Three bars crossed at right angles: a plus sign from the front, a jack from any side.</summary>
    private static MeshGeometry Cross(float halfThickness)
    {
        var b = new MeshGeometry();
        // Each bar is a whole box running through the centre, long on one axis and 0.34 thick on
        // the other two.
        Box(b, Vector3.Zero, new Vector3(0.5f, halfThickness, halfThickness));
        Box(b, Vector3.Zero, new Vector3(halfThickness, 0.5f, halfThickness));
        Box(b, Vector3.Zero, new Vector3(halfThickness, halfThickness, 0.5f));
        return b;
    }

    /// <summary>A cube whose edges and corners are rounded with the given radius.</summary>
    private static MeshGeometry RoundedCube(float radius, int bandSteps)
    {
        // Grid lines crowd into the rounded bands so the curves stay smooth; the flat middle is one cell.
        var lines = new List<float>();
        // Seven lines from −0.5 to −0.36, then seven from 0.36 to 0.5, in rising order: 13 cells
        // each way on each face. The radius must lie between 0 and 0.5, or the two bands would
        // collapse or cross.
        for (var k = 0; k <= bandSteps; k++) lines.Add(-0.5f + radius * k / bandSteps);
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

        // A point on the sharp cube's face: the face's own axis is held at ±0.5 while u and v fill
        // the other two.
        static Vector3 FacePoint(int axis, float sign, float u, float v) => axis switch
        {
            0 => new Vector3(0.5f * sign, u, v),
            1 => new Vector3(u, 0.5f * sign, v),
            _ => new Vector3(u, v, 0.5f * sign),
        };

        // Finds the nearest point of the inner cube and steps out from it by the radius. With a
        // radius of 0.14 the corner (0.5, 0.5, 0.5) has its core at 0.36 on each axis and moves in
        // to about 0.441, while (0.5, 0.36, 0.36) stays put. Faces that meet at an edge start from
        // equal points there, so their positions and normals agree and no seam shows.
        static Vector3 Round(Vector3 p, float inner, float radius, out Vector3 normal)
        {
            var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
            normal = Vector3.Normalize(p - core);
            return core + normal * radius;
        }
    }

    /// <summary>A cut gem: an eight-sided table and crown above the girdle, a sixteen-facet pavilion below.</summary>
    private static MeshGeometry Diamond()
    {
        const int sides = 8;
        const float tableY = 0.3f, tableR = 0.27f, girdleY = 0.08f, girdleR = 0.5f, culetY = -0.5f;
        var b = new MeshGeometry();
        var center = new Vector3(0f, 0f, 0f);
        var table = new Vector3[sides];
        var girdle = new Vector3[sides * 2];
        for (var i = 0; i < sides; i++)
        {
            // Table corners sit at odd multiples of 22.5 degrees, so corner i is straight above
            // girdle point 2i + 1, the middle one of the three used for it below.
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
            // Wraps for the last side: with i = 7 the index 16 becomes 0. g2 is also g0 of the
            // next side, which keeps the crown closed.
            var g2 = girdle[(2 * i + 2) % (sides * 2)];
            b.Facet(g0, g1, table[i], center);
            b.Facet(g1, g2, table[i], center);
            b.Facet(table[i], g2, table[next], center);
        }
        var culet = new Vector3(0f, culetY, 0f);
        // The reference point is at y = 0.04, between the girdle at 0.08 and the culet at −0.5, so
        // it lies inside the pavilion.
        for (var i = 0; i < sides * 2; i++)
            b.Facet(girdle[i], girdle[(i + 1) % (sides * 2)], culet, new Vector3(0f, girdleY * 0.5f, 0f));
        return b;
    }

    /// <summary>
    /// Four corners on the x and z axes, joined in turn to a top and a bottom point. The ring runs
    /// the same way round for both halves, so the origin passed to Facet is what marks the inner
    /// side.
    /// </summary>
    private static MeshGeometry Octahedron()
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

    /// <summary>An upright cylinder of diameter 1 and height 1, centred on the origin.</summary>
    private static MeshGeometry Cylinder(int slices)
    {
        var b = new MeshGeometry();
        var up = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < slices; i++)
        {
            // Each slice adds two wall triangles and one for each cap. Rim corners are passed
            // again for the caps with a vertical normal instead of the wall's level one, which
            // keeps the edge sharp in shading.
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
    private static MeshGeometry Torus(float major, float minor, int segments, int sides)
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

        // u goes around the ring and v around the tube. ring and the z axis are perpendicular unit
        // vectors, so the normal has unit length without normalizing. At u = 0, v = 0 gives x =
        // 0.5 on the outer edge and v = π gives 0.18, the radius of the hole.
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
    private static MeshGeometry Quad()
    {
        var b = new MeshGeometry();
        b.Quad(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), Vector3.UnitZ,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return b;
    }

}
