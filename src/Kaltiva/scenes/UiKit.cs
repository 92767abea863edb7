/*
 * Wraps the making of UI objects so that scene code can create, fill and place a control in one
 * expression. Panel, Label and Button each create a named object under a parent and add configured
 * components to it; Button also calls Label for its caption. None of them sets the control's own
 * position, so callers follow up with Rect or At.
 */
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;

namespace Kaltiva.Scenes;

/// <summary>Small builders for the UI the scenes lay out in code.</summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.06f, 0.05f, 0.13f, 0.92f);
    public static readonly Color AccentColor = new(0.55f, 0.35f, 1f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 1f);

    public static Canvas Canvas(GameHost host, string name, int sortOrder = 0)
    {
        var go = host.CreateUiObject(name);
        return go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    public static GameObject Node(GameHost host, Transform parent, string name) => host.CreateUiObject(name, parent);

    public static Image Panel(GameHost host, Transform parent, string name, Color color, Sprite? sprite = null)
    {
        var go = host.CreateUiObject(name, parent);
        return go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = sprite ?? Sprite.Rounded;
        });
    }

    /// <summary>
    /// A null colour stands for TextColor, since a default argument must be a compile-time
    /// constant. An outline of 2 appears from size 40 up: a title of 72 gets it, a caption of 24
    /// does not.
    /// </summary>
    public static Text Label(GameHost host, Transform parent, string name, string content, float size, TextAlignment alignment = TextAlignment.Center, Color? color = null, bool bold = true)
    {
        var go = host.CreateUiObject(name, parent);
        return go.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = size;
            t.Alignment = alignment;
            t.Color = color ?? TextColor;
            t.Bold = bold;
            t.OutlineWidth = size >= 40 ? 2f : 0f;
            t.OutlineColor = new Color(0, 0, 0, 0.6f);
        });
    }

    /// <summary>A rounded button with a label; the keys press it as a click does.</summary>
    public static Button Button(GameHost host, Transform parent, string name, string label, Color color, Action onClick, float fontSize = 26, params Key[] keys)
    {
        var go = host.CreateUiObject(name, parent);
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.Sprite = Sprite.Rounded;
        });
        // The button shares its object with the image added above, which lets callers fetch that
        // image from the button.
        var button = go.AddComponent<Button>();
        foreach (var key in keys) button.BindKey(key);
        button.Clicked += onClick;
        var text = Label(host, go.Transform, "Label", label, fontSize);
        text.Rect.Stretch();
        return button;
    }

    /// <summary>
    /// Works only for components whose object has a RectTransform; the ! merely quiets the compiler
    /// and checks nothing at run time.
    /// </summary>
    public static RectTransform Rect(this Component component) => component.GameObject.RectTransform!;

    /// <summary>
    /// Returns the component under its own type, so a Label placed in the same expression is still
    /// a Text. An omitted offset is zero.
    /// </summary>
    public static T At<T>(this T component, Vector2 anchor, Vector2 size, Vector2 offset = default) where T : Component
    {
        component.GameObject.RectTransform!.Place(anchor, size, offset);
        return component;
    }
}
