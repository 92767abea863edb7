/*
 * Paints a nebula in two stages: Fill works out every pixel's gas from layered noise, then stars
 * and two bright glows go on top. The noise seeds are constants, so the cloud keeps its shape from
 * run to run, and the aspect ratio keeps its features from stretching on wide canvases.
 */
using System.Numerics;
using static Kaltiva.Art.Noise;

namespace Kaltiva.Art;

/// <summary>Deep space: a folded cloud of magenta and blue gas, dense stars, a few bright ones.</summary>
internal static class NebulaPainting
{
    public static void Paint(Canvas c)
    {
        var aspect = (float)c.Width / c.Height;
        c.Fill((u, v) =>
        {
            var x = u * aspect * 2.2f;
            var y = v * 2.2f;
            // Domain warping folds the cloud into swirls.
            var wx = Fbm(x + 1.7f, y + 9.2f, 3);
            var wy = Fbm(x + 8.3f, y + 2.8f, 4);
            var gas = Fbm(x + 3f * wx, y + 3f * wy, 5);
            var dust = Fbm(x * 2f + 4f, y * 2f, 6);
            // Holds the gas to a slanted band whose middle sinks from 0.305 of the height at the
            // left edge to 0.455 at the right.
            var band = MathF.Exp(-MathF.Pow((v - 0.38f - 0.15f * (u - 0.5f)) * 2.8f, 2f));
            var glow = SmoothStep(0.4f, 0.8f, gas) * band;
            var colour = Vector3.Lerp(Hex("#3A0F6E"), Hex("#FF4FA8"), SmoothStep(0.55f, 0.85f, gas));
            // Reuses the warp value, so the blue follows the same folds as the gas.
            colour = Vector3.Lerp(colour, Hex("#2E7BFF"), SmoothStep(0.45f, 0.75f, wx) * 0.6f);
            return Hex("#02010A") + colour * glow * 0.9f * (0.6f + 0.4f * dust);
        });
        c.Stars(41, 900, 1f, 0.8f);
        c.Glow(c.Width * 0.3f, c.Height * 0.3f, c.Height * 0.05f, Hex("#FFE6FF"));
        c.Glow(c.Width * 0.66f, c.Height * 0.22f, c.Height * 0.035f, Hex("#D0E4FF"));
    }
}
