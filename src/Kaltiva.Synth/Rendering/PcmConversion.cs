using System.Runtime.CompilerServices;
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Rendering;

/// <summary>Float samples to the 16-bit interleaved form the file encoder takes.</summary>
internal static class PcmConversion
{
    public static short[] Interleave(StereoBuffer buffer)
    {
        var pcm = new short[buffer.Length * 2];
        Interleave(buffer.Left, buffer.Right, pcm);
        return pcm;
    }

    /// <summary>A block of both channels into <paramref name="pcm"/>, left then right for each sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<short> pcm)
    {
        for (int i = 0; i < left.Length; i++)
        {
            pcm[2 * i] = ToShort(left[i]);
            pcm[2 * i + 1] = ToShort(right[i]);
        }
    }

    public static short[] Mono(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = ToShort(samples[i]);
        return pcm;
    }

    static short ToShort(float value) => (short)Math.Clamp(MathF.Round(value * 32767f), short.MinValue, short.MaxValue);
}
