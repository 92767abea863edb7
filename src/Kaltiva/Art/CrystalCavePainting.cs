/*
 * Fills the canvas with noisy rock, lightened around a hollow near the middle, then draws 46
 * shards over it. Shards blend over whatever is there, so later ones cover earlier ones. The seed
 * is fixed, so the layout is the same on each run, but adding or reordering a random draw changes
 * the shards that follow.
 */
using System.Numerics;
using static Kaltiva.Art.Noise;

namespace Kaltiva.Art;

/// <summary>A cave of glowing crystals: rough dark rock, shards of cyan and violet growing from the floor and the roof.</summary>
internal static class CrystalCavePainting
{
    public static void Paint(Canvas c)
    {
        var aspect = (float)c.Width / c.Height;
        c.Fill((u, v) =>
        {
            var rock = Fbm(u * aspect * 4f, v * 4f, 21);
            var hollow = MathF.Exp(-MathF.Pow((v - 0.42f) * 2.6f, 2f)) * MathF.Exp(-MathF.Pow((u - 0.5f) * 1.6f, 2f));
            return Vector3.Lerp(Hex("#05040C"), Hex("#1A1434"), rock * 0.8f) + Hex("#0E2A3A") * hollow;
        });
        var random = new Random(9);
        for (var i = 0; i < 46; i++)
        {
            // Every third shard, starting with the first, hangs from the roof: 16 of the 46, a
            // fifth shorter than the others.
            var fromFloor = i % 3 != 0;
            var baseX = (float)random.NextDouble() * c.Width;
            var baseY = fromFloor ? c.Height * (0.62f + 0.12f * (float)random.NextDouble()) : c.Height * (0.02f + 0.1f * (float)random.NextDouble());
            var length = c.Height * (0.1f + 0.22f * (float)random.NextDouble()) * (fromFloor ? 1f : 0.8f);
            var lean = ((float)random.NextDouble() - 0.5f) * 0.7f;
            var width = length * (0.14f + 0.1f * (float)random.NextDouble());
            var colour = Vector3.Lerp(Hex("#38E8FF"), Hex("#B05CFF"), (float)random.NextDouble());
            // v runs downward, so a negative length makes a floor shard grow up.
            Shard(c, baseX, baseY, length * (fromFloor ? -1f : 1f), lean, width, colour);
        }
    }

    /// <summary>One crystal: a long pointed shard, brighter along its spine, with a glow around its tip.</summary>
    private static void Shard(Canvas c, float x0, float y0, float length, float lean, float width, Vector3 colour)
    {
        var tipX = x0 + lean * MathF.Abs(length);
        var tipY = y0 + length;
        var steps = (int)MathF.Abs(length);
        for (var s = 0; s < steps; s++)
        {
            var t = s / (float)steps;
            var cx = x0 + (tipX - x0) * t;
            var cy = y0 + (tipY - y0) * t;
            // Full width for three quarters of the length, then a straight taper: at t = 0.9 the
            // half width is 0.4 of the full one.
            var half = width * (t < 0.75f ? 1f : (1f - t) / 0.25f) * 0.5f;
            for (var k = -(int)half - 1; k <= (int)half + 1; k++)
            {
                // The floor of 0.5 keeps the division sound where the taper nears zero; k = 0 is
                // still drawn there.
                var across = MathF.Abs(k) / MathF.Max(half, 0.5f);
                if (across > 1f) continue;
                var face = k < 0 ? 0.55f : 0.3f;
                var spine = MathF.Exp(-across * across * 8f) * 0.6f;
                c.Blend((int)(cx + k), (int)cy, colour * (face + spine) * (0.35f + 0.65f * t), 0.92f);
            }
        }
        c.Glow(tipX, tipY, width * 2.2f, colour * 0.35f);
    }
}
