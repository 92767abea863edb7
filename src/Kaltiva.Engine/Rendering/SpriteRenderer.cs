using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Rendering;

/// <summary>A flat picture in the world (backgrounds, glows): a quad in its object's x-y plane, facing the player.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Width and height in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Tint, or the whole colour when there is no picture file.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A picture file; none draws a plain quad of the colour.</summary>
    public string? FilePath { get; set; }

    public bool Visible { get; set; } = true;

    /// <summary>Optional; its "_Hue" turns the picture's hue by that many degrees.</summary>
    public Material? Material { get; set; }

    /// <summary>Drawn with additive blending (light, glow).</summary>
    public bool Additive { get; set; }

    /// <summary>Turns to face the camera instead of following its object's rotation.</summary>
    public bool FaceCamera { get; set; }

    /// <summary>Sprites with a lower order draw first (behind, among the transparent ones).</summary>
    public int SortOrder { get; set; }
}
