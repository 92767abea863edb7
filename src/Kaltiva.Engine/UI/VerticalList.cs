using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>
/// Stacks its active children from the top down, each as wide as the list less the side padding and as tall as
/// it already is, with a fixed gap between them. Inactive children take no room.
/// </summary>
public sealed class VerticalList : Component
{
    /// <summary>The gap between two rows, in canvas units.</summary>
    public float Spacing { get; set; } = 8f;

    /// <summary>Room above the first row.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Room left and right of every row.</summary>
    public float PaddingSide { get; set; }

    /// <summary>When set, the list's own height follows its rows (a list anchored at one height, as in a scroll area).</summary>
    public bool FitsHeight { get; set; }

    /// <summary>The height the rows take, with the padding and the gaps.</summary>
    public float ContentHeight { get; private set; }

    public RectTransform Rect => GameObject.RectTransform ?? throw new InvalidOperationException($"'{GameObject.Name}' is not a UI object");

    /// <summary>Places the rows now (it also happens after every frame's movement).</summary>
    public void Arrange()
    {
        var y = PaddingTop;
        var rows = 0;
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.GameObject.ActiveSelf || child is not RectTransform row) continue;
            if (rows > 0) y += Spacing;
            var height = row.SizeDelta.Y;
            row.AnchorMin = Anchor.TopLeft;
            row.AnchorMax = Anchor.TopRight;
            row.Pivot = Anchor.Top;
            row.SizeDelta = new Vector2(-2f * PaddingSide, height);
            row.AnchoredPosition = new Vector2(0f, y);
            y += height;
            rows++;
        }
        ContentHeight = y;
        if (FitsHeight) Rect.SizeDelta = Rect.SizeDelta with { Y = y };
    }

    protected override void OnFirstRun() => Arrange();

    protected override void OnAfterMovement() => Arrange();
}
