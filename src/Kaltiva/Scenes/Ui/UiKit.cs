using System.Numerics;
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes.Ui;

/// <summary>The game's screen vocabulary: pictures, labels, buttons, cards and overlays, placed by anchor, in the theme's look.</summary>
internal sealed class UiKit(GameHost host, ThemeSettings theme)
{
    /// <summary>Above this share of brightness a plate takes dark ink.</summary>
    private const float LightPlate = 0.62f;

    public GameHost Host => host;

    public ThemeColors Colors => theme.colors;

    public ThemeFonts Fonts => theme.fonts;

    public ThemeSpacing Spacing => theme.spacing;

    public GameObject Node(Transform parent, string name, UiPlace place)
    {
        var go = host.CreateUiObject(name, parent);
        go.RectTransform!.Place(place);
        return go;
    }

    public GameObject Stretched(Transform parent, string name)
    {
        var go = host.CreateUiObject(name, parent);
        go.RectTransform!.Stretch();
        return go;
    }

    /// <summary>A canvas of the reference size at a sort order.</summary>
    public GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = host.CreateUiObject(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return go;
    }

    public Image Picture(Transform parent, string name, Sprite sprite, Color color, UiPlace place, bool raycast = false)
    {
        var go = Node(parent, name, place);
        return go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = raycast;
        });
    }

    /// <summary>A plain colour over the whole parent that lets clicks through.</summary>
    public Image Backdrop(Transform parent, string name, Color color) => Stretched(parent, name).AddComponent<Image>(i =>
    {
        i.Color = color;
        i.RaycastTarget = false;
    });

    /// <summary>
    /// A glow about the edges of the whole window, at any ratio: it reaches past the parent by the overhang on each
    /// side, so its brightest edge stays just out of sight and it fades in the same distance at every shape of window.
    /// </summary>
    public Image ScreenGlow(Transform parent, Color color, float overhangX, float overhangY)
    {
        var go = host.CreateUiObject("Glow", parent);
        go.RectTransform!.Stretch(-overhangX, -overhangY, -overhangX, -overhangY);
        return go.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Vignette;
            i.Color = color;
            i.RaycastTarget = false;
        });
    }

    public Text Label(Transform parent, string name, string content, float fontSize, Color color, UiPlace place, bool bold = false, TextAlignment alignment = TextAlignment.Center)
    {
        var go = Node(parent, name, place);
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.Alignment = alignment;
            t.OutlineColor = Colors.outline;
            t.OutlineWidth = bold ? Spacing.boldOutline : 0f;
        });
    }

    /// <summary>A text filling its parent.</summary>
    public Text Fill(Transform parent, string content, float fontSize, Color color, bool bold = true)
    {
        var go = Stretched(parent, "Label");
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.OutlineColor = Colors.outline;
            t.OutlineWidth = bold ? Spacing.boldOutline * 0.75f : 0f;
        });
    }

    /// <summary>A rounded button with a label; every bound key presses it as a click does.</summary>
    public Button Button(Transform parent, string name, string label, Color color, UiPlace place, Action onClick, params Key[] keys)
    {
        var go = Node(parent, name, place);
        go.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Rounded;
            i.Color = color;
        });
        var button = go.AddComponent<Button>();
        button.Clicked += onClick;
        foreach (var key in keys) button.BindKey(key);
        var ink = InkOn(color);
        Fill(go.Transform, label, MathF.Min(Fonts.button, place.Height * 0.36f), ink, bold: true).OutlineWidth = 0f;
        return button;
    }

    /// <summary>A slider filling the place but for its percentage on the right; Left/Right move it by the step.</summary>
    public Slider Slider(Transform place, float width, float min = 0f, float max = 1f, float step = 0.1f)
    {
        const float readoutWidth = 86f;
        var slider = Node(place, "Slider", UiPlace.At(Anchor.Left, width - readoutWidth - Spacing.rowGap, 30)).AddComponent<Slider>(s =>
        {
            s.MinValue = min;
            s.MaxValue = max;
            s.Step = step;
        });
        var readout = Label(place, "Percent", "", Fonts.body, Colors.ink, UiPlace.At(Anchor.Right, readoutWidth, 40), alignment: TextAlignment.Right);
        slider.GameObject.AddComponent<PercentReadout>(r => (r.slider, r.text) = (slider, readout));
        return slider;
    }

    /// <summary>
    /// Moves everything the parent holds into a scroll area filling it, laid out on at least the given size: the wheel,
    /// a drag and the focus moving through it scroll it where the parent is smaller. Tab passes over the area itself.
    /// </summary>
    public ScrollArea ScrollingContent(GameObject parent, Vector2 minimumSize)
    {
        var children = parent.Transform.Children.ToArray();
        var area = ScrollArea.Create(host, parent.Transform, "Scroll", UiPlace.At(Anchor.Center, 0, 0));
        area.GameObject.RectTransform!.Stretch();
        area.Focusable = false;
        area.MinimumContentSize = minimumSize;
        foreach (var child in children) child.SetParent(area.Content, keepWorld: false);
        return area;
    }

    /// <summary>The ink that reads on a plate of the colour: dark on a light plate, light on a dark one.</summary>
    public Color InkOn(Color plate) => InkOn(plate, Colors);

    public static Color InkOn(Color plate, ThemeColors colours) => plate.R * 0.3f + plate.G * 0.55f + plate.B * 0.15f > LightPlate ? colours.inkOnLight : colours.ink;

    /// <summary>The rounded card a panel's content sits on; it catches the clicks that land on it.</summary>
    public Transform Card(Transform parent, float width, float height) =>
        Picture(parent, "Card", Sprite.Rounded, Colors.panel, UiPlace.At(Anchor.Center, width, height), raycast: true).Transform;

    /// <summary>A full-screen overlay that blocks the run beneath it; starts closed (inactive, scale 0).</summary>
    public GameObject Overlay(Transform parent, string name)
    {
        var go = Stretched(parent, name);
        go.AddComponent<Image>(i =>
        {
            i.Color = Colors.overlay;
            i.RaycastTarget = true;
        });
        go.AddComponent<UiGroup>(g => g.Interactable = false);
        go.Transform.LocalScale = Vector3.Zero;
        go.SetActive(false);
        return go;
    }
}
