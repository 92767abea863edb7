using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>Something drawn on a canvas: it has a colour and may take pointer hits.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches clicks (and so blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public RectTransform Rect => GameObject.RectTransform ?? throw new InvalidOperationException($"'{GameObject.Name}' is not a UI object");
}
