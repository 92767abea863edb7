using System.Numerics;
using Raylib_cs;

namespace Kaltiva.Engine.Hosting.Desktop;

/// <summary>Collects triangles in drawing axes and uploads them as one mesh (no index buffer).</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();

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

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(Vector3.Normalize(n));
        _uvs.Add(uv);
    }

    public Mesh Upload()
    {
        var mesh = new Mesh(_positions.Count, _positions.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < _positions.Count; i++)
        {
            positions[i] = _positions[i];
            normals[i] = _normals[i];
            uvs[i] = _uvs[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
