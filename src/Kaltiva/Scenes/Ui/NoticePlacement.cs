using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Ui;

/// <summary>Hangs a notice strip in its row of the screen's <see cref="NoticeArea"/>, or at the window's top without one.</summary>
internal sealed class NoticePlacement : Component
{
    public RectTransform strip = null!;
    public int row;

    /// <summary>A row's height with the gap above it, in canvas units.</summary>
    public float rowHeight;

    /// <summary>The gap above the first row.</summary>
    public float gap;

    private NoticeArea? _heldIn;
    private bool _heldShown;

    protected override void OnAfterMovement()
    {
        var shown = strip.GameObject.ActiveSelf;
        var area = NoticeArea.Current;
        // A hidden strip that its area already knows is hidden costs nothing a frame.
        if (!shown && !_heldShown && ReferenceEquals(area, _heldIn)) return;
        (_heldIn, _heldShown) = (area, shown);
        area?.Hold(row, shown, rowHeight, gap);
        if (!shown) return;
        strip.AnchoredPosition = new Vector2(0f, area is null ? gap + row * rowHeight : area.TopOf(row, rowHeight, gap));
    }
}
