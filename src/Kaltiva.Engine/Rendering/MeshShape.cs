namespace Kaltiva.Engine.Rendering;

/// <summary>The built-in meshes the renderer generates.</summary>
public enum MeshShape
{
    Cube,
    RoundedCube,
    Sphere,
    /// <summary>A cut gem: an eight-sided diamond.</summary>
    Diamond,
    Octahedron,
    Cylinder,
    Torus,
    Plane,
    Quad,
}
