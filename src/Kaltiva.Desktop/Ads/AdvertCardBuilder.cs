using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;

namespace Kaltiva.Desktop.Ads;

/// <summary>Builds the full-screen advert card: a dimmed backdrop over everything, a card, its texts and buttons.</summary>
internal static class AdvertCardBuilder
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortOrder = 1000;

    public const float CardWidth = 760f;
    public const float CardHeight = 430f;

    /// <summary>The card's bottom button (skip or close).</summary>
    public static UiPlace BottomButton => UiPlace.At(Anchor.Bottom, 220, 64).Shifted(0, -36);

    /// <summary>The screen's root (its canvas), the card the rest goes on and the kit to build it with.</summary>
    public static (GameObject Root, GameObject Card, UiKit Ui) Screen(GameHost host, Transform parent, string name, string label, string headline, string line)
    {
        var ui = new UiKit(host, ThemeSettings.Load());
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        // The backdrop catches every click, so nothing underneath is pressed through the advert.
        var popup = ModalPopup.Create(host, name, SortOrder, UiPlace.At(Anchor.Center, CardWidth, CardHeight), colours.advertBackdrop, colours.advertCard, parent);
        popup.ShowAtOnce();
        var card = popup.Card;
        // The tag sits over the headline, clear of the card's rounded corners.
        ui.Label(card.Transform, "Label", label, fonts.body, colours.advertAccent, UiPlace.At(Anchor.Top, 240, 34).Shifted(0, 34));
        ui.Label(card.Transform, "Headline", headline, fonts.headline, Color.White, UiPlace.At(Anchor.Top, 700, 70).Shifted(0, 96), bold: true);
        ui.Label(card.Transform, "Line", line, fonts.status, colours.advertLine, UiPlace.At(Anchor.Top, 700, 44).Shifted(0, 178));
        return (popup.GameObject, card, ui);
    }

    public static Button Button(UiKit ui, GameObject card, string name, string caption, UiPlace place, params Key[] keys) =>
        ui.Button(card.Transform, name, caption, ui.Colors.advertButton, place, static () => { }, keys);

    /// <summary>A bar that fills from the left, hung from the top of the card.</summary>
    public static ProgressBar ProgressBar(UiKit ui, GameObject card, UiPlace place) =>
        Engine.UI.ProgressBar.Create(ui.Host, card.Transform, "Progress", place, ui.Colors.advertTrack, ui.Colors.advertAccent);
}
