using System.Numerics;

namespace Kaltiva.Engine.Rendering;

/// <summary>
/// A mesh as plain triangles (no index list) in drawing axes (z toward the viewer): what the window uploads and what
/// a picture of the mesh is rendered from, so both show the same shape.
/// </summary>
public sealed class MeshGeometry
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();

    public int VertexCount => _positions.Count;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> Uvs => _uvs;

    /// <summary>A triangle with a normal per corner; the winding is turned to face along the normals.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc) < 0f)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
            (ub, uc) = (uc, ub);
        }
        Add(a, na, ua);
        Add(b, nb, ub);
        Add(c, nc, uc);
    }

    /// <summary>A flat-shaded facet facing away from the given inside point.</summary>
    public void Facet(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f) n = -n;
        Triangle(a, b, c, n, n, n);
    }

    /// <summary>A flat quad (a, b, c, d around its edge) with the given normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default, Vector2 ud = default)
    {
        Triangle(a, b, c, normal, normal, normal, ua, ub, uc);
        Triangle(a, c, d, normal, normal, normal, ua, uc, ud);
    }

    /// <summary>An axis-aligned box of the given half-size, each face with its own normal and a whole picture.</summary>
    public void Box(Vector3 centre, Vector3 half)
    {
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var sign in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var n = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * sign;
                var u = axis == 0 ? Vector3.UnitZ : Vector3.UnitX;
                var v = axis == 1 ? Vector3.UnitZ : Vector3.UnitY;
                var c = centre + n * Dot(half, n);
                var du = u * Dot(half, u);
                var dv = v * Dot(half, v);
                Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
            }
        }

        static float Dot(Vector3 half, Vector3 axis) => MathF.Abs(Vector3.Dot(half, axis));
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv) => AddCorner(p, Vector3.Normalize(n), uv);

    /// <summary>One corner as it stands (a normal already of unit length).</summary>
    internal void AddCorner(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
    }
}
