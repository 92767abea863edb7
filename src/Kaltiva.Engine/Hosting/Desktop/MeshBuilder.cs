using System.Numerics;
using Kaltiva.Engine.Rendering;
using Raylib_cs;

namespace Kaltiva.Engine.Hosting.Desktop;

/// <summary>Collects triangles in drawing axes and uploads them as one indexed mesh.</summary>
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

    /// <summary>The triangles of a built-in shape's geometry, to be uploaded with shared corners.</summary>
    public static MeshBuilder From(MeshGeometry geometry)
    {
        var b = new MeshBuilder();
        b._positions.AddRange(geometry.Positions);
        b._normals.AddRange(geometry.Normals);
        b._uvs.AddRange(geometry.Uvs);
        return b;
    }

    /// <summary>The triangles of a mesh the drawing library made, to be uploaded again with shared corners.</summary>
    public static unsafe MeshBuilder From(Mesh mesh)
    {
        var b = new MeshBuilder();
        var positions = new ReadOnlySpan<Vector3>(mesh.Vertices, mesh.VertexCount);
        var normals = new ReadOnlySpan<Vector3>(mesh.Normals, mesh.VertexCount);
        var uvs = mesh.TexCoords == null ? default : new ReadOnlySpan<Vector2>(mesh.TexCoords, mesh.VertexCount);
        var corners = mesh.TriangleCount * 3;
        for (var i = 0; i < corners; i++)
        {
            var v = mesh.Indices == null ? i : mesh.Indices[i];
            b._positions.Add(positions[v]);
            b._normals.Add(normals[v]);
            b._uvs.Add(uvs.IsEmpty ? default : uvs[v]);
        }
        return b;
    }

    /// <summary>
    /// Uploads the triangles in their order, each corner shared by the triangles that meet there stored and
    /// shaded once: the same picture for a fraction of the vertex work (a sphere's corner serves six triangles).
    /// </summary>
    public Mesh Upload()
    {
        var (indices, order) = ShareCorners();
        var mesh = new Mesh(order.Count, _positions.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (var k = 0; k < order.Count; k++)
        {
            positions[k] = _positions[order[k]];
            normals[k] = _normals[order[k]];
            uvs[k] = _uvs[order[k]];
        }
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// For every triangle corner in order, the index of its vertex; and for every vertex, the first corner
    /// it came from. Corners alike in position, normal and texture coordinate share one vertex.
    /// </summary>
    internal (ushort[] Indices, List<int> Order) ShareCorners()
    {
        var slots = new Dictionary<(Vector3, Vector3, Vector2), ushort>();
        var order = new List<int>();
        var indices = new ushort[_positions.Count];
        for (var i = 0; i < _positions.Count; i++)
        {
            var key = (_positions[i], _normals[i], _uvs[i]);
            if (!slots.TryGetValue(key, out var slot))
            {
                if (order.Count > ushort.MaxValue) throw new InvalidOperationException("A mesh has more corners than 16-bit indices reach");
                slot = (ushort)order.Count;
                slots.Add(key, slot);
                order.Add(i);
            }
            indices[i] = slot;
        }
        return (indices, order);
    }
}
