using Raylib_cs;
using DrawColor = Raylib_cs.Color;
using Rect = Raylib_cs.Rectangle;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// The vignette's glow (brightest at a rectangle's edges, gone a little way in) as a picture painted once for each
/// shape of rectangle and drawn with the library's plain shader, which on a processor renderer costs a small part of
/// the shape shader's distance path; only the four strips where it shows are drawn, never its clear middle.
/// </summary>
internal sealed class GlowPictures : IDisposable
{
    /// <summary>How far in the glow reaches, a share of half the rectangle's shorter side.</summary>
    private const float Reach = 0.35f;

    private const int PixelsPerTexel = 8;
    private const int MaxTexels = 512;

    private readonly Dictionary<(int Width, int Height), Texture2D> _painted = [];

    /// <summary>The glow over a rectangle of the window in a colour (its alpha the glow's strength at the edge).</summary>
    public void Draw(Rect pixels, DrawColor color)
    {
        var size = (Texels(pixels.Width), Texels(pixels.Height));
        if (!_painted.TryGetValue(size, out var picture)) picture = Paint(size.Item1, size.Item2);
        var reach = Reach * MathF.Min(pixels.Width, pixels.Height) * 0.5f;
        var across = reach / pixels.Width;
        var down = reach / pixels.Height;
        Strip(picture, pixels, 0f, 0f, 1f, down, color);
        Strip(picture, pixels, 0f, 1f - down, 1f, down, color);
        Strip(picture, pixels, 0f, down, across, 1f - 2f * down, color);
        Strip(picture, pixels, 1f - across, down, across, 1f - 2f * down, color);
    }

    /// <summary>The glow's strength (alpha) at a point given in pixels from the centre of a rectangle of a half size.</summary>
    internal static float Strength(float x, float y, float halfWidth, float halfHeight)
    {
        var edge = MathF.Min(halfWidth - MathF.Abs(x), halfHeight - MathF.Abs(y));
        var inward = Math.Clamp(edge / MathF.Min(halfWidth, halfHeight), 0f, 1f);
        var t = Math.Clamp(inward / Reach, 0f, 1f);
        var glow = 1f - t * t * (3f - 2f * t);
        return glow * glow * glow;
    }

    public void Dispose()
    {
        foreach (var picture in _painted.Values) Raylib.UnloadTexture(picture);
        _painted.Clear();
    }

    private static int Texels(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels / PixelsPerTexel), 2, MaxTexels);

    private Texture2D Paint(int width, int height)
    {
        // A window resized through many shapes keeps only the latest few.
        if (_painted.Count >= 8) Dispose();
        var image = Raylib.GenImageColor(width, height, DrawColor.Blank);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var alpha = Strength(x + 0.5f - width / 2f, y + 0.5f - height / 2f, width / 2f, height / 2f);
                Raylib.ImageDrawPixel(ref image, x, y, new DrawColor((byte)255, (byte)255, (byte)255, (byte)MathF.Round(alpha * 255f)));
            }
        }
        var picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
        _painted[(width, height)] = picture;
        return picture;
    }

    // The part of the picture between fractions of its width and height, over the same part of the rectangle.
    private static void Strip(Texture2D picture, Rect pixels, float left, float top, float width, float height, DrawColor color)
    {
        if (width <= 0f || height <= 0f) return;
        var source = new Rect(left * picture.Width, top * picture.Height, width * picture.Width, height * picture.Height);
        var target = new Rect(pixels.X + left * pixels.Width, pixels.Y + top * pixels.Height, width * pixels.Width, height * pixels.Height);
        Raylib.DrawTexturePro(picture, source, target, System.Numerics.Vector2.Zero, 0f, color);
    }
}
