using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art.Meshes;

/// <summary>
/// The game's own meshes beside the engine's primitives: the beat skins' shapes, also used by the sword and the
/// effects. Each is registered under the name the content files use; a new shape is one builder here and one line.
/// </summary>
public static class SkinMeshes
{
    public static readonly MeshShape RoundedCube = MeshRegistry.Register("RoundedCube", () => RoundedCubeMesh.Build(0.14f, 6));
    public static readonly MeshShape Octahedron = MeshRegistry.Register("Octahedron", OctahedronMesh.Build);
    public static readonly MeshShape Star = MeshRegistry.Register("Star", () => StarMesh.Build(5, 0.5f, 0.22f, 0.16f, 0.05f));
    public static readonly MeshShape Pyramid = MeshRegistry.Register("Pyramid", PyramidMesh.Build);
    public static readonly MeshShape Capsule = MeshRegistry.Register("Capsule", () => CapsuleMesh.Build(0.3f, 10, 24));
    public static readonly MeshShape HexPrism = MeshRegistry.Register("HexPrism", () => HexPrismMesh.Build(0.5f, 0.28f));
    public static readonly MeshShape Icosahedron = MeshRegistry.Register("Icosahedron", () => IcosahedronMesh.Build(0.5f));
    public static readonly MeshShape Cross = MeshRegistry.Register("Cross", () => CrossMesh.Build(0.17f));

    // An explicit static constructor runs the registrations at the first touch of the class, not lazily at a field's first read.
    static SkinMeshes()
    {
    }

    /// <summary>Registers the game's meshes if they are not yet, before content naming them is read or a window opens.</summary>
    public static void Register()
    {
    }
}
