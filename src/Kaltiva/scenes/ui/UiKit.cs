/*
 * Builds ready-made interface objects under a given parent through the host. Node and Stretched
 * make the bare object, one placed by anchor and the other filling its parent, and the other
 * methods put images, texts, buttons or a group on top of one of them. The class keeps nothing but
 * its colours, so callers make later changes through the component or object they get back.
 */
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes;

/// <summary>The look of the game's screens: pictures, labels, buttons and overlays placed by anchor.</summary>
internal static class UiKit
{
    public static readonly Color PanelColor = new(0.06f, 0.05f, 0.15f, 0.92f);
    public static readonly Color Backdrop = new(0.01f, 0.0f, 0.04f, 0.72f);
    public static readonly Color Ink = new(0.96f, 0.96f, 1f);
    public static readonly Color Muted = new(0.7f, 0.68f, 0.85f);

    public static GameObject Node(GameHost host, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var go = host.CreateUiObject(name, parent);
        go.RectTransform!.Place(anchor, size, offset, pivot);
        return go;
    }

    public static GameObject Stretched(GameHost host, Transform parent, string name)
    {
        var go = host.CreateUiObject(name, parent);
        go.RectTransform!.Stretch();
        return go;
    }

    public static Image Picture(GameHost host, Transform parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default, bool raycast = false)
    {
        var go = Node(host, parent, name, anchor, size, offset);
        return go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            // Off unless the caller asks for it, so a decorative picture does not take the pointer
            // from a control beneath it.
            i.RaycastTarget = raycast;
        });
    }

    public static Text Label(GameHost host, Transform parent, string name, string content, float fontSize, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default, bool bold = false, TextAlignment alignment = TextAlignment.Center)
    {
        var go = Node(host, parent, name, anchor, size, offset);
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.Alignment = alignment;
            t.OutlineColor = new Color(0f, 0f, 0f, 0.85f);
            // Plain text gets width 0, which hides the outline; its colour is set all the same, so
            // raising the width later is enough to show it.
            t.OutlineWidth = bold ? 2f : 0f;
        });
    }

    /// <summary>A text filling its parent.</summary>
    public static Text Fill(GameHost host, Transform parent, string content, float fontSize, Color color, bool bold = true)
    {
        var go = Stretched(host, parent, "Label");
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Color = color;
            t.Bold = bold;
            t.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
            t.OutlineWidth = bold ? 1.5f : 0f;
        });
    }

    /// <summary>A rounded button with a label; every bound key presses it as a click does.</summary>
    public static Button Button(GameHost host, Transform parent, string name, string label, Color color, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick, params Key[] keys)
    {
        var go = Node(host, parent, name, anchor, size, offset);
        go.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Rounded;
            i.Color = color;
        });
        var button = go.AddComponent<Button>();
        button.Clicked += onClick;
        foreach (var key in keys) button.BindKey(key);
        // Picks the label colour by the weighted brightness of the button: (0.5, 0.28, 1) gives
        // 0.15 + 0.154 + 0.15 = 0.454 and keeps the light ink, while white gives 1 and takes the
        // dark one.
        var ink = color.R * 0.3f + color.G * 0.55f + color.B * 0.15f > 0.62f ? new Color(0.08f, 0.06f, 0.16f) : Ink;
        // The font follows the button's height, 17.28 for a height of 48, and stops at 30 from a
        // height of about 83. Fill outlines bold text, so the width is put back to 0 afterwards.
        Fill(host, go.Transform, label, MathF.Min(30f, size.Y * 0.36f), ink, bold: true).OutlineWidth = 0f;
        return button;
    }

    /// <summary>A full-screen overlay that blocks the run beneath it; starts closed (inactive, scale 0).</summary>
    public static GameObject Overlay(GameHost host, Transform parent, string name)
    {
        var go = Stretched(host, parent, name);
        go.AddComponent<Image>(i =>
        {
            i.Color = Backdrop;
            i.RaycastTarget = true;
        });
        go.AddComponent<UiGroup>(g => g.Interactable = false);
        // Opening the overlay takes more than SetActive: the scale must leave zero, and the group
        // was made non-interactable above.
        go.Transform.LocalScale = Vector3.Zero;
        go.SetActive(false);
        return go;
    }
}
