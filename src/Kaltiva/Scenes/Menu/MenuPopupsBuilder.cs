/*
 * Builds three named popups and the leave prompt on canvases above the menu's panels. Popup makes
 * the canvas, backdrop and card of the first three, registers them with the host's views and hides
 * them; each caller then fills the returned card. The leave prompt comes from ModalPopup and opens
 * through the navigator's backAtHome. Every dialog here except the music-loading one is also added
 * to the navigator as a cover, which decides what Esc does while it is up.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu;

/// <summary>
/// What comes up over the menu: the music-loading, game-loading and reward popups the popup manager knows by name,
/// and the prompt before leaving.
/// </summary>
internal static class MenuPopupsBuilder
{
    public const int PopupSortOrder = MenuLayer.Popups;
    /// <summary>
    /// Higher than PopupSortOrder (60 against 40), so the leave prompt draws over a popup that is
    /// still up.
    /// </summary>
    public const int PromptSortOrder = MenuLayer.Prompts;
    public const float CardWidth = 560f;
    public const float CardHeight = 280f;

    public static void Build(MenuShared shared)
    {
        BuildMusicLoading(shared);
        BuildGameLoading(shared);
        BuildReward(shared);
        BuildExitPrompt(shared);
    }

    /// <summary>A named popup on its own canvas: a dimmed backdrop (taking every click when modal) and a card in the middle.</summary>
    private static Transform Popup(MenuShared shared, string name, bool modal, out GameObject root)
    {
        var ui = shared.Ui;
        root = shared.Host.CreateUiObject(name);
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = PopupSortOrder;
            c.IsModal = modal;
        });
        var backdrop = ui.Backdrop(root.Transform, "Backdrop", ui.Colors.overlay);
        backdrop.RaycastTarget = modal;
        // The card takes clicks even when the popup is not modal, so a click on it does not fall
        // through to the panel behind; A = 1 keeps that panel from showing through.
        var card = ui.Picture(root.Transform, "Card", MenuLayout.CardSprite, ui.Colors.panel with { A = 1f }, UiPlace.At(Anchor.Center, CardWidth, CardHeight).Centered(), raycast: true);
        shared.Host.Views.Register(name, root);
        root.SetActive(false);
        return card.Transform;
    }

    /// <summary>
    /// Not modal and not added as a cover: the arrows and Esc keep working the open panel while the
    /// music is prepared.
    /// </summary>
    private static void BuildMusicLoading(MenuShared shared)
    {
        var ui = shared.Ui;
        var card = Popup(shared, MenuPanels.MusicLoadingPopup, modal: false, out _);
        ui.Label(card, "Title", "PREPARING YOUR MUSIC", ui.Fonts.heading, ui.Colors.heading, UiPlace.At(Anchor.Top, CardWidth - 40, 44).Shifted(0, 28), bold: true);
        Spinner.Build(ui, card, "Spinner", UiPlace.At(Anchor.Center, 72, 72).Shifted(0, 10).Centered(), ui.Colors.accent);
        ui.Label(card, "Line", "Reading and measuring the file...", ui.Fonts.body, ui.Colors.muted, UiPlace.At(Anchor.Bottom, CardWidth - 40, 36).Shifted(0, -28));
    }

    private static void BuildGameLoading(MenuShared shared)
    {
        var ui = shared.Ui;
        var card = Popup(shared, MenuPanels.GameLoadingPopup, modal: true, out var root);
        ui.Label(card, "Title", "GET READY", ui.Fonts.panelTitle, ui.Colors.title, UiPlace.At(Anchor.Top, CardWidth - 40, 60).Shifted(0, 22), bold: true);
        // Positive Y runs downwards: the title ends at 22 + 60 = 82, so the song's line starts at
        // 86.
        var song = ui.Label(card, "Song", "", ui.Fonts.body, ui.Colors.ink, UiPlace.At(Anchor.Top, CardWidth - 40, 34).Shifted(0, 86));
        Spinner.Build(ui, card, "Spinner", UiPlace.At(Anchor.Center, 64, 64).Shifted(0, 36).Centered(), ui.Colors.accent);
        var bar = ProgressBar.Create(shared.Host, card, "Progress", UiPlace.At(Anchor.Bottom, CardWidth - 120, 12).Shifted(0, -30), ui.Colors.idle, ui.Colors.play);
        var popup = root.AddComponent<RunLoadingPopup>(p =>
        {
            p.songSource = shared.Setup.Songs;
            p.songText = song;
            p.progressBar = bar;
        });
        // Esc cancels the wait instead of going back a panel. The root passed must be the object
        // holding the Canvas, because the navigator ranks covers by it and compares it with the
        // top modal.
        shared.Navigator.AddCover(root, () => root.ActiveSelf, popup.CancelWait);
    }

    private static void BuildReward(MenuShared shared)
    {
        var ui = shared.Ui;
        var card = Popup(shared, MenuPanels.RewardPopup, modal: true, out var root);
        var thanks = ui.Picture(card, "Thanks", Sprite.Star, ui.Colors.reward, UiPlace.At(Anchor.TopLeft, 96, 96).Shifted(44, 40));
        var product = ui.Picture(card, "Product", Sprite.Diamond, ui.Colors.gemIcon, UiPlace.At(Anchor.TopRight, 96, 96).Shifted(-44, 40));
        // 260 wide on a 560 card spans 150 to 410, between the pictures, which end at 140 and
        // start at 420.
        ui.Label(card, "Title", "THANK YOU!", ui.Fonts.heading * 1.5f, ui.Colors.title, UiPlace.At(Anchor.Top, 260, 56).Shifted(0, 34), bold: true);
        var amount = ui.Label(card, "Amount", "0", ui.Fonts.bigNumber, ui.Colors.reward, UiPlace.At(Anchor.Top, 260, 56).Shifted(0, 96), bold: true);
        var ok = ui.Button(card, "RewardOk", "OK", ui.Colors.play, UiPlace.At(Anchor.Bottom, 180, ui.Spacing.buttonHeight).Shifted(0, -24), () => shared.PopUps.HideRewardedPopup(), Key.Enter);
        root.AddComponent<RewardCollectionPopUpController>(c =>
        {
            c.thanksImg = thanks;
            c.mainImg = product;
            c.totalAwardTxt = amount;
        });
        root.AddComponent<FocusOnShow>(f => f.control = ok);
        // The cover counts as up only once the root's UiGroup is interactable; until then, or with
        // no such group, Esc does not reach HideRewardedPopup from here.
        shared.Navigator.AddCover(root, () => root.ActiveSelf && root.GetComponent<UiGroup>() is { Interactable: true }, () => shared.PopUps.HideRewardedPopup());
    }

    private static void BuildExitPrompt(MenuShared shared)
    {
        var ui = shared.Ui;
        var prompt = ModalPopup.Create(shared.Host, MenuPanels.ExitPrompt, PromptSortOrder, UiPlace.At(Anchor.Center, CardWidth, CardHeight).Centered(), ui.Colors.overlay, ui.Colors.panel with { A = 1f });
        // Needs an Image on the card that ModalPopup made; its sprite is swapped so the corners
        // match the other popups.
        prompt.Card.GetComponent<Image>()!.Sprite = MenuLayout.CardSprite;
        var card = prompt.Card.Transform;
        ui.Label(card, "Question", "LEAVE KALTIVA?", ui.Fonts.panelTitle, ui.Colors.title, UiPlace.At(Anchor.Top, CardWidth - 40, 60).Shifted(0, 30), bold: true);
        ui.Label(card, "Saved", "Your gems, unlocks and best scores are saved.", ui.Fonts.body, ui.Colors.muted, UiPlace.At(Anchor.Top, CardWidth - 40, 34).Shifted(0, 100));
        var stay = ui.Button(card, "Stay", "STAY", ui.Colors.secondary, UiPlace.At(Anchor.BottomLeft, 220, ui.Spacing.buttonHeight).Shifted(48, -32), prompt.Hide);
        ui.Button(card, "Leave", "LEAVE", ui.Colors.quit, UiPlace.At(Anchor.BottomRight, 220, ui.Spacing.buttonHeight).Shifted(-48, -32), () => GameExit.Leave(shared.Host));
        // Focus starts on STAY at each showing, not on LEAVE.
        prompt.Shown += () => shared.Host.Ui.Focus(stay);
        // Back calls this when no more than one panel is open; the cover below then makes a second
        // Esc close the prompt.
        shared.Navigator.backAtHome = prompt.Show;
        shared.Navigator.AddCover(prompt.GameObject, () => prompt.IsShown, prompt.Hide);
    }
}
