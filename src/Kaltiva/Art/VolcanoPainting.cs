/*
 * Paints an eruption from back to front: the ash sky, the cone's silhouette, the crater's glow,
 * five lava streams and 220 embers. Everything is centred on u = 0.45, a number repeated in the
 * sky, the cone, the glow, the streams and the embers, so moving the volcano means changing it in
 * all of them. Streams and embers draw from one seeded generator in turn, so a change to the
 * streams also moves the embers.
 */
using System.Numerics;
using static Kaltiva.Art.Noise;

namespace Kaltiva.Art;

/// <summary>A volcano at night: ash clouds lit red from below, a dark cone with a glowing crater, lava running down, embers.</summary>
internal static class VolcanoPainting
{
    public static void Paint(Canvas c)
    {
        var aspect = (float)c.Width / c.Height;
        c.Fill((u, v) =>
        {
            var sky = Gradient(v / 0.6f, Hex("#0A0306"), Hex("#2A070A"), Hex("#6A160C"));
            var ash = Fbm(u * aspect * 2.5f, v * 3.5f, 61);
            var lit = MathF.Exp(-MathF.Pow((u - 0.45f) * 2.2f, 2f)) * SmoothStep(0f, 0.45f, v);
            return Vector3.Lerp(sky, Hex("#3A1410") + Hex("#A0300C") * lit, SmoothStep(0.45f, 0.75f, ash) * 0.8f);
        });
        // Gives the slope's height as a fraction from the top, so smaller is higher; the last term
        // sinks the crater floor by 0.02 close to the middle.
        float Cone(float u) => 0.3f + MathF.Pow(MathF.Abs(u - 0.45f) * 2.4f, 1.35f) * 0.5f + 0.015f * Fbm(u * 30f, 0f, 63, 2) + (MathF.Abs(u - 0.45f) < 0.035f ? 0.02f : 0f);
        // The cap levels the far slopes into ground: at u = 0.8 Cone alone would give about 0.7.
        c.Silhouette(u => MathF.Min(Cone(u), 0.62f), Hex("#0C0606"), (u, v) => Vector3.Lerp(Hex("#1E0C0A"), Hex("#060304"), SmoothStep(0.3f, 0.62f, v)));
        c.Glow(c.Width * 0.45f, c.Height * 0.31f, c.Height * 0.16f, Hex("#FF6A1A") * 0.9f);
        var random = new Random(3);
        for (var stream = 0; stream < 5; stream++)
        {
            var x = c.Width * (0.45f + ((float)random.NextDouble() - 0.5f) * 0.04f);
            var drift = ((float)random.NextDouble() - 0.5f) * 2.2f;
            for (var y = (int)(c.Height * 0.31f); y < c.Height * 0.62f; y++)
            {
                // Carries x from row to row, so each stream wanders: a steady drift of up to 1.1
                // pixels a row plus a jitter of up to 0.8.
                x += drift + ((float)random.NextDouble() - 0.5f) * 1.6f;
                // Falls from one at the crater to zero at 0.62 of the height, where the stream
                // ends.
                var heat = 1f - (y - c.Height * 0.31f) / (c.Height * 0.31f);
                c.Rect((int)x - 1, y, (int)x + 2, y + 1, Vector3.Lerp(Hex("#801800"), Hex("#FFB030"), heat), 0.9f);
                c.Glow(x, y, 5f, Hex("#401000") * heat);
            }
        }
        for (var i = 0; i < 220; i++)
        {
            var x = c.Width * (0.45f + ((float)random.NextDouble() - 0.5f) * 0.5f);
            var y = c.Height * (0.05f + (float)random.NextDouble() * 0.3f);
            c.Glow(x, y, 2.5f, Hex("#FF8A30") * (float)random.NextDouble());
        }
    }
}
