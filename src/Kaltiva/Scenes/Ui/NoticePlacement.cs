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

    protected override void OnAfterMovement()
    {
        var shown = strip.GameObject.ActiveSelf;
        var top = NoticeArea.Current is { } area ? area.Hold(row, shown, rowHeight, gap) : gap + row * rowHeight;
        strip.AnchoredPosition = new Vector2(0f, top);
    }
}
