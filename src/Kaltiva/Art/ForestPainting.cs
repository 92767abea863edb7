/*
 * Paints the forest from far to near: sky, stars and moon, then three rows of firs, each lower and
 * darker than the last, with mist after the first two. The order gives the depth, since each row
 * also fills the ground beneath it and so hides the lower part of the mist before it. The rows and
 * the fireflies share one seeded random, so changing a row's tree count moves everything drawn
 * after it.
 */
using System.Numerics;
using static Kaltiva.Art.Noise;

namespace Kaltiva.Art;

/// <summary>A pine forest under the moon: mist between three rows of firs, fireflies near the ground.</summary>
internal static class ForestPainting
{
    public static void Paint(Canvas c)
    {
        c.Fill((u, v) => Gradient(v / 0.62f, Hex("#030A10"), Hex("#0A2430"), Hex("#2A5048")));
        c.Stars(71, 180, 0.35f, 0.5f);
        c.Glow(c.Width * 0.3f, c.Height * 0.18f, c.Height * 0.25f, Hex("#1C3A3A"));
        c.Disc(c.Width * 0.3f, c.Height * 0.18f, c.Height * 0.055f, Hex("#E8F6E0"));
        var random = new Random(17);
        Firs(c, random, 0.44f, 0.1f, Hex("#1C3C3A"), 26);
        Mist(c, 0.5f, Hex("#3A6058"), 0.35f);
        Firs(c, random, 0.5f, 0.12f, Hex("#0E2420"), 20);
        Mist(c, 0.58f, Hex("#2A4A44"), 0.3f);
        Firs(c, random, 0.57f, 0.16f, Hex("#040C0A"), 13);
        for (var i = 0; i < 90; i++)
            c.Glow((float)random.NextDouble() * c.Width, c.Height * (0.55f + 0.12f * (float)random.NextDouble()), 3f, Hex("#D8FF6A") * (0.3f + 0.5f * (float)random.NextDouble()));
    }

    /// <summary>A row of fir trees, each a stack of three widening triangles on a short trunk.</summary>
    private static void Firs(Canvas c, Random random, float level, float height, Vector3 colour, int count)
    {
        var spacing = c.Width / (float)count;
        // Runs one tree past each side, so branches of trees rooted outside still reach in; Rect
        // clips the rest.
        for (var i = -1; i <= count; i++)
        {
            var x = (i + (float)random.NextDouble()) * spacing;
            var top = c.Height * (level - height * (0.6f + 0.4f * (float)random.NextDouble()));
            var h = c.Height * level - top;
            var w = h * 0.42f;
            for (var tier = 0; tier < 3; tier++)
            {
                // Tiers start at 0, 0.26 and 0.52 of the tree's height and are 0.45 tall, so each
                // overlaps the next by 0.19 and no gap shows.
                var t0 = top + h * tier * 0.26f;
                var t1 = t0 + h * 0.45f;
                var half = w * (0.55f + tier * 0.22f) * 0.5f;
                for (var y = (int)t0; y < t1; y++)
                {
                    var spread = half * (y - t0) / (t1 - t0);
                    c.Rect((int)(x - spread), y, (int)(x + spread) + 1, y + 1, colour);
                }
            }
            c.Rect((int)(x - w * 0.05f), (int)(top + h * 0.9f), (int)(x + w * 0.05f) + 1, c.Height, colour);
        }
        c.Rect(0, (int)(c.Height * level), c.Width, c.Height, colour);
    }

    private static void Mist(Canvas c, float level, Vector3 colour, float strength)
    {
        for (var y = 0; y < c.Height; y++)
        {
            var v = (y + 0.5f) / c.Height;
            var band = MathF.Exp(-MathF.Pow((v - level) * 22f, 2f));
            // Rows more than about 0.1 of the height from the level are skipped, which saves their
            // noise.
            if (band < 0.01f) continue;
            for (var x = 0; x < c.Width; x++) c.Blend(x, y, colour, band * strength * (0.5f + Fbm(x * 0.006f, v * 6f, 77, 3)));
        }
    }
}
