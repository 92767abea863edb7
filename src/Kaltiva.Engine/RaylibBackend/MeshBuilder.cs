using System.Numerics;
using Kaltiva.Engine.Rendering;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>Collects triangles in drawing axes and uploads them as one indexed mesh.</summary>
internal sealed class MeshBuilder
{
    // The triangles are collected as the shapes' own geometry is, so the window and the pictures agree.
    private readonly MeshGeometry _geometry = new();

    /// <summary>A triangle with a normal per corner; the winding is turned to face along the normals.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default) =>
        _geometry.Triangle(a, b, c, na, nb, nc, ua, ub, uc);

    /// <summary>A flat-shaded facet facing away from the given inside point.</summary>
    public void Facet(Vector3 a, Vector3 b, Vector3 c, Vector3 inside) => _geometry.Facet(a, b, c, inside);

    /// <summary>A flat quad (a, b, c, d around its edge) with the given normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default, Vector2 ud = default) =>
        _geometry.Quad(a, b, c, d, normal, ua, ub, uc, ud);

    /// <summary>The triangles of a built-in shape's geometry, to be uploaded with shared corners.</summary>
    public static MeshBuilder From(MeshGeometry geometry)
    {
        var b = new MeshBuilder();
        for (var i = 0; i < geometry.VertexCount; i++) b._geometry.AddCorner(geometry.Positions[i], geometry.Normals[i], geometry.Uvs[i]);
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
            b._geometry.AddCorner(positions[v], normals[v], uvs.IsEmpty ? default : uvs[v]);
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
        var mesh = new Mesh(order.Count, _geometry.VertexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (var k = 0; k < order.Count; k++)
        {
            positions[k] = _geometry.Positions[order[k]];
            normals[k] = _geometry.Normals[order[k]];
            uvs[k] = _geometry.Uvs[order[k]];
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
        var indices = new ushort[_geometry.VertexCount];
        for (var i = 0; i < _geometry.VertexCount; i++)
        {
            var key = (_geometry.Positions[i], _geometry.Normals[i], _geometry.Uvs[i]);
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
