using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Rendering;

/// <summary>Float samples to the 16-bit interleaved form the file encoder takes.</summary>
internal static class PcmConversion
{
    public static short[] Interleave(StereoBuffer buffer)
    {
        var pcm = new short[buffer.Length * 2];
        for (int i = 0; i < buffer.Length; i++)
        {
            pcm[2 * i] = ToShort(buffer.Left[i]);
            pcm[2 * i + 1] = ToShort(buffer.Right[i]);
        }
        return pcm;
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
