/*
 * Paints a night sky in layers from back to front: a gradient, then stars, then three curtains of
 * light, then the peaks. The curtains add light instead of covering, so the stars shine through
 * them. The silhouette has to come last, because it hides the sky and the curtain light below the
 * skyline.
 */
using System.Numerics;
using static Kaltiva.Art.Noise;

namespace Kaltiva.Art;

/// <summary>Northern lights: green curtains rising into violet over dark snowy peaks.</summary>
internal static class AuroraPainting
{
    public static void Paint(Canvas c)
    {
        c.Fill((u, v) => Gradient(v / 0.65f, Hex("#020512"), Hex("#061634"), Hex("#0E2C44")));
        c.Stars(23, 320, 0.6f, 0.7f);
        for (var y = 0; y < c.Height; y++)
        {
            var v = (y + 0.5f) / c.Height;
            for (var x = 0; x < c.Width; x++)
            {
                var u = (x + 0.5f) / c.Width;
                var light = Vector3.Zero;
                for (var band = 0; band < 3; band++)
                {
                    // The foot of a curtain waves across the sky; its light streaks upward in rays.
                    var foot = 0.34f + band * 0.07f + 0.08f * MathF.Sin(u * (5f + band) + band * 2f) + 0.05f * (Fbm(u * 3f, band, 5 + band, 3) - 0.5f);
                    var above = foot - v;
                    if (above < -0.01f || above > 0.35f) continue;
                    var rays = 0.55f + 0.45f * Value(u * 90f, band * 3f, 31 + band);
                    // Below its foot a curtain fades out within 1% of the height: at above =
                    // -0.005 fall is 0.5. Upward it decays to about 0.04 at 0.35, where the test
                    // above ends it.
                    var fall = above < 0f ? 1f + above * 100f : MathF.Exp(-above * 9f);
                    var colour = Vector3.Lerp(Hex("#2BFF9C"), Hex("#A040FF"), SmoothStep(0.02f, 0.25f, above));
                    light += colour * fall * rays * (0.55f - band * 0.12f);
                }
                c.Add(x, y, light);
            }
        }
        c.Silhouette(u => 0.6f - 0.16f * MathF.Abs(MathF.Sin(u * 7.3f + 1f)) * Fbm(u * 4f, 0f, 3, 3) - 0.04f * Fbm(u * 20f, 1f, 9, 3),
            Hex("#0A1424"), (u, v) => Vector3.Lerp(Hex("#3A5270"), Hex("#060A14"), SmoothStep(0.45f, 0.62f, v)));
    }
}
