using System.Numerics;

namespace Kaltiva.Engine.UI;

/// <summary>
/// Where a UI object sits in its parent: an anchor point, its size in canvas units, an offset from the anchor
/// and the point of the object that sits there (the pivot, by default the anchor itself, so an object anchored
/// at the top right hangs from its own top right corner).
/// </summary>
public readonly record struct UiPlace(Vector2 Anchor, Vector2 Size, Vector2 Offset, Vector2 Pivot)
{
    /// <summary>An object of the given size at an anchor, pivoted at the same point of itself.</summary>
    public static UiPlace At(Vector2 anchor, float width, float height) => new(anchor, new Vector2(width, height), Vector2.Zero, anchor);

    /// <summary>An object of the given size at an anchor.</summary>
    public static UiPlace At(Vector2 anchor, Vector2 size) => new(anchor, size, Vector2.Zero, anchor);

    /// <summary>The same place, shifted from its anchor by the given canvas units (x right, y down).</summary>
    public UiPlace Shifted(float x, float y) => this with { Offset = new Vector2(x, y) };

    /// <summary>The same place hung from another point of the object.</summary>
    public UiPlace PivotAt(Vector2 pivot) => this with { Pivot = pivot };

    /// <summary>The same place, centred on its anchor.</summary>
    public UiPlace Centered() => this with { Pivot = UI.Anchor.Center };

    /// <summary>The same place with another size.</summary>
    public UiPlace Sized(float width, float height) => this with { Size = new Vector2(width, height) };

    public float Width => Size.X;

    public float Height => Size.Y;
}
