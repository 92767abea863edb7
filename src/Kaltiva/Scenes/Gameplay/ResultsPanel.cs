/*
 * Builds the card shown for a finished run and returns a record of the parts that change with the
 * result. Build stacks the stars, score, best and gem lines around the left centre, has
 * ResultsBreakdownBuilder fill the right column, and puts the buttons beneath both. Texts start
 * with placeholder zeros, and the medal stars and their suns start hidden over empty slots. Button
 * presses call hud when they happen, so the manager may be created after the panel.
 */
using Kaltiva.Shell.Bindings;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

using Kaltiva.Shell.Effects;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>
/// The results panel of a finished run: on the left the stars, score and best, the gems won and what they add up
/// from; on the right the run's breakdown; under both, double gems, home and restart.
/// </summary>
internal sealed record ResultsPanel(GameObject Panel, Text Gems, Text Equation, Text Score, Text Best, Image[] Stars, Button DoubleGems, ResultsBreakdown Breakdown)
{
    /// <summary>
    /// The half width of 490 bounds both columns: the widest left text, 440 around -235, spans -455
    /// to -15, and the 420-wide breakdown around 250 spans 40 to 460.
    /// </summary>
    private const float CardWidth = 980f, CardHeight = 600f;
    /// <summary>Centres of the two columns, from the card's centre.</summary>
    private const float Left = -235f, Right = 250f;

    public static ResultsPanel Build(UiKit ui, Transform canvas, Func<GamePlayUIManager> hud, Palette palette)
    {
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var panel = ui.Overlay(canvas, "Results Panel");
        var card = ui.Card(panel.Transform, CardWidth, CardHeight);
        ui.Label(card, "Title", "RUN OVER", fonts.panelTitle, colours.ink, UiPlace.At(Anchor.Top, 560f, 64f).Shifted(0f, 22f), bold: true);

        var stars = new Image[3];
        var slots = new Image[3];
        Engine.Color[] medal = [colours.bronze, colours.silver, colours.gold];
        for (var i = 0; i < 3; i++)
        {
            // The middle star is larger and its top edge sits 10 higher than its neighbours'.
            // Adding half the size turns the top edge into a centre: 100 + 46 = 146 for the
            // middle, 110 + 37 = 147 for the sides.
            var size = i == 1 ? 92f : 74f;
            // Centred pivots: a star swells and its sun turns about its own middle, not about its top edge.
            var middle = (i == 1 ? 100f : 110f) + size / 2f;
            var place = UiPlace.At(Anchor.Top, size, size).Centered().Shifted(Left + (i - 1) * 104f, middle);
            slots[i] = ui.Picture(card, "Star Slot " + (i + 1), Sprite.Star, colours.emptyStar, place);
            var sunSize = size * (i == 1 ? 1.1f : 1.25f);
            // The sun is made before its star, reusing the star's centred place at a larger size:
            // 92 * 1.1 = 101.2 in the middle, 74 * 1.25 = 92.5 at the sides.
            var sun = ui.Picture(card, "Star Sun " + (i + 1), Sprite.Star, medal[i] with { A = 0.3f }, place.Sized(sunSize, sunSize));
            sun.GameObject.SetActive(false);
            stars[i] = ui.Picture(card, "Star " + (i + 1), Sprite.Star, medal[i], place);
            stars[i].GameObject.AddComponent<FilledStarAnimation>(f =>
            {
                f.bgSunImage = sun;
                f.animationDuration = 0.6f;
                // Gives delays of 0.6, 0.9 and 1.2 from left to right. The lambda captures the
                // loop variable itself, so these values depend on it running before the loop moves
                // on.
                f.animationStartDelay = 0.6f + 0.3f * i;
            });
            stars[i].GameObject.SetActive(false);
        }
        // Despite the field names, these receive the empty slot pictures, not the medal stars; the
        // slots run bronze, silver, gold from left to right.
        card.GameObject.AddComponent<EnablingStarAnimation>(e => (e.bronzeStarImg, e.silverStarImg, e.goldStarImg) = (slots[0], slots[1], slots[2]));

        var caption = UiPlace.At(Anchor.Top, 200f, 24f);
        var number = UiPlace.At(Anchor.Top, 200f, 56f);
        ui.Label(card, "Score Caption", "SCORE", fonts.caption, colours.muted, caption.Shifted(Left - 100f, 214f));
        var score = ui.Label(card, "Score", "0", fonts.bigNumber, colours.ink, number.Shifted(Left - 100f, 240f), bold: true);
        ui.Label(card, "Best Caption", "BEST", fonts.caption, colours.muted, caption.Shifted(Left + 100f, 214f));
        var best = ui.Label(card, "Best", "0", fonts.bigNumber, colours.gold, number.Shifted(Left + 100f, 240f), bold: true);

        ui.Picture(card, "Gem Icon", Sprite.Diamond, colours.gemIcon, UiPlace.At(Anchor.Top, 30f, 36f).Shifted(Left - 50f, 308f));
        var gems = ui.Label(card, "Gems", "0", fonts.gems, colours.ink, UiPlace.At(Anchor.Top, 120f, 44f).Shifted(Left + 26f, 304f), bold: true, alignment: TextAlignment.Left);
        var equation = ui.Label(card, "Gem Equation", "0 + 0 = 0", fonts.equation, colours.ink, UiPlace.At(Anchor.Top, 420f, 34f).Shifted(Left, 352f));
        // Starts empty and is not part of the returned record; the breakdown component receives it
        // and holds it as gemSumPartsTxt.
        var sumParts = ui.Label(card, "Gem Equation Parts", "", fonts.caption, colours.muted, UiPlace.At(Anchor.Top, 440f, 24f).Shifted(Left, 386f));

        var breakdown = ResultsBreakdownBuilder.Build(ui, card, palette, Right, sumParts);

        var doubleGems = ui.Button(card, "Double Gems", "DOUBLE GEMS - WATCH A VIDEO  (G)", colours.reward, UiPlace.At(Anchor.Top, 500f, 58f).Shifted(0f, 436f), () => hud().DoubleCollectedGem(), Key.G);
        // Two 240-wide buttons shifted by 130 either way leave a gap of 20 and together span 500,
        // the width of the double gems button above.
        var half = UiPlace.At(Anchor.Top, 240f, ui.Spacing.buttonHeight);
        ui.Button(card, "Home", $"HOME  {CuttingKeys.Hint(BoundInput.Current(ui.Host), KeyBindings.Back)}", colours.secondary, half.Shifted(-130f, 508f), () => hud().Home(), Key.Escape, Key.H);
        ui.Button(card, "Restart", $"RESTART  {CuttingKeys.Hint(BoundInput.Current(ui.Host), KeyBindings.Choose)}", colours.accent, half.Shifted(130f, 508f), () => hud().Restart(), Key.Enter, Key.R);
        return new ResultsPanel(panel, gems, equation, score, best, stars, doubleGems, breakdown);
    }
}
