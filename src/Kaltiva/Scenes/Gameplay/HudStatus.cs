using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The run's standing along the top: hearts and colour counters on the left, score and stars in the middle, gems on the right.</summary>
internal sealed record HudStatus(Image[] Hearts, Text[] Counters, Text Score, Image[] Stars, Text Gems)
{
    public static HudStatus Build(UiKit ui, Transform canvas, Palette palette)
    {
        var edge = ui.Spacing.screenEdge;
        var hearts = new Image[3];
        for (var i = 0; i < 3; i++)
            hearts[i] = ui.Picture(canvas, "Heart " + (i + 1), Sprite.Heart, palette.Red, UiPlace.At(Anchor.TopLeft, 50f, 46f).Shifted(edge + i * 58f, 22f));

        // Colour counters under the hearts, in the order white, red, blue, green; shown for the mode's colours.
        var counters = new Text[CuttingKeys.Count];
        for (var i = 0; i < CuttingKeys.Count; i++)
        {
            var container = ui.Node(canvas, CuttingKeys.Name(i) + " Counter", UiPlace.At(Anchor.TopLeft, 120f, 34f).Shifted(edge, 84f + i * 40f));
            ui.Picture(container.Transform, "Swatch", Sprite.Rounded, CuttingKeys.Colour(palette, i), UiPlace.At(Anchor.Left, 26f, 26f));
            counters[i] = ui.Label(container.Transform, "Count", "0", ui.Fonts.heading, ui.Colors.ink, UiPlace.At(Anchor.Left, 80f, 32f).Shifted(36f, 0f), bold: true, alignment: TextAlignment.Left);
            container.SetActive(false);
        }

        ui.Label(canvas, "Score Caption", "SCORE", ui.Fonts.smallCaption, ui.Colors.muted, UiPlace.At(Anchor.Top, 200f, 20f).Shifted(0f, 12f));
        var score = ui.Label(canvas, "Score", "000", ui.Fonts.score, ui.Colors.ink, UiPlace.At(Anchor.Top, 260f, 70f).Shifted(0f, 32f), bold: true);
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var place = UiPlace.At(Anchor.Top, 34f, 34f).Shifted((i - 1) * 42f, 110f);
            ui.Picture(canvas, "Star Slot " + (i + 1), Sprite.Star, ui.Colors.emptyStar, place);
            stars[i] = ui.Picture(canvas, "Star " + (i + 1), Sprite.Star, ui.Colors.gold, place);
            stars[i].GameObject.SetActive(false);
        }

        // The notice strips hang under the stars, clear of the score, the gems and the colour counters.
        ui.Node(canvas, "Notices", UiPlace.At(Anchor.Top, SaveProblemOverlay.Width, 0f).Shifted(0f, 148f)).AddComponent<NoticeArea>();

        ui.Picture(canvas, "Gem Icon", Sprite.Diamond, Color.Lerp(palette.Blue, Color.White, 0.3f), UiPlace.At(Anchor.TopRight, 34f, 40f).Shifted(-196f, 26f));
        var gems = ui.Label(canvas, "Gems", "00", ui.Fonts.gems, ui.Colors.ink, UiPlace.At(Anchor.TopRight, 90f, 44f).Shifted(-104f, 24f), bold: true, alignment: TextAlignment.Left);
        return new HudStatus(hearts, counters, score, stars, gems);
    }
}
