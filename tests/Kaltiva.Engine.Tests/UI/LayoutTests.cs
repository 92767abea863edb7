/*
 * Checks where UI objects end up on a 1280 by 720 canvas: single places, stacked rows and pieces
 * under a scale root. Each test builds a UiRig, places objects under its root and compares their
 * CanvasRect with positions worked out by hand, with y growing downwards. Where a test relies on
 * the engine's own layout pass, it runs a frame before reading the result.
 */
using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The anchor fraction applies to the canvas and to the object alike. For the bottom right, x =
    /// 1280 - 100 - 10 = 1170 and y = 720 - 40 - 20 = 660.
    /// </summary>
    [Theory]
    [InlineData("top left", 0f, 0f, 10f, 20f, 10f, 20f)]
    [InlineData("top", 0.5f, 0f, 0f, 20f, 590f, 20f)]
    [InlineData("bottom right", 1f, 1f, -10f, -20f, 1170f, 660f)]
    [InlineData("centre", 0.5f, 0.5f, 0f, 0f, 590f, 340f)]
    public void A_place_hangs_the_object_from_the_same_point_of_itself_as_its_anchor(string _, float ax, float ay, float dx, float dy, float x, float y)
    {
        using var ui = new UiRig();
        var go = ui.T.Host.CreateUiObject("Box", ui.Root);
        go.RectTransform!.Place(UiPlace.At(Anchor.At(ax, ay), 100, 40).Shifted(dx, dy));
        Assert.Equal(new UiRect(x, y, 100, 40), go.RectTransform.CanvasRect);
    }

    [Fact]
    public void A_place_can_be_centred_on_its_anchor_whatever_the_anchor()
    {
        using var ui = new UiRig();
        var go = ui.T.Host.CreateUiObject("Box", ui.Root);
        // The anchor point is (640, 720). Half the size is taken off each way, giving (540, 670),
        // so the lower half hangs below the canvas.
        go.RectTransform!.Place(UiPlace.At(Anchor.Bottom, 200, 100).Centered());
        Assert.Equal(new UiRect(540, 670, 200, 100), go.RectTransform.CanvasRect);
    }

    [Fact]
    public void A_vertical_list_stacks_its_live_rows_with_the_gap_and_skips_hidden_ones()
    {
        using var ui = new UiRig();
        var listObject = ui.T.Host.CreateUiObject("List", ui.Root);
        listObject.RectTransform!.Place(UiPlace.At(Anchor.TopLeft, 400, 600).Shifted(100, 50));
        var list = listObject.AddComponent<VerticalList>(l =>
        {
            l.Spacing = 10;
            l.PaddingTop = 5;
            l.PaddingSide = 20;
        });
        var a = ui.Row(listObject.Transform, "a", 40);
        var hidden = ui.Row(listObject.Transform, "hidden", 40);
        var b = ui.Row(listObject.Transform, "b", 60);
        hidden.SetActive(false);
        // Called directly, because no frame runs before the checks below.
        list.Arrange();

        // x = 100 + 20 and y = 50 + 5, with the side padding taken off both sides: 400 - 2 * 20 =
        // 360. Row b follows at 55 + 40 + 10 = 105.
        Assert.Equal(new UiRect(120, 55, 360, 40), a.RectTransform!.CanvasRect);
        Assert.Equal(new UiRect(120, 105, 360, 60), b.RectTransform!.CanvasRect);
        // The height includes the top padding and one gap, but no gap after the last row.
        Assert.Equal(5 + 40 + 10 + 60, list.ContentHeight);

        // Shown again, the row takes its place by sibling order at 105 and pushes b down by 40 +
        // 10 to 155, this time through the frame alone.
        hidden.SetActive(true);
        ui.T.Frames(1);
        Assert.Equal(105, hidden.RectTransform!.CanvasRect.Y);
        Assert.Equal(155, b.RectTransform.CanvasRect.Y);
    }
    /// <summary>
    /// The limit is the smaller of width and height over their minimum: 768 / 540 = 1.4222 in the
    /// third row, although the width would allow 2.5333. A parent that is too small does not push
    /// the scale below 1, but an asked scale below 1 is applied as it is.
    /// </summary>
    [Theory]
    // asked, parent size, minimum size, applied
    [InlineData(1.5f, 1280f, 720f, 960f, 540f, 1.3333f)]
    [InlineData(1.2f, 1280f, 720f, 960f, 540f, 1.2f)]
    [InlineData(1.5f, 2432f, 768f, 960f, 540f, 1.4222f)]
    [InlineData(1.5f, 1280f, 720f, 1280f, 720f, 1f)]
    [InlineData(0.9f, 1280f, 720f, 1280f, 720f, 0.9f)]
    [InlineData(1.5f, 800f, 450f, 960f, 540f, 1f)]
    public void A_scale_root_grows_only_as_far_as_its_parent_holds_what_it_needs(float asked, float width, float height, float minWidth, float minHeight, float applied) =>
        Assert.Equal(applied, UiScaleRoot.Effective(asked, new System.Numerics.Vector2(width, height), new System.Numerics.Vector2(minWidth, minHeight)), 3);

    [Fact]
    public void Under_a_scale_root_a_corner_piece_grows_from_its_corner_and_a_centred_one_stays_centred()
    {
        using var ui = new UiRig();
        // Within the limit of 1280 / 960 = 1.3333, so the full 1.25 applies.
        ui.T.Host.Ui.Scale = 1.25f;
        var root = ui.T.Host.CreateUiObject("Scaled", ui.Root);
        root.AddComponent<UiScaleRoot>(r => r.MinimumSize = new System.Numerics.Vector2(960, 540));
        var corner = ui.T.Host.CreateUiObject("Corner", root.Transform);
        corner.RectTransform!.Place(UiPlace.At(Anchor.TopRight, 100, 50).Shifted(-20, 10));
        var middle = ui.T.Host.CreateUiObject("Middle", root.Transform);
        middle.RectTransform!.Place(UiPlace.At(Anchor.Bottom, 200, 80).Shifted(0, -20));
        ui.T.Frames(1);

        var c = corner.RectTransform.CanvasRect;
        // Sizes and offsets both grow by 1.25: 100 by 50 becomes 125 by 62.5, the inset of 20
        // becomes 25 and that of 10 becomes 12.5.
        Assert.Equal((125f, 62.5f), (c.Width, c.Height));
        Assert.Equal((1280f - 25f, 12.5f), (c.Right, c.Y));
        var m = middle.RectTransform.CanvasRect;
        Assert.Equal(640f, m.Center.X, 3);
        Assert.Equal(720f - 25f, m.Bottom, 3);
    }
}
