namespace Kaltiva.Synth.Synthesis;

/// <summary>Two channels of float samples that instruments add into.</summary>
internal sealed class StereoBuffer
{
    public StereoBuffer(int length)
    {
        Left = new float[length];
        Right = new float[length];
    }

    public float[] Left { get; }

    public float[] Right { get; }

    public int Length => Left.Length;

    /// <summary>Constant-power pan: -1 is hard left, +1 hard right, centre is -3 dB on each side.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    public void AddInto(StereoBuffer target, float gain = 1f)
    {
        for (int i = 0; i < Length; i++)
        {
            target.Left[i] += Left[i] * gain;
            target.Right[i] += Right[i] * gain;
        }
    }
}
