using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Slots;

namespace Kaltiva.Scenes.Ui;

/// <summary>
/// Where the live screen has room for the notice strips (progress not saved, no sound): they hang from its top edge
/// one under the other, or stand on its bottom edge, and the screen keeps <see cref="Occupied"/> clear of what it
/// shows. Without one (the loading screen) they stand at the top of the window.
/// </summary>
internal sealed class NoticeArea : Component
{
    private static readonly GameSlot<NoticeArea?> s_currentSlot = new();

    /// <summary>The area of the screen now shown, or null.</summary>
    public static NoticeArea? Current { get => s_currentSlot.Value; private set => s_currentSlot.Value = value; }

    private int _shownRows;

    public RectTransform Rect => GameObject.RectTransform!;

    /// <summary>How far the shown strips reach from the area's edge, in canvas units (0 while none is shown).</summary>
    public float Occupied { get; private set; }

    /// <summary>The strips stand on the area's bottom edge (the last shown lowest) rather than hang from its top.</summary>
    public bool FromBottom { get; set; }

    protected override void OnActivated() => Current = this;

    protected override void OnDeactivated()
    {
        if (Current == this) Current = null;
    }

    /// <summary>A strip's row is shown or not; each shown row takes the given height with its gap.</summary>
    public void Hold(int row, bool shown, float rowHeight, float gap)
    {
        var bit = 1 << row;
        _shownRows = shown ? _shownRows | bit : _shownRows & ~bit;
        var count = BitOperations.PopCount((uint)_shownRows);
        // The rows with the gap before each, and one more after the last.
        Occupied = count == 0 ? 0f : count * rowHeight + gap;
    }

    /// <summary>The top of a shown row's strip, in canvas units: the shown rows stack in their order, a hidden one leaving no gap.</summary>
    public float TopOf(int row, float rowHeight, float gap)
    {
        var before = BitOperations.PopCount((uint)(_shownRows & ((1 << row) - 1)));
        var rect = Rect.CanvasRect;
        var start = FromBottom ? rect.Bottom - Occupied : rect.Y;
        return start + gap + before * rowHeight;
    }
}
