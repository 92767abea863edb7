using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Looks;

/// <summary>The card that asks before a dear gem purchase, over everything, on the menu's modal kit.</summary>
internal static class PurchaseConfirmBuilder
{
    public const string PopupName = "PurchaseConfirm";
    private const float CardWidth = 620f, CardHeight = 300f;

    public static PurchaseConfirmation Build(MenuShared menu)
    {
        var ui = menu.Ui;
        var colours = ui.Colors;
        var popup = ModalPopup.Create(menu.Host, PopupName, MenuPopupsBuilder.PromptSortOrder, UiPlace.At(Anchor.Center, CardWidth, CardHeight).Centered(), colours.overlay, colours.panel with { A = 1f });
        popup.Card.GetComponent<Image>()!.Sprite = MenuLayout.CardSprite;
        popup.HidesOnEscape = true;
        var card = popup.Card.Transform;
        ui.Label(card, "Question", "BUY WITH GEMS?", ui.Fonts.panelTitle * 0.8f, colours.title, UiPlace.At(Anchor.Top, CardWidth - 40, 56).Shifted(0, 26), bold: true);
        var item = ui.Label(card, "Item", "", ui.Fonts.subtitle, colours.ink, UiPlace.At(Anchor.Top, CardWidth - 40, 40).Shifted(0, 92), bold: true);
        var balance = ui.Label(card, "Balance", "", ui.Fonts.body, colours.muted, UiPlace.At(Anchor.Top, CardWidth - 40, 32).Shifted(0, 138));
        PurchaseConfirmation confirmation = null!;
        ui.Button(card, "Cancel", "CANCEL  (Esc)", colours.secondary, UiPlace.At(Anchor.BottomLeft, 240, ui.Spacing.buttonHeight).Shifted(40, -30), () => confirmation.Cancel());
        var buy = ui.Button(card, "Buy", "BUY  (Enter)", colours.reward, UiPlace.At(Anchor.BottomRight, 240, ui.Spacing.buttonHeight).Shifted(-40, -30), () => confirmation.Confirm(), Key.Enter);
        confirmation = popup.GameObject.AddComponent<PurchaseConfirmation>(c =>
        {
            c.popup = popup;
            c.itemTxt = item;
            c.balanceTxt = balance;
            c.confirmOver = menu.Setup.Content.Store.confirmPurchasesOver;
        });
        // The focus starts on BUY, so Enter confirms whichever way the card was reached; Esc cancels.
        popup.Shown += () => menu.Host.Ui.Focus(buy);
        // However the card goes (Esc, CANCEL), the purchase it held goes with it.
        popup.Hidden += confirmation.Cancel;
        menu.Navigator.AddCover(() => popup.IsShown, confirmation.Cancel);
        return confirmation;
    }
}
