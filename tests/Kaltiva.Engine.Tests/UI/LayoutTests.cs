using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Tests.UI;

public sealed class LayoutTests
{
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
        list.Arrange();

        Assert.Equal(new UiRect(120, 55, 360, 40), a.RectTransform!.CanvasRect);
        Assert.Equal(new UiRect(120, 105, 360, 60), b.RectTransform!.CanvasRect);
        Assert.Equal(5 + 40 + 10 + 60, list.ContentHeight);

        hidden.SetActive(true);
        ui.T.Frames(1);
        Assert.Equal(105, hidden.RectTransform!.CanvasRect.Y);
        Assert.Equal(155, b.RectTransform.CanvasRect.Y);
    }
}
