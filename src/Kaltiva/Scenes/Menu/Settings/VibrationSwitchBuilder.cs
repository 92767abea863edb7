/*
 * Builds a button that calls the social controller's ToggleVibration when pressed, then hands that
 * controller the picture, the label and the two sprites.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Menu.Services;
using static Kaltiva.Scenes.Menu.Services.ServicesLayout;

namespace Kaltiva.Scenes.Menu.Settings;

/// <summary>The vibration switch of the settings: a button with its on or off picture and word, flipped by the social controller.</summary>
internal static class VibrationSwitchBuilder
{
    public static Button Build(MenuShared menu, Transform place, MenuServices services)
    {
        var ui = menu.Ui;
        var social = services.Social;
        var button = ui.Button(place, "VibrationSwitch", "", ui.Colors.idle, UiPlace.At(Anchor.Left, SwitchButtonWidth, ui.Spacing.rowHeight), social.ToggleVibration);
        var picture = ui.Picture(button.Transform, "VibrationPicture", Sprite.Circle, ui.Colors.accent, UiPlace.At(Anchor.Left, SwitchIcon, SwitchIcon).Shifted(ui.Spacing.rowGap * 2, 0));
        // The width leaves two gaps before the picture, one between picture and word, and one at
        // the right edge.
        var word = ui.Label(button.Transform, "VibrationState", "", ui.Fonts.heading, ui.Colors.ink, UiPlace.At(Anchor.Right, SwitchButtonWidth - SwitchIcon - ui.Spacing.rowGap * 4, ui.Spacing.rowHeight).Shifted(-ui.Spacing.rowGap, 0), bold: true);
        // Picture and word start neutral here: the word is empty, and these references let the
        // controller show the state.
        social.vibrationImg = picture;
        social.vibrationStateTxt = word;
        social.vibrationEnableSprite = Sprite.Circle;
        social.vibrationDisableSprite = Sprite.Ring;
        return button;
    }
}
