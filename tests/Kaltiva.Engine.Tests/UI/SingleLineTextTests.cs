/*
 * Checks how a text on one line is cut with an ellipsis, and how small text is enlarged to a
 * readable size in window pixels. The first theory calls the cutting function directly. The other
 * tests put a text on a test canvas and change its rectangle, its content or the window, then read
 * back what it shows. A fixed-width measure makes each expected cut a matter of counting
 * characters.
 */
using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Tests.UI;

public sealed class SingleLineTextTests
{
    /// <summary>Every character 10 units wide at size 10, so the cuts are easy to count.</summary>
    private sealed class TenWide : ITextMeasure
    {
        /// <summary>
        /// The width follows the font size alone, so 100 units hold ten characters at size 10 but
        /// five at size 20.
        /// </summary>
        public float Advance(int codepoint, float fontSize, bool bold) => fontSize;
    }

    /// <summary>
    /// The ellipsis takes a cell of its own: "eleven char" needs 110 units, so nine characters and
    /// the ellipsis fill 100. Spaces left before the ellipsis are dropped, a line break ends the
    /// text, and the ellipsis is returned even where it is itself too wide.
    /// </summary>
    [Theory]
    [InlineData("short", 100f, "short")]
    [InlineData("exactly 10", 100f, "exactly 10")]
    [InlineData("eleven char", 100f, "eleven ch…")]
    [InlineData("word  cut here", 70f, "word…")]
    [InlineData("first\nsecond", 100f, "first")]
    [InlineData("abc", 5f, "…")]
    public void A_one_line_text_is_cut_with_an_ellipsis_to_its_width(string content, float width, string shown) =>
        Assert.Equal(shown, Text.Fit(content, width, 10f, bold: false, new TenWide()));

    [Fact]
    public void A_one_line_text_shows_what_fits_its_rectangle_and_works_it_out_again_only_when_something_changes()
    {
        using var ui = new UiRig();
        ui.T.Host.Ui.TextMeasure = new TenWide();
        var go = ui.T.Host.CreateUiObject("Title", ui.Root);
        go.RectTransform!.Place(UiPlace.At(Anchor.TopLeft, 100, 30));
        var text = go.AddComponent<Text>(t =>
        {
            t.FontSize = 10f;
            t.Content = new string('x', 75);
        });
        // Until SingleLine is set, all 75 characters are kept, though the rectangle has room for
        // ten.
        Assert.Equal(75, text.Shown.Length);

        text.SingleLine = true;
        var shown = text.Shown;
        Assert.Equal(new string('x', 9) + Text.Ellipsis, shown);
        // The same string instance must come back, which shows that an unchanged text is not cut
        // again on each read.
        Assert.Same(shown, text.Shown);

        go.RectTransform.Place(UiPlace.At(Anchor.TopLeft, 200, 30));
        Assert.Equal(new string('x', 19) + Text.Ellipsis, text.Shown);
        text.Content = "fits";
        Assert.Equal("fits", text.Shown);
    }

    /// <summary>
    /// At 800x450 the canvas scale is 0.625, so size 14 would be 8.75 pixels and is raised to 12 /
    /// 0.625 = 19.2 units. Size 30 gives 18.75 pixels and stays, and a minimum of 0 switches the
    /// floor off.
    /// </summary>
    [Theory]
    // window, font size (canvas units), minimum window pixels, size drawn in canvas units
    [InlineData(1280, 720, 14f, 12f, 14f)]
    [InlineData(800, 450, 14f, 12f, 19.2f)]
    [InlineData(800, 450, 30f, 12f, 30f)]
    [InlineData(800, 450, 14f, 0f, 14f)]
    [InlineData(2560, 1440, 8f, 12f, 8f)]
    public void No_text_is_drawn_below_the_smallest_readable_size_in_window_pixels(int width, int height, float size, float minimum, float drawn)
    {
        using var ui = new UiRig();
        ui.T.Host.ScreenSize = new System.Numerics.Vector2(width, height);
        ui.T.Host.Ui.MinimumTextPixels = minimum;
        var text = ui.T.Host.CreateUiObject("Hint", ui.Root).AddComponent<Text>(t => t.FontSize = size);

        Assert.Equal(drawn, text.CanvasSize(ui.Canvas.ScaleFactor), 3);
    }

    [Fact]
    public void A_one_line_text_enlarged_to_the_readable_size_is_cut_to_its_width_at_that_size()
    {
        using var ui = new UiRig();
        ui.T.Host.Ui.TextMeasure = new TenWide();
        ui.T.Host.Ui.MinimumTextPixels = 10f;
        var go = ui.T.Host.CreateUiObject("Row", ui.Root);
        go.RectTransform!.Place(UiPlace.At(Anchor.TopLeft, 100, 30));
        var text = go.AddComponent<Text>(t =>
        {
            t.FontSize = 10f;
            t.SingleLine = true;
            t.Content = "ten chars!";
        });
        Assert.Equal("ten chars!", text.Shown);

        // Half the pixels per unit: 10 units would be 5 pixels, so it is drawn at 20 units and no longer fits.
        ui.T.Host.ScreenSize = new System.Numerics.Vector2(640, 360);
        // Only the window has changed, not the text or its rectangle, so the kept cut must also
        // depend on the canvas scale.
        Assert.Equal(Text.Fit("ten chars!", 100f, 20f, bold: false, new TenWide()), text.Shown);
        Assert.EndsWith(Text.Ellipsis, text.Shown);
    }
}
