using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell.Effects;

namespace Kaltiva.Scenes.Menu;

/// <summary>
/// The menu's life, placed once the panels are built: a hand taps PLAY until the first run has been played.
/// </summary>
internal static class MenuEffectsBuilder
{
    private const float HandSize = 48f;

    public static void Place(MenuShared menu)
    {
        // The panels are hidden while the menu is built: look among every object, not only the shown ones.
        if (menu.Host.Preferences.GetInt(PlayerDataKeys.TutorialDone) != 1 && Named(menu, "PlayButton") is { } play)
            TappingHand(menu.Ui, play, menu.Setup.Art?.TapHand());
    }

    /// <summary>
    /// A hand whose fingertip presses the button near its lower right corner, with a ring of light at each press; without
    /// its picture, a fingertip alone.
    /// </summary>
    private static void TappingHand(UiKit ui, Transform button, string? handPicture)
    {
        // The ring's centre, from the button's lower right corner: where the fingertip lands, high enough that the whole
        // hand stays on the button (the button below would cover what hung out).
        var centre = new System.Numerics.Vector2(-1.6f, -0.96f) * HandSize;
        var ring = HandSize * 0.6f;
        var touch = UiPlace.At(Anchor.BottomRight, ring, ring).Shifted(centre.X + ring / 2, centre.Y + ring / 2);
        var flash = ui.Picture(button, "ClickEffect", Sprite.Ring, ui.Colors.ink with { A = 0.8f }, touch);
        Image hand;
        if (handPicture is null) hand = ui.Picture(button, "TapHand", Sprite.Circle, ui.Colors.ink, touch.Sized(HandSize * 0.33f, HandSize * 0.33f));
        else
        {
            // The picture hangs below the touch so that its fingertip, not its middle, meets the ring's centre.
            var tip = Art.TapHandPainting.Fingertip * HandSize;
            var place = UiPlace.At(Anchor.BottomRight, HandSize, HandSize).Shifted(centre.X + HandSize - tip.X, centre.Y + HandSize - tip.Y);
            hand = ui.Picture(button, "TapHand", new Sprite("tap hand", FilePath: handPicture), Color.White, place);
            hand.PreserveAspect = true;
        }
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
