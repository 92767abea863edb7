using System.Numerics;

namespace Kaltiva.Engine.UI;

/// <summary>Where a UI object sits in its parent, all of it: anchors, pivot, size and offset, to be put back later.</summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 Position)
{
    public static RectPlacement Of(RectTransform rect) => new(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.SizeDelta, rect.AnchoredPosition);

    public static RectPlacement Of(UiPlace place) => new(place.Anchor, place.Anchor, place.Pivot, place.Size, place.Offset);

    public void ApplyTo(RectTransform rect)
    {
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.SizeDelta = SizeDelta;
        rect.AnchoredPosition = Position;
    }
}
