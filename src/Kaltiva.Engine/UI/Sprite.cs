namespace Kaltiva.Engine.UI;

/// <summary>Shapes the renderer can draw without a picture file.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Heart,
    Star,
    Diamond,
    Triangle,
    Vignette,
}

/// <summary>A picture for UI images: a file, or a shape drawn by the renderer.</summary>
public sealed record Sprite(string Name, SpriteShape Shape = SpriteShape.Rectangle, string? FilePath = null, float CornerRadius = 0.25f)
{
    public static readonly Sprite Rectangle = new("rectangle");
    public static readonly Sprite Rounded = new("rounded", SpriteShape.RoundedRectangle);
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle);
    public static readonly Sprite Ring = new("ring", SpriteShape.Ring);
    public static readonly Sprite Heart = new("heart", SpriteShape.Heart);
    public static readonly Sprite Star = new("star", SpriteShape.Star);
    public static readonly Sprite Diamond = new("diamond", SpriteShape.Diamond);
    public static readonly Sprite Triangle = new("triangle", SpriteShape.Triangle);
    public static readonly Sprite Vignette = new("vignette", SpriteShape.Vignette);
}
