using System.Numerics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.UI;

/// <summary>The root of a UI tree: a reference size scaled to fit the window, anchors stretch to the rest.</summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceSize { get; set; } = new(1280, 720);

    /// <summary>Canvases with a higher order draw on top and take clicks first.</summary>
    public int SortOrder { get; set; }

    /// <summary>While live, canvases below it take no clicks, touches or keys (full-screen cards and dialogs).</summary>
    public bool IsModal { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Host.ScreenSize;
            return MathF.Max(0.01f, MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y));
        }
    }

    /// <summary>The canvas size in canvas units: the window divided by the scale factor.</summary>
    public Vector2 CanvasSize => Host.ScreenSize / ScaleFactor;

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    protected override void OnActivated() => Host.Ui.Register(this);

    protected override void OnDeactivated() => Host.Ui.Unregister(this);
}
