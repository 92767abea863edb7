using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Rendering;

/// <summary>A directional light shining along its object's forward axis, with the scene's ambient light.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.25f, 0.25f, 0.3f);
}
