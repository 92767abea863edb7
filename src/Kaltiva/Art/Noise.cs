using System.Numerics;

namespace Kaltiva.Art;

/// <summary>Smooth value noise and its layered sums, the same for the same seed on every machine.</summary>
internal static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Value noise from 0 to 1, one feature per unit.</summary>
    public static float Value(float x, float y, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var a = Hash(x0, y0, seed);
        var b = Hash(x0 + 1, y0, seed);
        var c = Hash(x0, y0 + 1, seed);
        var d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Layers of noise, each twice as fine and half as strong; 0 to 1.</summary>
    public static float Fbm(float x, float y, int seed, int octaves = 5)
    {
        float sum = 0f, amplitude = 0.5f, total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + i * 17) * amplitude;
            total += amplitude;
            x *= 2.03f;
            y *= 2.03f;
            amplitude *= 0.5f;
        }
        return sum / total;
    }

    public static float Smooth(float t) => t * t * (3f - 2f * t);

    public static float SmoothStep(float edge0, float edge1, float x) => Smooth(Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f));

    /// <summary>A colour from a hex code such as "#1A2B3C", in linear light.</summary>
    public static Vector3 Hex(string hex)
    {
        var v = Convert.ToInt32(hex.TrimStart('#'), 16);
        static float Linear(int c) => MathF.Pow(c / 255f, 2.2f);
        return new Vector3(Linear((v >> 16) & 0xFF), Linear((v >> 8) & 0xFF), Linear(v & 0xFF));
    }

    /// <summary>A vertical gradient through colours spaced evenly from the top (0) to the bottom (1).</summary>
    public static Vector3 Gradient(float v, params ReadOnlySpan<Vector3> stops)
    {
        var t = Math.Clamp(v, 0f, 1f) * (stops.Length - 1);
        var i = Math.Min((int)t, stops.Length - 2);
        return Vector3.Lerp(stops[i], stops[i + 1], Smooth(t - i));
    }
}
