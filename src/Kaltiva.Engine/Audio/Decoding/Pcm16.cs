using System.Numerics;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>Clips keep their samples as 16-bit integers: half the memory of floats, and all a game's music needs.</summary>
internal static class Pcm16
{
    /// <summary>A power of two, so a 16-bit sample times it is exactly the float a 16-bit file decodes to.</summary>
    public const float Scale = 1f / 32768f;

    public static float ToFloat(short sample) => sample * Scale;

    /// <summary>Rounds to the nearest step; out-of-range and non-finite values are clamped (NaN becomes 0).</summary>
    public static short FromFloat(float sample)
    {
        float scaled = MathF.Round(sample * 32768f);
        if (!(scaled > -32768f))
            return float.IsNaN(scaled) ? (short)0 : short.MinValue;
        return scaled >= 32767f ? short.MaxValue : (short)scaled;
    }

    /// <summary>As the single-sample form, many samples at a time: decoded songs pass through here whole.</summary>
    public static void FromFloat(ReadOnlySpan<float> source, Span<short> destination)
    {
        destination = destination[..source.Length];
        int i = 0;
        if (Vector.IsHardwareAccelerated && source.Length >= 2 * Vector<float>.Count)
        {
            var scale = new Vector<float>(32768f);
            var low = new Vector<float>(-32768f);
            var high = new Vector<float>(32767f);
            int step = 2 * Vector<float>.Count;
            for (; i <= source.Length - step; i += step)
            {
                var a = Scaled(new Vector<float>(source[i..]), scale, low, high);
                var b = Scaled(new Vector<float>(source[(i + Vector<float>.Count)..]), scale, low, high);
                Vector.Narrow(Vector.ConvertToInt32(a), Vector.ConvertToInt32(b)).CopyTo(destination[i..]);
            }
        }

        for (; i < source.Length; i++)
            destination[i] = FromFloat(source[i]);
    }

    // Rounded half to even as MathF.Round does, clamped, NaN to 0.
    private static Vector<float> Scaled(Vector<float> v, Vector<float> scale, Vector<float> low, Vector<float> high)
    {
        var rounded = Vector.Round(v * scale);
        var clamped = Vector.Min(Vector.Max(rounded, low), high);
        return Vector.ConditionalSelect(Vector.Equals(v, v), clamped, Vector<float>.Zero);
    }

    public static short[] FromFloat(ReadOnlySpan<float> source)
    {
        var result = new short[source.Length];
        FromFloat(source, result);
        return result;
    }
}
