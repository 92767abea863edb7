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

    private static readonly float[] s_linear = [.. Enumerable.Range(0, 256).Select(c => MathF.Pow(c / 255f, 2.2f))];

    /// <summary>
    /// A colour from a hex code such as "#1A2B3C", in linear light. Painters call it for every pixel, so it reads the
    /// six digits itself and looks the levels up, with no allocation and no power.
    /// </summary>
    public static Vector3 Hex(string hex)
    {
        var digits = hex.AsSpan(hex.StartsWith('#') ? 1 : 0);
        if (digits.Length != 6) throw new FormatException($"\"{hex}\" is not a colour of six hex digits");
        return new Vector3(s_linear[Byte(digits, 0)], s_linear[Byte(digits, 2)], s_linear[Byte(digits, 4)]);
    }

    private static int Byte(ReadOnlySpan<char> digits, int at) => Digit(digits[at]) << 4 | Digit(digits[at + 1]);

    private static int Digit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => throw new FormatException($"'{c}' is not a hex digit"),
    };

    /// <summary>A vertical gradient through colours spaced evenly from the top (0) to the bottom (1).</summary>
    public static Vector3 Gradient(float v, params ReadOnlySpan<Vector3> stops)
    {
        var t = Math.Clamp(v, 0f, 1f) * (stops.Length - 1);
        var i = Math.Min((int)t, stops.Length - 2);
        return Vector3.Lerp(stops[i], stops[i + 1], Smooth(t - i));
    }
}
