using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>
/// Places a UI object inside its parent's rectangle: anchors (fractions of the parent, 0,0 top left),
/// a pivot, an offset from the anchors and a size added to the anchor box. Its local position is the offset.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner)
    {
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value, LocalPosition.Z);
    }

    /// <summary>Anchors at one point of the parent with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Puts the object at a place in its parent.</summary>
    public RectTransform Place(UiPlace place) => Place(place.Anchor, place.Size, place.Offset, place.Pivot);

    /// <summary>Stretches over the parent, inset by the margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>The rectangle on the canvas, with the scales of this object and its parents applied.</summary>
    public UiRect CanvasRect => Layout().Rect;

    /// <summary>The accumulated scale of this object and its parents.</summary>
    public Vector2 CanvasScale => Layout().Scale;

    internal UiLayout Layout()
    {
        UiLayout parentLayout;
        if (Parent is RectTransform parentRect && GameObject.GetComponent<Canvas>() is null)
            parentLayout = parentRect.Layout();
        else
        {
            var canvas = GameObject.GetComponent<Canvas>();
            var size = canvas?.CanvasSize ?? new Vector2(1280, 720);
            var full = new UiRect(0, 0, size.X, size.Y);
            return new UiLayout(full, full, Vector2.One, Vector2.Zero);
        }

        var p = parentLayout.LocalRect;
        var minX = p.X + AnchorMin.X * p.Width;
        var maxX = p.X + AnchorMax.X * p.Width;
        var minY = p.Y + AnchorMin.Y * p.Height;
        var maxY = p.Y + AnchorMax.Y * p.Height;
        var width = maxX - minX + SizeDelta.X;
        var height = maxY - minY + SizeDelta.Y;
        var pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        var pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        var local = new UiRect(pivotX - Pivot.X * width, pivotY - Pivot.Y * height, width, height);

        // Own scale about the pivot, then the parent's mapping (scale and offset).
        var own = new Vector2(LocalScale.X, LocalScale.Y);
        var scale = parentLayout.Scale * own;
        var pivotInParent = new Vector2(pivotX, pivotY);
        var offset = parentLayout.Scale * (pivotInParent - own * pivotInParent) + parentLayout.Offset;
        var world = new UiRect(local.X * scale.X + offset.X, local.Y * scale.Y + offset.Y, width * scale.X, height * scale.Y);
        return new UiLayout(local, world, scale, offset);
    }

    internal override void CopyFrom(Transform source)
    {
        base.CopyFrom(source);
        if (source is not RectTransform r) return;
        AnchorMin = r.AnchorMin;
        AnchorMax = r.AnchorMax;
        Pivot = r.Pivot;
        SizeDelta = r.SizeDelta;
    }
}

/// <summary>A UI object's rectangle in its parent's space and on the canvas, and the mapping its children inherit.</summary>
internal readonly record struct UiLayout(UiRect LocalRect, UiRect Rect, Vector2 Scale, Vector2 Offset);
