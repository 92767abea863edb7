using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Shell.Effects;

namespace Kaltiva.Scenes;

/// <summary>
/// The menu's life, placed once the panels are built: a hand taps PLAY until the first run has been played, the song
/// panel's buttons grow in as it opens.
/// </summary>
internal static class MenuEffectsBuilder
{
    private const float HandSize = 54f;

    public static void Place(MenuShared menu)
    {
        if (menu.Host.Preferences.GetInt(PlayerDataKeys.IsPlayerTutorialDone) != 1 && menu.Host.Find("PlayButton") is { } play) TappingHand(menu.Ui, play.Transform);
        var songs = menu.Host.Find(MenuPanels.Songs);
        if (songs is null) return;
        var buttons = songs.Transform.Descendants();
        songs.AddComponent<MusicSelectionButtonsEffect>(m =>
        {
            m.inGameMusicButtonTransform = Named(buttons, "Next");
            m.libraryMusicButtonTransform = Named(buttons, "MyMusic");
            m.closeMusicButtonTransform = Named(buttons, "Back");
            m.animationDuration = 0.3f;
        });
    }

    /// <summary>A fingertip pressing the button's lower right corner, with a ring of light at each press.</summary>
    private static void TappingHand(UiKit ui, Transform button)
    {
        var spot = UiPlace.At(Anchor.BottomRight, HandSize, HandSize).Shifted(-HandSize * 0.2f, HandSize * 0.35f);
        var flash = ui.Picture(button, "ClickEffect", Sprite.Ring, ui.Colors.ink with { A = 0.8f }, spot);
        var hand = ui.Picture(button, "TapHand", Sprite.Circle, ui.Colors.ink, spot.Sized(HandSize * 0.55f, HandSize * 0.55f));
        hand.GameObject.AddComponent<HandBtnClick>(h => (h.handImg, h.clickEffectImg) = (hand, flash));
    }

    private static Transform? Named(List<Transform> transforms, string name) => transforms.Find(t => t.GameObject.Name == name);
}

/// <summary>Walking a UI tree.</summary>
internal static class TransformTree
{
    public static List<Transform> Descendants(this Transform root)
    {
        var all = new List<Transform>();
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var child in t.Children)
            {
                all.Add(child);
                stack.Push(child);
            }
        }
        return all;
    }
}
