using Kaltiva.Content;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Ui;

namespace Kaltiva.Scenes.Menu.MusicLibrary;

/// <summary>
/// The platform's question over the game: may the game read the player's music folders? Allow, deny, or deny and do
/// not ask again; Esc is a plain deny (asked again next time). The dialog takes every click and key beneath it and
/// removes itself once answered.
/// </summary>
public static class MusicConsentDialogBuilder
{
    /// <summary>Above the menu's popups and prompts: it belongs to the platform, not to the game.</summary>
    public const int SortOrder = MenuLayer.PlatformDialogs;

    public const float CardWidth = 860f;
    public const float CardHeight = 360f;
    public const float DenyForGoodWidth = 400f;
    public const string Name = "MusicConsentDialog";
    public const string Question = "Allow Kaltiva to read your music folders?";
    public const string Explanation = "The game lists the songs it finds there, with their titles and artists,\nand plays the one you choose. Nothing leaves this computer.";

    public static GameObject Show(GameHost host, ThemeSettings theme, string folders, Action<MusicConsentChoice> answered)
    {
        var ui = new UiKit(host, theme);
        var colours = ui.Colors;
        var popup = ModalPopup.Create(host, Name, SortOrder, UiPlace.At(Anchor.Center, CardWidth, CardHeight).Centered(), colours.overlay with { A = 0.8f }, colours.panel with { A = 1f });
        var card = popup.Card.Transform;
        popup.Card.GetComponent<Image>()!.Sprite = MenuLayout.CardSprite;
        ui.Label(card, "Question", Question, ui.Fonts.heading, colours.title, UiPlace.At(Anchor.Top, CardWidth - 48, 44).Shifted(0, 26), bold: true);
        ui.Label(card, "Explanation", Explanation, ui.Fonts.hint, colours.ink, UiPlace.At(Anchor.Top, CardWidth - 48, 64).Shifted(0, 82));
        ui.Label(card, "Folders", folders, ui.Fonts.caption, colours.muted, UiPlace.At(Anchor.Top, CardWidth - 48, 30).Shifted(0, 152));
        var done = false;
        void Answer(MusicConsentChoice choice)
        {
            if (done) return;
            done = true;
            host.Destroy(popup.GameObject);
            answered(choice);
        }

        // The long answer gets the room its words need; the two short ones share the rest.
        const float gap = 24f;
        var longWidth = DenyForGoodWidth;
        var width = (CardWidth - 4 * gap - longWidth) / 2f;
        var height = ui.Spacing.buttonHeight;
        var allow = ui.Button(card, "Allow", "ALLOW", colours.play, UiPlace.At(Anchor.BottomRight, width, height).Shifted(-gap, -28), () => Answer(MusicConsentChoice.Allow), Key.Enter);
        ui.Button(card, "Deny", "DENY", colours.secondary, UiPlace.At(Anchor.BottomRight, width, height).Shifted(-2 * gap - width, -28), () => Answer(MusicConsentChoice.Deny));
        ui.Button(card, "DenyForGood", "DENY, DON'T ASK AGAIN", colours.quit, UiPlace.At(Anchor.BottomLeft, longWidth, height).Shifted(gap, -28), () => Answer(MusicConsentChoice.DenyAndDoNotAskAgain));
        popup.Escaped = () => Answer(MusicConsentChoice.Deny);
        popup.ShowAtOnce();
        allow.Focus();
        return popup.GameObject;
    }
}
