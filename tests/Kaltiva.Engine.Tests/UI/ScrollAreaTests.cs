using System.Numerics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Tests.UI;

public sealed class ScrollAreaTests
{
    /// <summary>A 400-high window at (100, 100) onto twenty 50-high rows with a 10 gap: 1190 high in all.</summary>
    private static (UiRig Ui, ScrollArea Area) Area()
    {
        var ui = new UiRig();
        var area = ScrollArea.Create(ui.T.Host, ui.Root, "Scroll", UiPlace.At(Anchor.TopLeft, 300, 400).Shifted(100, 100));
        area.Content.GameObject.AddComponent<VerticalList>(l =>
        {
            l.Spacing = 10;
            // The content takes the height of its rows, and the scroll range of 1190 - 400 = 790
            // comes from that height.
            l.FitsHeight = true;
        });
        for (var i = 0; i < 20; i++) ui.Button(area.Content, $"Row {i}", UiPlace.At(Anchor.Top, 300, 50));
        // One frame lays out the rows and fits the content before a test reads positions or
        // MaxScroll.
        ui.T.Frames(1);
        return (ui, area);
    }

    [Fact]
    public void The_wheel_over_the_area_scrolls_it_within_its_content_and_does_nothing_elsewhere()
    {
        var (ui, area) = Area();
        using var _ = ui;
        Assert.Equal(1190 - 400, area.MaxScroll);
        ui.T.Host.Input.PointerPosition = new Vector2(200, 300);
        // A negative wheel turn scrolls down, raising the offset by WheelStep a notch; the later
        // turn of -100 overshoots and must stop at MaxScroll.
        ui.T.Host.Input.QueueWheel(-2);
        ui.T.Frames(1);
        Assert.Equal(2 * area.WheelStep, area.ScrollOffset);
        ui.T.Host.Input.QueueWheel(-100);
        ui.T.Frames(1);
        Assert.Equal(area.MaxScroll, area.ScrollOffset);
        // x = 900 is right of the window, which spans 100 to 400, so the upward turn that follows
        // must leave the offset alone.
        ui.T.Host.Input.PointerPosition = new Vector2(900, 300);
        ui.T.Host.Input.QueueWheel(5);
        ui.T.Frames(1);
        Assert.Equal(area.MaxScroll, area.ScrollOffset);
    }

    [Fact]
    public void A_click_reaches_only_the_rows_that_are_scrolled_into_the_window()
    {
        var (ui, area) = Area();
        using var _ = ui;
        ui.Click(new Vector2(200, 120));
        ui.Click(new Vector2(200, 560)); // row 7 lies here, below the window
        area.ScrollOffset = 300;
        ui.T.Frames(1);
        ui.Click(new Vector2(200, 120)); // 20 + 300 down the content: row 5
        Assert.Equal(["Row 0", "Row 5"], ui.Clicks);
    }

    [Fact]
    public void Dragging_the_area_moves_the_content_with_the_pointer()
    {
        var (ui, area) = Area();
        using var _ = ui;
        // The gap between two rows is the area itself.
        var input = ui.T.Host.Input;
        input.QueuePointerPress(new Vector2(200, 155));
        // The queued press starts the drag and this flag keeps it held; the pointer moves only in
        // a later frame, so there is a start point to measure from.
        input.IsPointerDown = true;
        ui.T.Frames(1);
        input.PointerPosition = new Vector2(200, 35);
        ui.T.Frames(1);
        input.IsPointerDown = false;
        ui.T.Frames(1);
        // The pointer went up from 155 to 35, and the content follows it one to one: 155 - 35 =
        // 120.
        Assert.Equal(120, area.ScrollOffset);
        Assert.Empty(ui.Clicks);
    }

    /// <summary>A touch that lands on a row and moves on up drags the area (the row took its press); one that stays put does not.</summary>
    [Fact]
    public void A_drag_that_starts_on_a_row_scrolls_the_area_once_it_moves_past_the_slop()
    {
        var (ui, area) = Area();
        using var _ = ui;
        var input = ui.T.Host.Input;
        input.QueuePointerPress(new Vector2(200, 200)); // row 1
        input.IsPointerDown = true;
        ui.T.Frames(1);
        input.PointerPosition = new Vector2(200, 200 - UiSystem.DragSlop / 2);
        ui.T.Frames(1);
        Assert.Equal(0, area.ScrollOffset);
        input.PointerPosition = new Vector2(200, 80);
        ui.T.Frames(1);
        input.IsPointerDown = false;
        ui.T.Frames(1);
        Assert.Equal(120, area.ScrollOffset, 3);
        Assert.Equal(["Row 1"], ui.Clicks);
    }

    [Fact]
    public void With_the_focus_the_keys_scroll_by_a_step_a_page_and_to_either_end_and_bring_a_row_into_view()
    {
        var (ui, area) = Area();
        using var _ = ui;
        // Without the focus the key must be ignored, so the offset is still 0.
        ui.Key(Key.Down);
        Assert.Equal(0, area.ScrollOffset);
        area.Focus();
        ui.Key(Key.Down);
        Assert.Equal(area.KeyStep, area.ScrollOffset);
        ui.Key(Key.PageDown);
        Assert.Equal(area.KeyStep + 400, area.ScrollOffset);
        ui.Key(Key.End);
        Assert.Equal(area.MaxScroll, area.ScrollOffset);
        ui.Key(Key.Home);
        Assert.Equal(0, area.ScrollOffset);

        // Row 10 spans 600 to 650 of the content. Its bottom edge is brought to the bottom of the
        // window, so the offset is 650 - 400 = 250.
        area.ScrollIntoView(area.Content.GetChild(10).GameObject.RectTransform!);
        Assert.Equal(10 * 60 + 50 - 400, area.ScrollOffset);

        // A row that takes the focus is brought into view.
        area.Content.GetChild(19).GameObject.GetComponent<Button>()!.Focus();
        // The last row ends at 1190, so showing it in full needs the whole range, 1190 - 400 =
        // 790.
        ui.T.Frames(1);
        Assert.Equal(area.MaxScroll, area.ScrollOffset);
    }

    /// <summary>
    /// A content laid out on a least size: as large as the area where that is larger, scrolled where it is taller,
    /// drawn smaller where it is wider; its rows are clicked and focused where they are seen.
    /// </summary>
    [Theory]
    [InlineData(300, 400, 1f, 0f)]      // the area holds the content: it fills the area
    [InlineData(300, 200, 1f, 200f)]    // too short: it scrolls by what is missing
    [InlineData(150, 400, 0.5f, 0f)]    // too narrow: it is drawn at half size, and half as tall fits
    [InlineData(150, 100, 0.5f, 100f)]  // both: half size, and what is still missing scrolls
    public void A_content_laid_out_on_a_least_size_scrolls_where_it_is_taller_and_shrinks_where_it_is_wider(float width, float height, float scale, float maxScroll)
    {
        using var ui = new UiRig();
        var area = ScrollArea.Create(ui.T.Host, ui.Root, "Scroll", UiPlace.At(Anchor.TopLeft, width, height).Shifted(100, 100));
        area.MinimumContentSize = new Vector2(300, 400);
        var top = ui.Button(area.Content, "Top", UiPlace.At(Anchor.TopLeft, 300, 50));
        var bottom = ui.Button(area.Content, "Bottom", UiPlace.At(Anchor.BottomRight, 300, 50));
        ui.T.Frames(1);

        Assert.Equal(scale, area.ContentScale, 3);
        Assert.Equal(maxScroll, area.MaxScroll, 3);
        var content = area.Content.CanvasRect;
        Assert.Equal(width, content.Width, 3);
        Assert.Equal(MathF.Max(height, 400 * scale), content.Height, 3);

        // The bottom row, focused, is scrolled into view whole; a click on it reaches it.
        bottom.Focus();
        ui.T.Frames(1);
        Assert.Equal(maxScroll, area.ScrollOffset, 3);
        var seen = bottom.Rect.CanvasRect;
        Assert.True(seen.Y >= 100 - 0.01f && seen.Bottom <= 100 + height + 0.01f, $"{seen} is outside the area");
        ui.Click(seen.Center);
        ui.Click(top.Rect.CanvasRect.Center);
        Assert.Equal(maxScroll > 50 * scale ? ["Bottom"] : ["Bottom", "Top"], ui.Clicks);
    }

    /// <summary>
    /// A content with a narrow arrangement: where the area is narrower than the usual least width, the pieces go to
    /// their narrow places and the content takes the narrow size at full scale; wider again, they go back.
    /// </summary>
    [Fact]
    public void A_narrower_area_moves_the_content_to_its_narrow_arrangement_and_back()
    {
        using var ui = new UiRig();
        var area = ScrollArea.Create(ui.T.Host, ui.Root, "Scroll", UiPlace.At(Anchor.TopLeft, 600, 300));
        area.MinimumContentSize = new Vector2(600, 300);
        area.NarrowContentSize = new Vector2(300, 600);
        var left = ui.Button(area.Content, "Left", UiPlace.At(Anchor.TopLeft, 300, 300));
        var right = ui.Button(area.Content, "Right", UiPlace.At(Anchor.TopRight, 300, 300));
        area.PlaceWhenNarrow(right.Rect, UiPlace.At(Anchor.TopLeft, 300, 300).Shifted(0, 300));
        ui.T.Frames(1);
        Assert.False(area.IsNarrow);
        Assert.Equal(new UiRect(300, 0, 300, 300), right.Rect.CanvasRect);

        area.Rect.SizeDelta = new Vector2(400, 300);
        ui.T.Frames(1);
        Assert.True(area.IsNarrow);
        Assert.Equal(1f, area.ContentScale, 3);
        Assert.Equal(600 - 300, area.MaxScroll, 3);
        Assert.Equal(new UiRect(0, 300, 300, 300), right.Rect.CanvasRect);
        Assert.Equal(new UiRect(0, 0, 300, 300), left.Rect.CanvasRect);

        area.Rect.SizeDelta = new Vector2(600, 300);
        ui.T.Frames(1);
        Assert.False(area.IsNarrow);
        Assert.Equal(0, area.MaxScroll, 3);
        Assert.Equal(new UiRect(300, 0, 300, 300), right.Rect.CanvasRect);
    }
}
