/*
 * Walks the object tree of each enabled canvas once per Draw call, drawing an object's own
 * components before its children, so children and later canvases land on top. Draw first stores
 * the clock time and the canvas scale in fields that the drawing helpers read, so those helpers
 * only give right results from inside Draw. Fade and dimming travel down the recursion as
 * arguments, while the scroll limit is kept in a field and restored on the way back up. Shapes go
 * through one shared quad drawer, which has to be ended before text or a vignette is drawn,
 * because those use a different shader.
 */
using System.Numerics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Raylib_cs;
using DrawColor = Raylib_cs.Color;
using Rect = Raylib_cs.Rectangle;
using UiImage = Kaltiva.Engine.UI.Image;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Draws every canvas, back to front: images (shapes or pictures), texts and the looks of buttons,
/// sliders and toggles. Canvas units become pixels by the canvas's scale factor; a group's alpha fades
/// its whole subtree; a control that takes no input is dimmed, a pressed one flashes.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// How long a press stays visible. The flash falls linearly from 1 to 0 over this time: 0.03 s
    /// after a press it is 1 - 0.03 / 0.12 = 0.75.
    /// </summary>
    private const float FlashSeconds = 0.12f;
    private static readonly Color Accent = new(0.24f, 0.78f, 1f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.22f);
    private static readonly Color BoxInside = new(0.07f, 0.06f, 0.14f, 0.92f);

    private readonly GameHost _host;
    private readonly ShapeQuads _quads;
    private readonly UiFont _regular;
    private readonly UiFont _bold;
    private readonly TextureCache _textures;
    private readonly TextDrawer _text = new();
    private readonly Texture2D _white;
    private readonly GlowPictures _glows = new();
    /// <summary>
    /// Marks "there was no limit before" by its negative width. BeginClip returns it instead of
    /// null, since Walk reads null as "no clip was begun here".
    /// </summary>
    private static readonly Rect NoClip = new(0, 0, -1, -1);
    /// <summary>
    /// The scissor limit in force, in pixels, or null when drawing is not limited. It mirrors the
    /// library's scissor state, so change both together.
    /// </summary>
    private Rect? _clip;
    /// <summary>
    /// Pixels per canvas unit for the canvas being walked; Draw sets it anew before each walk.
    /// </summary>
    private float _scale;
    private double _now;

    public UiRenderer(GameHost host, ShapeShader shapes, UiFont regular, UiFont bold, TextureCache textures)
    {
        _host = host;
        _quads = new ShapeQuads(shapes);
        _regular = regular;
        _bold = bold;
        _textures = textures;
        // Describes the library's built-in default texture by its id, so untextured shapes take
        // the same path as pictures. The id exists only once the graphics context is up, so the
        // window must be open before this constructor runs.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Draw()
    {
        // Read once per frame, so that controls pressed at the same moment flash in step.
        _now = _host.Clock.RealTime;
        var canvases = _host.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            _scale = canvas.ScaleFactor;
            Walk(canvas.GameObject, 1f, false);
        }
        // Ends the run of shapes that the last canvas may have left open, so the shape shader does
        // not stay in force for whatever is drawn next.
        _quads.End();
    }

    /// <summary>
    /// Releases only the glow pictures made here; the fonts and the texture cache were handed in
    /// and are not disposed by this class.
    /// </summary>
    public void Dispose() => _glows.Dispose();

    private void Walk(GameObject go, float alpha, bool dim)
    {
        if (!go.ActiveSelf) return;
        var components = go.Components;
        Selectable? control = null;
        // A separate pass before any drawing: a group's alpha has to fade components that stand
        // before it in the list as well. Several groups on one object multiply, and the first
        // enabled Selectable becomes the object's control.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGroup { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
            else if (control is null && components[i] is Selectable { IsActiveAndEnabled: true } selectable) control = selectable;
        }
        // 0.002 * 255 is about 0.5, the point where an opaque colour's alpha byte rounds to 0.
        // Returning here skips the children too, as they would inherit this alpha.
        if (alpha <= 0.002f) return;
        // Dimming is only ever switched on along the way down, so a working control inside a
        // dimmed one is still drawn dim. The flash, in contrast, is not handed to children.
        if (control is not null && !control.AcceptsInput) dim = true;
        var flash = control is null ? 0f : Math.Clamp(1f - (float)(_now - control.LastPressedRealTime) / FlashSeconds, 0f, 1f);

        // An object without a RectTransform draws nothing itself, but its children are still
        // walked below.
        if (go.RectTransform is { } rect)
        {
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (!component.IsActiveAndEnabled) continue;
                switch (component)
                {
                    case UiImage image: DrawImage(image, rect, alpha, dim, flash); break;
                    case Text text: DrawText(text, rect, alpha, dim); break;
                    case Slider slider: DrawSlider(slider, rect, alpha, dim); break;
                    case Toggle toggle: DrawToggle(toggle, rect, alpha, dim, flash); break;
                }
            }
        }
        // Drawn before this object's own clip begins: the ring lies outside the rectangle, so a
        // scroll area's own limit would cut it away. Limits of enclosing areas still apply.
        if (control is not null && control.IsFocused && !dim && go.RectTransform is { } focusedRect) DrawFocusRing(focusedRect, alpha);

        var clip = control is ScrollArea { ClipsContent: true } area ? BeginClip(area.Rect) : null;
        for (var i = 0; i < go.Transform.ChildCount; i++) Walk(go.Transform.GetChild(i).GameObject, alpha, dim);
        // Runs only if a clip was begun above, which keeps the begin and end calls paired through
        // nested areas.
        if (clip is { } previous) EndClip(previous);
    }

    /// <summary>A ring just outside the focused control, so the keyboard's place can be seen.</summary>
    private void DrawFocusRing(RectTransform rect, float alpha)
    {
        var r = Pixels(rect);
        // Both sizes grow with the canvas but keep at least 2 pixels, so the ring survives on
        // small windows. At scale 1 the ring reaches 4 + 3 = 7 pixels out, making a 100x40
        // control's ring 114x54.
        var gap = MathF.Max(2f, 4f * _scale);
        var width = MathF.Max(2f, 3f * _scale);
        var color = Tint(_host.Ui.FocusColor, alpha, false, 0f);
        var outer = new Rect(r.X - gap - width, r.Y - gap - width, r.Width + 2f * (gap + width), r.Height + 2f * (gap + width));
        DrawShape(ShapeShader.Rectangle, new Rect(outer.X, outer.Y, outer.Width, width), 0f, 0, 1f, color);
        DrawShape(ShapeShader.Rectangle, new Rect(outer.X, outer.Y + outer.Height - width, outer.Width, width), 0f, 0, 1f, color);
        DrawShape(ShapeShader.Rectangle, new Rect(outer.X, outer.Y, width, outer.Height), 0f, 0, 1f, color);
        DrawShape(ShapeShader.Rectangle, new Rect(outer.X + outer.Width - width, outer.Y, width, outer.Height), 0f, 0, 1f, color);
    }

    /// <summary>Limits drawing to a scroll area (inside any area it sits in); returns the limit to go back to.</summary>
    private Rect? BeginClip(RectTransform rect)
    {
        var previous = _clip;
        var r = Pixels(rect);
        if (previous is { } outer)
        {
            // Intersects the two areas, because the library holds one scissor rectangle and a new
            // one replaces the old. With an outer span of 0 to 100 and an inner one of 80 to 150,
            // x is 80 and the width 100 - 80 = 20. Areas that do not meet give a size of 0, not a
            // negative one, which EndClip would take for NoClip.
            var x = MathF.Max(r.X, outer.X);
            var y = MathF.Max(r.Y, outer.Y);
            r = new Rect(x, y, MathF.Max(0f, MathF.Min(r.X + r.Width, outer.X + outer.Width) - x), MathF.Max(0f, MathF.Min(r.Y + r.Height, outer.Y + outer.Height) - y));
        }
        _clip = r;
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        return previous ?? NoClip;
    }

    private void EndClip(Rect previous)
    {
        if (previous.Width < 0f)
        {
            _clip = null;
            Raylib.EndScissorMode();
            return;
        }
        // Ending scissor mode would lift every limit, so the outer area's rectangle is set again
        // instead.
        _clip = previous;
        Raylib.BeginScissorMode((int)previous.X, (int)previous.Y, (int)MathF.Ceiling(previous.Width), (int)MathF.Ceiling(previous.Height));
    }

    private Rect Pixels(RectTransform rect)
    {
        var r = rect.CanvasRect;
        return new Rect(r.X * _scale, r.Y * _scale, r.Width * _scale, r.Height * _scale);
    }

    /// <summary>The object's own turn in degrees, counter-clockwise on screen, and the pixel it turns about.</summary>
    private float Turn(RectTransform rect, Rect pixels, out Vector2 pivot)
    {
        // The pivot is a fraction of the rectangle: (0.5, 0.5) on a 200x100 rectangle at (10, 20)
        // gives (110, 70). It is set even when the angle returned is 0.
        pivot = new Vector2(pixels.X + rect.Pivot.X * pixels.Width, pixels.Y + rect.Pivot.Y * pixels.Height);
        if (rect.LocalRotation.IsIdentity) return 0f;
        var z = rect.LocalEulerAngles.Z;
        return MathF.Abs(z) < 0.01f ? 0f : z;
    }

    private static DrawColor Tint(Color c, float alpha, bool dim, float flash)
    {
        // The order matters: first the flash moves each channel up to 45% of the way to white (0.2
        // becomes 0.56 at full flash), then dimming darkens the result, and last the inherited
        // alpha scales the opacity. Callers test the resulting alpha byte for 0 to skip invisible
        // work.
        if (flash > 0f)
        {
            var f = 0.45f * flash;
            c = new Color(c.R + (1f - c.R) * f, c.G + (1f - c.G) * f, c.B + (1f - c.B) * f, c.A);
        }
        if (dim) c = new Color(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A * 0.7f);
        return WorldAxes.ToDraw(c with { A = c.A * alpha });
    }

    private void DrawImage(UiImage image, RectTransform rect, float alpha, bool dim, float flash)
    {
        var color = Tint(image.Color, alpha, dim, flash);
        if (color.A == 0) return;
        var pixels = Pixels(rect);
        if (pixels.Width <= 0f || pixels.Height <= 0f) return;
        var sprite = image.Sprite;
        // Only a vignette without a file comes here, and it ignores the object's turn, fill and
        // aspect setting. One with a file goes on to the picture path below.
        if (sprite is { Shape: SpriteShape.Vignette, FilePath: null })
        {
            // A picture painted once, drawn with the library's own shader.
            _quads.End();
            _glows.Draw(pixels, color);
            return;
        }
        var angle = Turn(rect, pixels, out var pivot);
        var texture = _white;
        int shape;
        var param = 0f;
        // A sprite without a file skips the lookup and keeps the white texture. A file that cannot
        // be loaded makes TryGet overwrite the variable with an empty texture, which is why the
        // else branch sets white again before drawing the sprite's shape.
        if (sprite?.FilePath is { } path && _textures.TryGet(path, out texture))
        {
            shape = ShapeShader.Picture;
            // Shrinks the drawn rectangle only; the pivot was taken from the full one above, so
            // the picture still turns about the object's own pivot.
            if (image.PreserveAspect) pixels = Fit(pixels, texture.Width, texture.Height);
        }
        else
        {
            texture = _white;
            shape = ShapeOf(sprite?.Shape ?? SpriteShape.Rectangle);
            param = sprite?.CornerRadius ?? 0f;
        }
        DrawShape(shape, pixels, param, FillOf(image.FillMethod, image.FillClockwise), image.FillAmount, color, texture, angle, pivot);
    }

    /// <summary>
    /// The shape shader's fill: none, horizontal, or a radial pie from the top, clockwise or counter-clockwise.
    /// The direction is the shader's to cut: turning the quad instead would turn the shape with it, and a
    /// shape that is not round would then reach outside its own rectangle.
    /// </summary>
    internal static int FillOf(FillMethod method, bool clockwise) => method switch
    {
        FillMethod.Horizontal => ShapeShader.FillHorizontal,
        FillMethod.Radial => clockwise ? ShapeShader.FillRadialClockwise : ShapeShader.FillRadialCounterClockwise,
        _ => ShapeShader.FillNone,
    };

    /// <summary>
    /// Shapes not listed become a plain rectangle. Vignette is reached here only when its picture
    /// file could not be loaded, since one without a file is drawn earlier by DrawImage.
    /// </summary>
    private static int ShapeOf(SpriteShape shape) => shape switch
    {
        SpriteShape.RoundedRectangle => ShapeShader.RoundedRectangle,
        SpriteShape.Circle => ShapeShader.Circle,
        SpriteShape.Ring => ShapeShader.Ring,
        SpriteShape.Heart => ShapeShader.Heart,
        SpriteShape.Star => ShapeShader.Star,
        SpriteShape.Diamond => ShapeShader.Diamond,
        SpriteShape.Triangle => ShapeShader.Triangle,
        SpriteShape.Vignette => ShapeShader.Vignette,
        _ => ShapeShader.Rectangle,
    };

    private static Rect Fit(Rect r, int width, int height)
    {
        if (width <= 0 || height <= 0) return r;
        // The smaller ratio makes the whole picture fit, and the spare room is split evenly. A
        // 50x50 picture in a 200x100 rectangle has ratios 4 and 2, so it is drawn at 100x100 with
        // 50 pixels free on either side.
        var scale = MathF.Min(r.Width / width, r.Height / height);
        var w = width * scale;
        var h = height * scale;
        return new Rect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }

    private void DrawText(Text text, RectTransform rect, float alpha, bool dim)
    {
        var content = text.Shown;
        if (string.IsNullOrEmpty(content)) return;
        var color = Tint(text.Color, alpha, dim, 0f);
        if (color.A == 0) return;
        var pixels = Pixels(rect);
        // Text size and outline follow the object's vertical scale as well as the canvas's; the
        // absolute value keeps a mirrored object from giving a negative font size.
        var scale = _scale * MathF.Abs(rect.CanvasScale.Y);
        var fontSize = text.CanvasSize(_scale) * scale;
        if (fontSize < 1f) return;
        var outline = text.OutlineWidth * scale;
        var outlineColor = Tint(text.OutlineColor, alpha, dim, 0f);
        // Text draws with the library's own shader.
        _quads.End();
        var angle = Turn(rect, pixels, out var pivot);
        // The matrix pushed here must be popped right after the text, or everything drawn later
        // would be turned too.
        if (angle != 0f) BeginTurn(pivot, angle);
        _text.Draw(text.Bold ? _bold : _regular, content, pixels, fontSize, text.Alignment, color, outline, outlineColor, wrap: !text.SingleLine);
        if (angle != 0f) Rlgl.PopMatrix();
    }

    private void DrawSlider(Slider slider, RectTransform rect, float alpha, bool dim)
    {
        var r = Pixels(rect);
        if (r.Width <= 0f || r.Height <= 0f) return;
        var knob = r.Height * 0.9f;
        var track = MathF.Max(4f, r.Height * 0.3f);
        var cy = r.Y + r.Height / 2f;
        // The knob's centre stays half a knob inside both ends. For a 200x40 slider the knob is 36
        // wide, so the centre runs from 18 to 182 and sits at 100 for a value of 0.5.
        var cx = r.X + knob / 2f + (r.Width - knob) * Math.Clamp(slider.NormalizedValue, 0f, 1f);
        // Worked out from the slider itself, as Walk passes no flash to this method; only the knob
        // uses it.
        var flash = Math.Clamp(1f - (float)(_now - slider.LastPressedRealTime) / FlashSeconds, 0f, 1f);
        DrawShape(ShapeShader.RoundedRectangle, new Rect(r.X, cy - track / 2f, r.Width, track), 0.5f, 0, 1f, Tint(Track, alpha, dim, 0f));
        // The filled part is at least as long as it is thick, so its rounded ends keep their form
        // at low values.
        DrawShape(ShapeShader.RoundedRectangle, new Rect(r.X, cy - track / 2f, MathF.Max(track, cx - r.X), track), 0.5f, 0, 1f, Tint(Accent, alpha, dim, 0f));
        var shadow = knob + 4f;
        DrawShape(ShapeShader.Circle, new Rect(cx - shadow / 2f, cy - shadow / 2f + 1.5f, shadow, shadow), 0f, 0, 1f, Tint(new Color(0f, 0f, 0f, 0.3f), alpha, dim, 0f));
        DrawShape(ShapeShader.Circle, new Rect(cx - knob / 2f, cy - knob / 2f, knob, knob), 0f, 0, 1f, Tint(Color.White, alpha, dim, flash));
    }

    private void DrawToggle(Toggle toggle, RectTransform rect, float alpha, bool dim, float flash)
    {
        var r = Pixels(rect);
        var side = MathF.Min(r.Width, r.Height);
        if (side <= 0f) return;
        // The box is the largest square that fits, set at the left edge and centred vertically.
        var box = new Rect(r.X, r.Y + (r.Height - side) / 2f, side, side);
        var border = MathF.Max(2f, side * 0.09f);
        DrawShape(ShapeShader.RoundedRectangle, box, 0.24f, 0, 1f, Tint(new Color(1f, 1f, 1f, 0.9f), alpha, dim, flash));
        // Laid over the pale box and smaller by the border on each side, so the rim left showing
        // forms the frame.
        var inner = new Rect(box.X + border, box.Y + border, box.Width - 2f * border, box.Height - 2f * border);
        DrawShape(ShapeShader.RoundedRectangle, inner, 0.18f, 0, 1f, Tint(toggle.IsOn ? Accent : BoxInside, alpha, dim, flash));
        if (!toggle.IsOn) return;
        var check = Tint(Color.White, alpha, dim, 0f);
        var thickness = side * 0.13f;
        // Corner points of the tick as fractions of the box: for a side of 100 it runs from (27,
        // 53) down to (43, 69) and up to (74, 33). The two strokes share the middle point, where
        // their round ends overlap and close the corner.
        var a = new Vector2(box.X + side * 0.27f, box.Y + side * 0.53f);
        var b = new Vector2(box.X + side * 0.43f, box.Y + side * 0.69f);
        var c = new Vector2(box.X + side * 0.74f, box.Y + side * 0.33f);
        DrawStroke(a, b, thickness, check);
        DrawStroke(b, c, thickness, check);
    }

    /// <summary>A round-ended stroke from one pixel to another.</summary>
    private void DrawStroke(Vector2 from, Vector2 to, float thickness, DrawColor color)
    {
        var delta = to - from;
        // One thickness is added so that the round ends are centred on the two points: points 30
        // apart with a thickness of 4 give a bar 34 long.
        var length = delta.Length() + thickness;
        var center = (from + to) / 2f;
        // On screen (y down) atan2 gives the clockwise angle, the same sense the matrix turns in.
        var degrees = MathF.Atan2(delta.Y, delta.X) * 180f / MathF.PI;
        var r = new Rect(center.X - length / 2f, center.Y - thickness / 2f, length, thickness);
        // The sign is flipped because DrawShape takes counter-clockwise degrees: a stroke falling
        // to the right at 45 degrees is passed as -45.
        DrawShape(ShapeShader.RoundedRectangle, r, 0.5f, 0, 1f, color, _white, -degrees, center);
    }

    private void DrawShape(int shape, Rect pixels, float param, int fill, float amount, DrawColor color) =>
        DrawShape(shape, pixels, param, fill, amount, color, _white, 0f, default);

    private void DrawShape(int shape, Rect pixels, float param, int fill, float amount, DrawColor color, Texture2D texture, float angle, Vector2 pivot) =>
        _quads.Draw(shape, pixels, param, fill, amount, color, texture.Id, angle, pivot);

    private static void BeginTurn(Vector2 pivot, float counterClockwiseDegrees)
    {
        // The last call acts on the points first: the pivot moves to the origin, the turn is made
        // there, then it moves back. The angle is negated because a positive turn is clockwise
        // with y pointing down. The caller has to pop the matrix.
        Rlgl.PushMatrix();
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(-counterClockwiseDegrees, 0f, 0f, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
    }
}
