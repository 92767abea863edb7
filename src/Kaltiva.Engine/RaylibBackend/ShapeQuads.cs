using System.Numerics;
using Raylib_cs;
using DrawColor = Raylib_cs.Color;
using Rect = Raylib_cs.Rectangle;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Queues the UI's shapes into the drawing library's batch, each quad carrying its own numbers: its corners'
/// pixels from the centre as texture coordinates (so the size too), the corner or band parameter in the
/// normal's direction (the library keeps only a normal's direction), the fill amount in z. Neighbouring shapes
/// of one kind and fill share one batch under that kind's program; it is drawn when the kind changes, when text
/// comes between (text keeps the library's plain shader, far cheaper per pixel on a processor renderer),
/// when full, when the clip changes, or at the end of the UI.
/// </summary>
internal sealed class ShapeQuads
{
    private readonly ShapeShader _shader;
    private bool _on;
    private int _kind = -1;

    public ShapeQuads(ShapeShader shader) => _shader = shader;

    /// <summary>What the UI draws from here on are shapes, each under its kind's program; nothing else may draw until <see cref="End"/>.</summary>
    public void Begin()
    {
        if (_on) return;
        _on = true;
        _kind = -1;
    }

    public void End()
    {
        if (!_on) return;
        Raylib.EndShaderMode();
        _on = false;
    }

    /// <summary>
    /// One shape filling the pixel rectangle, turned counter-clockwise about the pivot. The quad is a pixel
    /// wider on every side for the soft edge; its corners are turned here, not by the library's matrix, which
    /// would turn the normal that carries the settings.
    /// </summary>
    public void Draw(int shape, Rect pixels, float param, int fillMethod, float fillAmount, DrawColor color, uint texture, float counterClockwiseDegrees, Vector2 pivot)
    {
        if (pixels.Width <= 0f || pixels.Height <= 0f || color.A == 0) return;
        Begin();
        var x0 = pixels.X - 1f;
        var y0 = pixels.Y - 1f;
        var x1 = x0 + pixels.Width + 2f;
        var y1 = y0 + pixels.Height + 2f;
        Vector2 topLeft = new(x0, y0), bottomLeft = new(x0, y1), bottomRight = new(x1, y1), topRight = new(x1, y0);
        if (counterClockwiseDegrees != 0f)
        {
            // On screen y points down: a counter-clockwise turn is a negative angle.
            var turn = Matrix3x2.CreateRotation(-counterClockwiseDegrees * MathF.PI / 180f, pivot);
            topLeft = Vector2.Transform(topLeft, turn);
            bottomLeft = Vector2.Transform(bottomLeft, turn);
            bottomRight = Vector2.Transform(bottomRight, turn);
            topRight = Vector2.Transform(topRight, turn);
        }
        var kind = shape + 16 * fillMethod;
        if (kind != _kind)
        {
            // The kind holds for the whole pending batch: draw what is queued before changing it.
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginShaderMode(_shader.Program(shape, fillMethod));
            _kind = kind;
        }
        var halfWidth = pixels.Width / 2f + 1f;
        var halfHeight = pixels.Height / 2f + 1f;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // A normal pointing away from the viewer's axis marks a shape; its slope is the parameter.
        Rlgl.Normal3f(1f, Math.Clamp(param, 0f, 1f), 0f);
        Rlgl.TexCoord2f(-halfWidth, -halfHeight);
        Rlgl.Vertex3f(topLeft.X, topLeft.Y, fillAmount);
        Rlgl.TexCoord2f(-halfWidth, halfHeight);
        Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, fillAmount);
        Rlgl.TexCoord2f(halfWidth, halfHeight);
        Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, fillAmount);
        Rlgl.TexCoord2f(halfWidth, -halfHeight);
        Rlgl.Vertex3f(topRight.X, topRight.Y, fillAmount);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
