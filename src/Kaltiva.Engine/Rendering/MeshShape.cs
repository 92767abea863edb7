namespace Kaltiva.Engine.Rendering;

/// <summary>
/// A mesh known to the <see cref="MeshRegistry"/>: one of the engine's primitives below, or one the game registered.
/// Written by its registered name.
/// </summary>
public readonly record struct MeshShape(int Id)
{
    public static MeshShape Cube => MeshRegistry.Primitives.Cube;

    public static MeshShape Sphere => MeshRegistry.Primitives.Sphere;

    /// <summary>A cut gem: an eight-sided diamond.</summary>
    public static MeshShape Diamond => MeshRegistry.Primitives.Diamond;

    public static MeshShape Cylinder => MeshRegistry.Primitives.Cylinder;

    /// <summary>A ring standing upright, its hole facing the player.</summary>
    public static MeshShape Torus => MeshRegistry.Primitives.Torus;

    /// <summary>A flat square lying face up.</summary>
    public static MeshShape Plane => MeshRegistry.Primitives.Plane;

    /// <summary>A flat square facing the player.</summary>
    public static MeshShape Quad => MeshRegistry.Primitives.Quad;

    public string Name => MeshRegistry.Name(this);

    public override string ToString() => Name;
}
