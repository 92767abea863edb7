using System.Numerics;
using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Art;

/// <summary>
/// The game's icon for desktop menus: a rounded tile of night violet, a bright slash across it and the four beat
/// colours as diamonds on either side of the cut. Drawn from shapes by their distance, so it is sharp at every size.
/// </summary>
internal static class AppIconPainting
{
    /// <summary>The square sizes a desktop's icon theme takes (hicolor).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Picture Paint(int size, PaletteSettings palette)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        Color[] beats = [Color.FromHex(palette.whiteColor), Color.FromHex(palette.redColor), Color.FromHex(palette.blueColor), Color.FromHex(palette.greenColor)];
        // Two on either side of the cut, clear of it and of its glow at every size.
        Vector2[] places = [new(0.24f, 0.44f), new(0.75f, 0.56f), new(0.56f, 0.75f), new(0.44f, 0.24f)];
        var top = new Color(0.27f, 0.13f, 0.5f);
        var bottom = new Color(0.05f, 0.04f, 0.13f);
        var slash = new Color(0.85f, 0.97f, 1f);
        var picture = new Picture(size, size);
        var pixel = 1f / size;
        // Small icons get larger shapes, so the diamonds and the cut still read at 16 pixels.
        var diamond = size <= 24 ? 0.15f : 0.12f;
        var cut = size <= 24 ? 0.05f : 0.03f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
            var tile = ShapeDistance.RoundedBox(p, new Vector2(0.5f), new Vector2(0.46f), 0.16f);
            var cover = Cover(tile, pixel);
            if (cover <= 0f) continue;
            var colour = Color.Lerp(top, bottom, p.Y);
            // A soft glow along the cut, then the cut itself.
            var along = ShapeDistance.Segment(p, new Vector2(0.16f, 0.84f), new Vector2(0.84f, 0.16f));
            colour = Color.Lerp(colour, new Color(0.24f, 0.78f, 1f), 0.45f * MathF.Max(0f, 1f - along / 0.16f));
            for (var i = 0; i < beats.Length; i++)
                colour = Color.Lerp(colour, beats[i], Cover(Diamond(p, places[i], diamond), pixel));
            colour = Color.Lerp(colour, slash, Cover(along - cut, pixel));
            picture[x, y] = colour with { A = cover };
        }
        return picture;
    }

    // Inside: 1, outside: 0, the edge one pixel soft.
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static float Diamond(Vector2 p, Vector2 centre, float radius)
    {
        var q = Vector2.Abs(p - centre);
        return (q.X + q.Y - radius) * 0.7071f;
    }
}
