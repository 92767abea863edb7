using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art;

/// <summary>A picture being painted: linear colours per pixel, blended in layers, then turned into a <see cref="Picture"/>.</summary>
internal sealed class Canvas
{
    private readonly Vector3[] _pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector3[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector3 this[int x, int y]
    {
        get => _pixels[y * Width + x];
        set => _pixels[y * Width + x] = value;
    }

    /// <summary>Every pixel from its position (u across 0..1, v down 0..1).</summary>
    public void Fill(Func<float, float, Vector3> colour)
    {
        for (var y = 0; y < Height; y++)
        {
            var v = (y + 0.5f) / Height;
            for (var x = 0; x < Width; x++) _pixels[y * Width + x] = colour((x + 0.5f) / Width, v);
        }
    }

    /// <summary>Mixes a colour over one pixel by its cover (0 to 1); outside the canvas nothing happens.</summary>
    public void Blend(int x, int y, Vector3 colour, float cover)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || cover <= 0f) return;
        ref var p = ref _pixels[y * Width + x];
        p = Vector3.Lerp(p, colour, MathF.Min(cover, 1f));
    }

    /// <summary>Adds light to one pixel.</summary>
    public void Add(int x, int y, Vector3 light)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        _pixels[y * Width + x] += light;
    }

    /// <summary>A soft round glow of light: full at the centre, gone at the radius (pixels).</summary>
    public void Glow(float cx, float cy, float radius, Vector3 light)
    {
        var r = (int)MathF.Ceiling(radius);
        for (var y = (int)cy - r; y <= (int)cy + r; y++)
        {
            for (var x = (int)cx - r; x <= (int)cx + r; x++)
            {
                var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
                if (d < 1f) Add(x, y, light * (1f - d) * (1f - d));
            }
        }
    }

    /// <summary>A filled disc with a soft edge one pixel wide.</summary>
    public void Disc(float cx, float cy, float radius, Vector3 colour, float alpha = 1f)
    {
        var r = (int)MathF.Ceiling(radius + 1);
        for (var y = (int)cy - r; y <= (int)cy + r; y++)
        {
            for (var x = (int)cx - r; x <= (int)cx + r; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                Blend(x, y, colour, Math.Clamp(radius - d + 0.5f, 0f, 1f) * alpha);
            }
        }
    }

    /// <summary>A filled rectangle in pixels.</summary>
    public void Rect(int x0, int y0, int x1, int y1, Vector3 colour, float alpha = 1f)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++) Blend(x, y, colour, alpha);
    }

    /// <summary>Below a skyline: every column filled from its height (0..1 from the top) down, with a soft edge.</summary>
    public void Silhouette(Func<float, float> top, Vector3 colour, Func<float, float, Vector3>? shade = null)
    {
        for (var x = 0; x < Width; x++)
        {
            var u = (x + 0.5f) / Width;
            var edge = top(u) * Height;
            for (var y = Math.Max(0, (int)edge - 1); y < Height; y++)
            {
                var cover = Math.Clamp(y + 0.5f - edge + 0.5f, 0f, 1f);
                Blend(x, y, shade is null ? colour : shade(u, (y + 0.5f) / Height), cover);
            }
        }
    }

    /// <summary>Stars: small points of light, a few with a glow, thinning towards <paramref name="horizon"/> (0..1 from the top).</summary>
    public void Stars(int seed, int count, float horizon, float brightness = 1f)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var u = (float)random.NextDouble();
            var v = (float)random.NextDouble() * horizon;
            var size = (float)random.NextDouble();
            var light = brightness * (0.25f + 0.75f * size * size) * (1f - v / horizon * 0.7f);
            var tint = Vector3.Lerp(new Vector3(0.75f, 0.85f, 1f), new Vector3(1f, 0.9f, 0.75f), (float)random.NextDouble());
            var x = u * Width;
            var y = v * Height;
            if (size > 0.93f) Glow(x, y, 3f + size * 3f, tint * light * 0.6f);
            else Add((int)x, (int)y, tint * light * 0.8f);
        }
    }

    /// <summary>The finished picture: darkened towards the corners, each channel kept under <paramref name="ceiling"/> so the lane's colours stay the brightest thing on screen.</summary>
    public Picture ToPicture(float ceiling = 0.82f)
    {
        var picture = new Picture(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            var v = (y + 0.5f) / Height - 0.5f;
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width - 0.5f;
                var vignette = 1f - 0.55f * (u * u + v * v) * 2f;
                var c = _pixels[y * Width + x] * vignette;
                // A soft knee: bright light flattens towards the ceiling instead of clipping.
                c = new Vector3(Knee(c.X, ceiling), Knee(c.Y, ceiling), Knee(c.Z, ceiling));
                picture[x, y] = new Color(Gamma(c.X), Gamma(c.Y), Gamma(c.Z));
            }
        }
        return picture;
    }

    private static float Knee(float v, float ceiling) => v <= 0f ? 0f : ceiling * (1f - MathF.Exp(-v / ceiling));

    private static float Gamma(float v) => MathF.Pow(Math.Clamp(v, 0f, 1f), 1f / 2.2f);
}
