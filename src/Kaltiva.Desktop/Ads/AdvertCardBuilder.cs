using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes;

namespace Kaltiva.Desktop.Ads;

/// <summary>Builds the full-screen advert card: a dimmed backdrop over everything, a card, its texts and buttons.</summary>
internal static class AdvertCardBuilder
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortOrder = 1000;

    private static readonly Color BackdropColor = new(0.02f, 0.02f, 0.06f, 0.86f);
    private static readonly Color CardColor = Color.FromHex("#1B1630FF");
    private static readonly Color Accent = Color.FromHex("#FF2E4DFF");
    private static readonly Color ButtonColor = Color.FromHex("#2E9BFFFF");
    private static readonly Color TrackColor = Color.FromHex("#3A3354FF");

    public static readonly Vector2 CardSize = new(760, 430);

    /// <summary>The screen's root (its canvas) and the card the rest goes on.</summary>
    public static (GameObject Root, GameObject Card) Screen(GameHost host, Transform parent, string name, string label, string headline, string line)
    {
        var root = host.CreateUiObject(name, parent);
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = SortOrder;
            c.IsModal = true;
        });
        var backdrop = Element(host, "Backdrop", root.Transform);
        backdrop.RectTransform!.Stretch();
        // The backdrop catches every click, so nothing underneath is pressed through the advert.
        backdrop.AddComponent<Image>(i => i.Color = BackdropColor);

        var card = Element(host, "Card", root.Transform);
        card.RectTransform!.Place(new Vector2(0.5f, 0.5f), CardSize);
        card.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Rounded;
            i.Color = CardColor;
        });
        Label(card, "Label", label, new Vector2(0, 0), new Vector2(240, 34), new Vector2(28, 22), 22, TextAlignment.TopLeft, Accent);
        Label(card, "Headline", headline, new Vector2(0.5f, 0), new Vector2(700, 70), new Vector2(0, 96), 48, TextAlignment.Center, Color.White, bold: true);
        Label(card, "Line", line, new Vector2(0.5f, 0), new Vector2(700, 44), new Vector2(0, 178), 26, TextAlignment.Center, Color.White.WithAlpha(0.8f));
        return (root, card);
    }

    public static Text Label(GameObject parent, string name, string content, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize,
        TextAlignment alignment, Color color, bool bold = false) =>
        UiKit.Label(parent.Host, parent.Transform, name, content, fontSize, color, anchor, size, offset, bold, alignment);

    public static Button Button(GameObject card, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, params Key[] keys) =>
        UiKit.Button(card.Host, card.Transform, name, caption, ButtonColor, anchor, size, offset, static () => { }, keys);

    /// <summary>A bar that fills from the left: the track and its fill.</summary>
    public static Image ProgressBar(GameObject card, Vector2 offset, Vector2 size)
    {
        var track = Element(card.Host, "Progress", card.Transform);
        track.RectTransform!.Place(new Vector2(0.5f, 0), size, offset, new Vector2(0.5f, 0));
        track.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Rounded;
            i.Color = TrackColor;
        });
        var fill = Element(card.Host, "Fill", track.Transform);
        fill.RectTransform!.Stretch();
        return fill.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Rounded;
            i.Color = Accent;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
        });
    }

    private static GameObject Element(GameHost host, string name, Transform parent) => host.CreateUiObject(name, parent);
}
