using Kaltiva.Engine.Rendering;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Every mesh of the <see cref="MeshRegistry"/>, uploaded once when the window opens (each corner stored once), its
/// vertex array set to read the instance attributes once per instance. A mesh registered later is uploaded at its first draw.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private Mesh[] _meshes = [];
    private bool[] _twoSided = [];

    public MeshLibrary() => UploadNew();

    public Mesh this[MeshShape shape]
    {
        get
        {
            if (shape.Id >= _meshes.Length) UploadNew();
            return _meshes[shape.Id];
        }
    }

    /// <summary>Flat meshes show both faces.</summary>
    public bool IsTwoSided(MeshShape shape)
    {
        if (shape.Id >= _twoSided.Length) UploadNew();
        return _twoSided[shape.Id];
    }

    private void UploadNew()
    {
        var first = _meshes.Length;
        var count = MeshRegistry.Count;
        if (count <= first) return;
        Array.Resize(ref _meshes, count);
        Array.Resize(ref _twoSided, count);
        for (var id = first; id < count; id++)
        {
            var shape = new MeshShape(id);
            _meshes[id] = MeshBuilder.From(MeshRegistry.Geometry(shape)).Upload();
            _twoSided[id] = MeshRegistry.IsTwoSided(shape);
            ReadInstancesOnce(_meshes[id]);
        }
    }

    private static void ReadInstancesOnce(Mesh mesh)
    {
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) throw new InvalidOperationException("Instanced drawing needs vertex arrays (OpenGL 3.3)");
        for (var k = 0; k < MeshInstance.Vec4Count; k++)
        {
            var location = (uint)(LitShader.FirstInstanceAttribute + k);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
    }
}
