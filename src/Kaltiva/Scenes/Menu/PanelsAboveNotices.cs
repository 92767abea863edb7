using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;

namespace Kaltiva.Scenes.Menu;

/// <summary>Ends the panels above the notice strips while any is shown, so a strip covers nothing of a panel: what it would have covered scrolls.</summary>
internal sealed class PanelsAboveNotices : Component
{
    public NoticeArea notices = null!;
    public RectTransform[] panels = [];

    private float _inset = -1f;

    protected override void OnActivated() => Follow();

    protected override void OnAfterMovement() => Follow();

    private void Follow()
    {
        var occupied = notices.Occupied;
        // No strip shown, as on most frames: nothing to measure.
        var scale = occupied == 0f ? 1f : notices.Rect.CanvasScale.Y;
        var inset = scale > 0f ? occupied / scale : 0f;
        if (inset == _inset) return;
        _inset = inset;
        foreach (var panel in panels) panel.Stretch(top: MenuLayout.TopBarHeight, bottom: inset);
    }
}
