/*
 * Builds two pieces of the run's display, the combo text and the praise word, and fills a
 * UserPhrasingController from the gameplay settings. Build hands back the combo's holder and text;
 * the praise plate and word go to the controller's fields instead. Pictures turns one tier's words
 * into WordPicture entries that share that tier's plate and ink colours.
 */
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>The combo on the right and the praise word that comes to rest on the left.</summary>
internal sealed record HudPraise(GameObject ComboHolder, Text Combo)
{
    public static HudPraise Build(UiKit ui, Transform canvas, Palette palette, GameplaySettings settings)
    {
        var comboHolder = ui.Node(canvas, "Combo", UiPlace.At(Anchor.At(0.84f, 0.4f), 200f, 80f));
        var combo = ui.Fill(comboHolder.Transform, "X1", ui.Fonts.combo, ui.Colors.gold);
        combo.OutlineWidth = 3f;
        comboHolder.SetActive(false);

        // Words come to rest on the left, opposite the combo, so the lane where beats come from stays clear.
        var rest = ui.Node(canvas, "Praise", UiPlace.At(Anchor.At(0.2f, 0.38f), 360f, 80f));
        // An anchor height of 0 and a shift of 140 upwards put the 80-high plate above the
        // canvas's top edge, out of view. The resting node has the same x anchor and size, at 0.38
        // of the height.
        var plate = ui.Picture(canvas, "Praise Word", Sprite.Rounded, palette.Blue, UiPlace.At(Anchor.At(0.2f, 0f), 360f, 80f).Shifted(0f, -140f));
        var word = ui.Fill(plate.Transform, "", ui.Fonts.praise, ui.Colors.ink);
        word.OutlineWidth = 2.5f;
        var words = settings.praiseWords;
        var percentages = settings.phrasePercentages;
        var colours = ui.Colors;
        // The controller lives on the resting node, while the plate it is given is a sibling under
        // the canvas.
        rest.AddComponent<UserPhrasingController>(p =>
        {
            p.badPhrasingPrecentage = percentages.bad;
            p.lowPhrasingPercentage = percentages.low;
            p.normalPhrasingPercentage = percentages.normal;
            p.hightPhrasingPercentage = percentages.high;
            p.extremePhrasingPercentage = percentages.extreme;
            p.phrasingImg = plate;
            p.phrasingTxt = word;
            p.phrasPreseneceTime = settings.phrasPreseneceTime;
            p.badphrasingWorlds = Pictures(words.bad, colours.praiseBad, palette.Red);
            p.lowphrasingWorlds = Pictures(words.low, colours.praiseLow, palette.White);
            p.normalPhrasingWorlds = Pictures(words.normal, colours.praiseNormal, palette.Blue);
            p.highPhrasingWorlds = Pictures(words.high, colours.praiseHigh, palette.Green);
            p.extremePhrasingWorlds = Pictures(words.extreme, colours.praiseExtreme, colours.gold);
        });
        return new HudPraise(comboHolder, combo);
    }

    /// <summary>
    /// Keeps the order of the words; an empty list gives an empty array, a null one throws.
    /// </summary>
    private static WordPicture[] Pictures(string[] words, Color plate, Color ink)
    {
        var pictures = new WordPicture[words.Length];
        for (var i = 0; i < words.Length; i++) pictures[i] = new WordPicture(words[i], plate, ink);
        return pictures;
    }
}
