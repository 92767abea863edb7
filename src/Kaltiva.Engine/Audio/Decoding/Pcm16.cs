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

    public static void FromFloat(ReadOnlySpan<float> source, Span<short> destination)
    {
        for (int i = 0; i < source.Length; i++)
            destination[i] = FromFloat(source[i]);
    }

    public static short[] FromFloat(ReadOnlySpan<float> source)
    {
        var result = new short[source.Length];
        FromFloat(source, result);
        return result;
    }
}
