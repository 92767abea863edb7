using Kaltiva.Shell.Bindings;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

using Kaltiva.Shell.Effects;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The results panel of a finished run: stars, score and best, the gems won, double gems, home and restart.</summary>
internal sealed record ResultsPanel(GameObject Panel, Text Gems, Text Equation, Text Score, Text Best, Image[] Stars, Button DoubleGems)
{
    public static ResultsPanel Build(UiKit ui, Transform canvas, Func<GamePlayUIManager> hud)
    {
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var panel = ui.Overlay(canvas, "Results Panel");
        var card = ui.Card(panel.Transform, 620f, 600f);
        ui.Label(card, "Title", "RUN OVER", fonts.panelTitle, colours.ink, UiPlace.At(Anchor.Top, 560f, 64f).Shifted(0f, 26f), bold: true);

        var stars = new Image[3];
        var slots = new Image[3];
        Engine.Color[] medal = [colours.bronze, colours.silver, colours.gold];
        for (var i = 0; i < 3; i++)
        {
            var size = i == 1 ? 96f : 78f;
            var place = UiPlace.At(Anchor.Top, size, size).Shifted((i - 1) * 110f, i == 1 ? 96f : 110f);
            slots[i] = ui.Picture(card, "Star Slot " + (i + 1), Sprite.Star, colours.emptyStar, place);
            // An earned star swells in over a turning sun of its own colour.
            var sunSize = size * (i == 1 ? 1.1f : 1.3f);
            var sun = ui.Picture(card, "Star Sun " + (i + 1), Sprite.Star, medal[i] with { A = 0.3f }, place.Sized(sunSize, sunSize).Shifted((i - 1) * 110f, (i == 1 ? 96f : 110f) - (sunSize - size) / 2f));
            sun.GameObject.SetActive(false);
            stars[i] = ui.Picture(card, "Star " + (i + 1), Sprite.Star, medal[i], place);
            stars[i].GameObject.AddComponent<FilledStarAnimation>(f =>
            {
                f.bgSunImage = sun;
                f.animationDuration = 0.6f;
                f.animationStartDelay = 0.6f + 0.3f * i;
            });
            stars[i].GameObject.SetActive(false);
        }
        card.GameObject.AddComponent<EnablingStarAnimation>(e => (e.bronzeStarImg, e.silverStarImg, e.goldStarImg) = (slots[0], slots[1], slots[2]));

        var caption = UiPlace.At(Anchor.Top, 200f, 24f);
        var number = UiPlace.At(Anchor.Top, 220f, 56f);
        ui.Label(card, "Score Caption", "SCORE", fonts.caption, colours.muted, caption.Shifted(-120f, 212f));
        var score = ui.Label(card, "Score", "0", fonts.bigNumber, colours.ink, number.Shifted(-120f, 236f), bold: true);
        ui.Label(card, "Best Caption", "BEST", fonts.caption, colours.muted, caption.Shifted(120f, 212f));
        var best = ui.Label(card, "Best", "0", fonts.bigNumber, colours.gold, number.Shifted(120f, 236f), bold: true);

        ui.Picture(card, "Gem Icon", Sprite.Diamond, colours.gemIcon, UiPlace.At(Anchor.Top, 34f, 40f).Shifted(-60f, 312f));
        var gems = ui.Label(card, "Gems", "0", fonts.gems, colours.ink, UiPlace.At(Anchor.Top, 120f, 46f).Shifted(20f, 308f), bold: true, alignment: TextAlignment.Left);
        var equation = ui.Label(card, "Gem Equation", "0 + 0 = 0", fonts.equation, colours.muted, UiPlace.At(Anchor.Top, 520f, 36f).Shifted(0f, 364f));

        var doubleGems = ui.Button(card, "Double Gems", "DOUBLE GEMS - WATCH A VIDEO  (G)", colours.reward, UiPlace.At(Anchor.Top, 500f, 62f).Shifted(0f, 420f), () => hud().DoubleCollectedGem(), Key.G);
        var half = UiPlace.At(Anchor.Top, 230f, ui.Spacing.buttonHeight);
        ui.Button(card, "Home", $"HOME  {CuttingKeys.Hint(BoundInput.Current(ui.Host), KeyBindings.Back)}", colours.secondary, half.Shifted(-125f, 506f), () => hud().Home(), Key.Escape, Key.H);
        ui.Button(card, "Restart", $"RESTART  {CuttingKeys.Hint(BoundInput.Current(ui.Host), KeyBindings.Choose)}", colours.accent, half.Shifted(125f, 506f), () => hud().Restart(), Key.Enter, Key.R);
        return new ResultsPanel(panel, gems, equation, score, best, stars, doubleGems);
    }
}
