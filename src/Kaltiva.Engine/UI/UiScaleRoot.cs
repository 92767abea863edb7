using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>
/// Lays its children out on a smaller (or larger) area and scales it back to fill its parent: the player's UI scale
/// (<see cref="UiSystem.Scale"/>) for what lies under it. Above 100 % it grows only as far as its parent still holds
/// <see cref="MinimumSize"/>, the area its content needs, so nothing is pushed out of the window.
/// </summary>
public sealed class UiScaleRoot : Component
{
    /// <summary>The area, in canvas units, that the content needs to fit without overlapping.</summary>
    public Vector2 MinimumSize { get; set; } = new(1280, 720);

    /// <summary>The scale in force now.</summary>
    public float Applied { get; private set; } = 1f;

    protected override void OnActivated() => Apply();

    protected override void OnFrame() => Apply();

    /// <summary>The scale for a parent of the given size: the asked one, above 1 no more than the parent holds.</summary>
    public static float Effective(float asked, Vector2 parent, Vector2 minimum)
    {
        if (asked <= 1f || minimum.X <= 0f || minimum.Y <= 0f) return asked;
        var room = MathF.Min(parent.X / minimum.X, parent.Y / minimum.Y);
        return MathF.Min(asked, MathF.Max(1f, room));
    }

    private void Apply()
    {
        if (GameObject.RectTransform is not { Parent: RectTransform parent } rect) return;
        var size = new Vector2(parent.Layout().LocalRect.Width, parent.Layout().LocalRect.Height);
        var scale = Effective(Host.Ui.Scale, size, MinimumSize);
        Applied = scale;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size / scale;
        rect.LocalScale = new Vector3(scale, scale, 1f);
    }
}
