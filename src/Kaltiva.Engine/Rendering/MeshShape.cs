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
    /// <summary>A five-pointed star facing the player.</summary>
    Star,
    /// <summary>A square pyramid, point up.</summary>
    Pyramid,
    /// <summary>An upright capsule.</summary>
    Capsule,
    /// <summary>A hexagonal prism facing the player.</summary>
    HexPrism,
    /// <summary>Twenty flat facets.</summary>
    Icosahedron,
    /// <summary>Three crossed bars.</summary>
    Cross,
}
