using Kaltiva.Engine.Rendering;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>The built-in meshes (<see cref="MeshShapes"/>), uploaded once when the window opens, each corner stored once.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes;

    public MeshLibrary()
    {
        var shapes = Enum.GetValues<MeshShape>();
        _meshes = new Mesh[shapes.Length];
        foreach (var shape in shapes) _meshes[(int)shape] = MeshBuilder.From(MeshShapes.Geometry(shape)).Upload();
    }

    public Mesh this[MeshShape shape] => _meshes[(int)shape];

    /// <summary>Flat shapes show both faces.</summary>
    public static bool IsTwoSided(MeshShape shape) => MeshShapes.IsTwoSided(shape);

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
    }
}
