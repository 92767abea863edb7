/*
 * Paints a night skyline from back to front: the sky, stars and moon first, then three rows of
 * towers, each lower, darker and with brighter windows than the one behind. Row fills each tower
 * down to the canvas's foot, so nearer rows hide the lower parts of farther ones. One seeded
 * generator runs through all three rows, so an added or removed draw changes every tower after it.
 */
using System.Numerics;
using static Kaltiva.Art.Noise;

namespace Kaltiva.Art;

/// <summary>A city at night: a warm haze on the horizon, towers in three rows, lit windows.</summary>
internal static class NightCityPainting
{
    public static void Paint(Canvas c)
    {
        var sky = (Hex("#05061A"), Hex("#1B1240"), Hex("#6A2A5A"), Hex("#D8703A"));
        // Reaches the last colour at 0.62 of the height; Gradient clamps, so it stays the same
        // below.
        c.Fill((u, v) => Gradient(v / 0.62f, sky.Item1, sky.Item2, sky.Item3, sky.Item4));
        c.Stars(11, 260, 0.45f, 0.6f);
        c.Disc(c.Width * 0.78f, c.Height * 0.16f, c.Height * 0.05f, Hex("#FFF1D0"));
        c.Glow(c.Width * 0.78f, c.Height * 0.16f, c.Height * 0.22f, Hex("#3A3060"));
        var random = new Random(7);
        Row(c, random, 0.36f, 0.2f, Hex("#2A1E46"), 0.15f);
        Row(c, random, 0.44f, 0.16f, Hex("#17122E"), 0.3f);
        Row(c, random, 0.52f, 0.12f, Hex("#0A0818"), 0.55f);
    }

    /// <summary>One row of towers whose tops lie between <paramref name="highest"/> and highest + spread, with windows.</summary>
    private static void Row(Canvas c, Random random, float highest, float spread, Vector3 colour, float windowLight)
    {
        // Starts left of the canvas so the row's first tower is already under way at the edge.
        var x = -random.Next(10, 40);
        while (x < c.Width)
        {
            var width = random.Next(c.Width / 40, c.Width / 14);
            var top = (int)((highest + (float)random.NextDouble() * spread) * c.Height);
            c.Rect(x, top, x + width, c.Height, colour);
            if (random.NextDouble() < 0.3) c.Rect(x + width / 2 - 1, top - c.Height / 30, x + width / 2 + 1, top, colour);
            var warm = Vector3.Lerp(Hex("#FFC870"), Hex("#9FD8FF"), (float)random.NextDouble() * 0.4f);
            // Windows are 4 by 5 pixels on an 8 by 9 grid whatever the canvas size, and about 28
            // in 100 are lit.
            for (var wy = top + 6; wy < c.Height - 4; wy += 9)
                for (var wx = x + 4; wx < x + width - 5; wx += 8)
                    if (random.NextDouble() < 0.28) c.Rect(wx, wy, wx + 4, wy + 5, warm * windowLight, 0.9f);
            x += width + random.Next(2, 12);
        }
    }
}
