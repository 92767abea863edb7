using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;
using static Kaltiva.Scenes.Menu.ProgressionLayout;

namespace Kaltiva.Scenes.Menu;

/// <summary>The card a progression panel sits on: its title across the top and a back button in the bottom left.</summary>
internal static class PanelCard
{
    public static Transform Build(UiKit ui, GameObject panel, string title, out Button back, Action onBack)
    {
        var card = ui.Picture(panel.Transform, "Card", Sprite.Rounded, ui.Colors.panel, UiPlace.At(Anchor.Top, CardWidth, CardHeight).Shifted(0, CardTopGap), raycast: true).Transform;
        ui.Label(card, "Title", title, ui.Fonts.panelTitle, ui.Colors.title, UiPlace.At(Anchor.Top, CardWidth - 2 * CardPadding - BalanceWidth, TitleHeight).Shifted(0, CardPadding / 2), bold: true);
        back = ui.Button(card, "Back", "BACK", ui.Colors.secondary, UiPlace.At(Anchor.BottomLeft, FooterButtonWidth, ui.Spacing.buttonHeight).Shifted(CardPadding, -CardPadding), onBack);
        return card;
    }

    /// <summary>A line along the bottom, between the footer's buttons, for what the player should know now (no video ready...).</summary>
    public static Text Status(UiKit ui, Transform card) =>
        ui.Label(card, "Status", "", ui.Fonts.body, ui.Colors.warning,
            UiPlace.At(Anchor.Bottom, CardWidth - 2 * (CardPadding + FooterButtonWidth + ui.Spacing.rowGap), StatusHeight).Shifted(0, -CardPadding - (ui.Spacing.buttonHeight - StatusHeight) / 2));
}
