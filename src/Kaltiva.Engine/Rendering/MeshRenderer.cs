using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Rendering;

/// <summary>Draws a built-in mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    public Material Material { get; set; } = new("default", Color.White);

    public bool Visible { get; set; } = true;
}
