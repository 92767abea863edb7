using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Shell.Effects;

namespace Kaltiva.Scenes;

/// <summary>
/// The menu's life, placed once the panels are built: a hand taps PLAY until the first run has been played.
/// </summary>
internal static class MenuEffectsBuilder
{
    private const float HandSize = 54f;

    public static void Place(MenuShared menu)
    {
        // The panels are hidden while the menu is built: look among every object, not only the shown ones.
        if (menu.Host.Preferences.GetInt(PlayerDataKeys.IsPlayerTutorialDone) != 1 && Named(menu, "PlayButton") is { } play) TappingHand(menu.Ui, play);
    }

    /// <summary>A fingertip pressing the button's lower right corner, with a ring of light at each press.</summary>
    private static void TappingHand(UiKit ui, Transform button)
    {
        var spot = UiPlace.At(Anchor.BottomRight, HandSize, HandSize).Shifted(-HandSize * 0.2f, HandSize * 0.35f);
        var flash = ui.Picture(button, "ClickEffect", Sprite.Ring, ui.Colors.ink with { A = 0.8f }, spot);
        var hand = ui.Picture(button, "TapHand", Sprite.Circle, ui.Colors.ink, spot.Sized(HandSize * 0.55f, HandSize * 0.55f));
        hand.GameObject.AddComponent<HandBtnClick>(h => (h.handImg, h.clickEffectImg) = (hand, flash));
    }

    private static Transform? Named(MenuShared menu, string name)
    {
        var objects = menu.Host.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].Name == name) return objects[i].Transform;
        return null;
    }
}
