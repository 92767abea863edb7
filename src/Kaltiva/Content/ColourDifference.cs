/*
 * Measures how far apart two sRGB colours look, and holds the gamma conversions that
 * ColourVisionSimulation shares. DeltaE takes both colours through ToLab, which undoes the gamma
 * with ToLinear, goes to XYZ and then to CIELAB. The functions are pure and keep no state. Hues
 * are handled in degrees from 0 to 360, and Radians converts them just before each sine or cosine.
 */
using Kaltiva.Engine;

namespace Kaltiva.Content;

/// <summary>How different two colours look: the CIEDE2000 difference of their CIELAB values (sRGB, D65 white).</summary>
public static class ColourDifference
{
    public static float ToLinear(float srgb) => srgb <= 0.04045f ? srgb / 12.92f : MathF.Pow((srgb + 0.055f) / 1.055f, 2.4f);

    public static float ToSrgb(float linear)
    {
        // A simulation matrix can leave the range: pure blue under protanopia gives red -0.204868,
        // which becomes 0 here. Without the clamp, the next line would scale it to a negative
        // channel.
        linear = Math.Clamp(linear, 0f, 1f);
        return linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1f / 2.4f) - 0.055f;
    }

    public static (double L, double A, double B) ToLab(Color c)
    {
        double r = ToLinear(c.R), g = ToLinear(c.G), b = ToLinear(c.B);
        // Dividing by the white point makes white come out as 1 on each axis (0.4124564 +
        // 0.3575761 + 0.1804375 = 0.95047), hence L 100 and a and b about 0. Y needs no division,
        // as its weights already sum to 1.
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>CIEDE2000 between two colours (alpha ignored): about 1 is the smallest difference an eye sees.</summary>
    public static double DeltaE(Color first, Color second)
    {
        var (l1, a1, b1) = ToLab(first);
        var (l2, a2, b2) = ToLab(second);
        var meanC = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        // Stretches a for greyish colours: g is 0.5 at zero chroma and falls toward 0 as chroma
        // grows. The constant 25 term keeps the divisor above zero for two greys.
        var g = 0.5 * (1 - Math.Sqrt(Pow7(meanC) / (Pow7(meanC) + Pow7(25))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1 = Math.Sqrt(a1p * a1p + b1 * b1), c2 = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1 = Hue(b1, a1p), h2 = Hue(b2, a2p);
        var dL = l2 - l1;
        var dC = c2 - c1;
        // Takes the short way round the hue circle: from 350 to 20 the raw -330 becomes 30. A grey
        // has no hue, so its difference counts as 0.
        var dh = c1 * c2 == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        var dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Radians(dh / 2));
        var meanL = (l1 + l2) / 2;
        var meanCp = (c1 + c2) / 2;
        // The mean must lie on the same short arc: 350 and 20 give (370 - 360) / 2 = 5, not 185.
        // If one colour is grey its hue is 0, so the sum is simply the other's hue.
        var meanH = c1 * c2 == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Radians(meanH - 30)) + 0.24 * Math.Cos(Radians(2 * meanH)) + 0.32 * Math.Cos(Radians(3 * meanH + 6)) - 0.20 * Math.Cos(Radians(4 * meanH - 63));
        var rotation = 30 * Math.Exp(-Math.Pow((meanH - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Pow7(meanCp) / (Pow7(meanCp) + Pow7(25)));
        var sl = 1 + 0.015 * (meanL - 50) * (meanL - 50) / Math.Sqrt(20 + (meanL - 50) * (meanL - 50));
        var sc = 1 + 0.045 * meanCp;
        var sh = 1 + 0.015 * meanCp * t;
        var rt = -Math.Sin(Radians(2 * rotation)) * rc;
        // Swapping the colours flips the signs of both dC and dH, so their product, and the
        // result, stay the same.
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));
    }

    private static double Pow7(double v) => Math.Pow(v, 7);

    private static double Radians(double degrees) => degrees * Math.PI / 180;

    private static double Hue(double b, double a)
    {
        var h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }
}
