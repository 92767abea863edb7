using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.1f;

    public float FarPlane { get; set; } = 300f;

    public Color BackgroundColor { get; set; } = new(0.03f, 0.02f, 0.08f);

    /// <summary>The camera the renderer draws through (the first live one that is set).</summary>
    public bool IsMain { get; set; } = true;
}
