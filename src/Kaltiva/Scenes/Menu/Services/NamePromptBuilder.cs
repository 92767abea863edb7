/*
 * Assembles the name popup and connects its controls to a PlayerNamePrompt, which holds the logic.
 * The OK button and submitting the field both lead to Keep, while NOT NOW and the navigator's
 * cover action lead to NotNow. The prompt component is created last, because it needs the popup,
 * field and problem label made before it.
 */
using Kaltiva.Engine.UI;
using Kaltiva.Platform;
using Kaltiva.Shell.Services;
using static Kaltiva.Scenes.Menu.Services.ServicesLayout;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>The prompt for the player's name: a line to type it in, keep it, or not now.</summary>
internal static class NamePromptBuilder
{
    public const string PopupName = "NamePrompt";

    public static PlayerNamePrompt Build(MenuShared menu)
    {
        var ui = menu.Ui;
        var colours = ui.Colors;
        // The alpha of 1 makes the card fully opaque, whatever the panel colour's own alpha is.
        var prompt = ModalPopup.Create(menu.Host, PopupName, MenuPopupsBuilder.PromptSortOrder, UiPlace.At(Anchor.Center, PromptWidth, PromptHeight).Centered(), colours.overlay, colours.panel with { A = 1f });
        var card = prompt.Card.Transform;
        ui.Label(card, "Question", "WHAT SHALL WE CALL YOU?", ui.Fonts.heading * 1.3f, colours.title, UiPlace.At(Anchor.Top, PromptWidth - 40, 50).Shifted(0, 22), bold: true);
        ui.Label(card, "Why", "Your name goes on your leaderboards and achievements.", ui.Fonts.caption, colours.muted, UiPlace.At(Anchor.Top, PromptWidth - 40, 30).Shifted(0, 74));
        var plate = ui.Picture(card, "FieldPlate", Sprite.Rounded, colours.idle, UiPlace.At(Anchor.Top, FieldWidth, FieldHeight).Shifted(0, 112), raycast: true);
        var label = ui.Label(plate.Transform, "Typed", "", ui.Fonts.status, colours.ink, UiPlace.At(Anchor.Center, FieldWidth - 30, FieldHeight).Centered(), bold: true, alignment: TextAlignment.Left);
        // The field sits on the plate, which takes raycasts, and writes into the label inside it.
        // Length and allowed characters come from PlayerNames.
        var field = plate.GameObject.AddComponent<TextField>(f =>
        {
            f.Label = label;
            f.MaxLength = PlayerNames.MaxLength;
            f.Accepts = PlayerNames.IsAllowed;
            f.Placeholder = "type your name";
        });
        var problem = ui.Label(card, "Problem", "", ui.Fonts.caption, colours.warning, UiPlace.At(Anchor.Top, PromptWidth - 40, 28).Shifted(0, 174));

        // Declared before the buttons so their lambdas can capture the variable; they read it when
        // pressed, after it is assigned below. Passing asker.Keep directly would bind to null
        // here.
        PlayerNamePrompt asker = null!;
        ui.Button(card, "NotNow", "NOT NOW", colours.secondary, UiPlace.At(Anchor.BottomLeft, 220, ui.Spacing.buttonHeight).Shifted(48, -28), () => asker.NotNow());
        ui.Button(card, "KeepName", "OK", colours.play, UiPlace.At(Anchor.BottomRight, 220, ui.Spacing.buttonHeight).Shifted(-48, -28), () => asker.Keep());
        field.Submitted += _ => asker.Keep();
        asker = prompt.GameObject.AddComponent<PlayerNamePrompt>(p =>
        {
            p.popup = prompt;
            p.field = field;
            p.problem = problem;
            p.profile = menu.Setup.Platform.Profile;
        });
        // Tells the navigator when the popup lies over the menu and how to dismiss it, so leaving
        // that way counts as NOT NOW.
        menu.Navigator.AddCover(prompt.GameObject, () => prompt.IsShown, () => asker.NotNow());
        return asker;
    }
}
