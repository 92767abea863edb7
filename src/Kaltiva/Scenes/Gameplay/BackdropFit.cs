using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Scenes.Gameplay;

/// <summary>Keeps the background picture covering the whole view, whatever the window's shape, without stretching it.</summary>
internal sealed class BackdropFit : Component
{
    private const float PictureAspect = 16f / 9f;
    /// <summary>Room beyond the view's edges for the camera's shake and tilt.</summary>
    private const float Margin = 1.15f;

    public SpriteRenderer? sprite;

    public float distance;

    public float fieldOfView;

    private Vector2 _fittedFor;

    protected override void OnFirstRun() => Fit();

    protected override void OnFrame()
    {
        if (Host.ScreenSize != _fittedFor) Fit();
    }

    private void Fit()
    {
        _fittedFor = Host.ScreenSize;
        if (sprite is null) return;
        var viewHeight = 2f * distance * MathF.Tan(fieldOfView * MathF.PI / 360f);
        var aspect = _fittedFor.Y > 0 ? _fittedFor.X / _fittedFor.Y : PictureAspect;
        var height = MathF.Max(viewHeight, viewHeight * aspect / PictureAspect) * Margin;
        sprite.Size = new Vector2(height * PictureAspect, height);
    }
}
