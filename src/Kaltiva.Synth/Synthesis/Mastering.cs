using System.Runtime.CompilerServices;

namespace Kaltiva.Synth.Synthesis;

/// <summary>
/// Turns a raw mix into a finished track: rumble filter (in <see cref="RawMix"/>), soft clipping, a peak limiter,
/// and a gain chosen so the loud sections sit at the loudness of a normally mastered song while no sample passes
/// the ceiling. The limiter works on blocks with what it carries from the block beside, so a song is finished in
/// pieces exactly as in one.
/// </summary>
internal static class Mastering
{
    /// <summary>Highest sample level of a finished track, -1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>RMS the loud sections are brought to, -11 dBFS.</summary>
    public const float TargetLoudRms = 0.2818f;

    public const float ProbeSeconds = 6f;

    const float KneeStart = 0.8f;

    /// <summary>
    /// The drive that brings the loud parts to their loudness, found on short excerpts of them (<paramref name="probe"/>):
    /// clipping and limiting lower the RMS, so it aims again.
    /// </summary>
    /// <param name="raw">RMS of the loud parts before any drive.</param>
    public static float FindDrive(StereoBuffer probe, float raw, float sampleRate)
    {
        float gain = TargetLoudRms / raw;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            var trial = new StereoBuffer(probe.Length);
            Array.Copy(probe.Left, trial.Left, probe.Length);
            Array.Copy(probe.Right, trial.Right, probe.Length);
            Finish(trial, gain, sampleRate);
            float reached = Rms(trial, [(0, trial.Length)]);
            if (reached < 1e-9f)
                break;
            gain *= Math.Clamp(TargetLoudRms / reached, 0.5f, 2f);
        }
        return gain;
    }

    /// <summary>RMS over the given sample ranges of both channels.</summary>
    public static float Rms(StereoBuffer buffer, IEnumerable<(int Start, int End)> ranges)
    {
        double sum = 0;
        long count = 0;
        foreach (var (start, end) in ranges)
        {
            for (int i = Math.Max(0, start); i < Math.Min(end, buffer.Length); i++)
                sum += buffer.Left[i] * buffer.Left[i] + buffer.Right[i] * buffer.Right[i];
            count += 2L * Math.Max(0, Math.Min(end, buffer.Length) - Math.Max(0, start));
        }
        return count == 0 ? 0 : (float)Math.Sqrt(sum / count);
    }

    public static float Peak(StereoBuffer buffer) => Peak(buffer.Left, buffer.Right, 0f);

    /// <summary>The higher of <paramref name="peak"/> and the loudest sample of the block.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> left, ReadOnlySpan<float> right, float peak)
    {
        for (int i = 0; i < left.Length; i++)
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i])));
        return peak;
    }

    /// <summary>Unity below the knee, then a smooth bend that never reaches 1.</summary>
    public static float SoftClip(float x)
    {
        float magnitude = MathF.Abs(x);
        if (magnitude <= KneeStart)
            return x;
        float bent = KneeStart + (1f - KneeStart) * MathF.Tanh((magnitude - KneeStart) / (1f - KneeStart));
        return x < 0 ? -bent : bent;
    }

    /// <summary>Drives a block and bends it under the knee, in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Drive(Span<float> left, Span<float> right, float gain)
    {
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = SoftClip(left[i] * gain);
            right[i] = SoftClip(right[i] * gain);
        }
    }

    /// <summary>The gain each sample of a driven block needs to stay under the ceiling, before any smoothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LimitGains(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> gain)
    {
        for (int i = 0; i < left.Length; i++)
        {
            float level = MathF.Max(MathF.Abs(left[i]), MathF.Abs(right[i]));
            gain[i] = level > Ceiling ? Ceiling / level : 1f;
        }
    }

    /// <summary>
    /// The limiter's look-ahead, run backwards over a block: it starts turning down a couple of milliseconds before
    /// a peak. <paramref name="later"/> is the smoothed gain of the sample after the block (none at the song's end),
    /// and becomes that of the block's first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Attack(Span<float> gain, float sampleRate, ref float? later)
    {
        float attack = 1f - MathF.Exp(-1f / (0.002f * sampleRate));
        for (int i = gain.Length - 1; i >= 0; i--)
        {
            if (later is float next)
                gain[i] = MathF.Min(gain[i], next + (1f - next) * attack);
            later = gain[i];
        }
    }

    /// <summary>
    /// The limiter's recovery, run forwards over a block: the gain comes back slowly after a peak.
    /// <paramref name="earlier"/> is the gain of the sample before the block (none at the start) and becomes the block's last.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Release(Span<float> gain, float sampleRate, ref float? earlier)
    {
        float release = 1f - MathF.Exp(-1f / (0.08f * sampleRate));
        for (int i = 0; i < gain.Length; i++)
        {
            if (earlier is float previous)
                gain[i] = MathF.Min(gain[i], previous + (1f - previous) * release);
            earlier = gain[i];
        }
    }

    /// <summary>Multiplies both channels of a block by a gain per sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Span<float> left, Span<float> right, ReadOnlySpan<float> gain)
    {
        for (int i = 0; i < left.Length; i++)
        {
            left[i] *= gain[i];
            right[i] *= gain[i];
        }
    }

    /// <summary>Multiplies both channels of a block by one factor.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> left, Span<float> right, float factor)
    {
        for (int i = 0; i < left.Length; i++)
        {
            left[i] *= factor;
            right[i] *= factor;
        }
    }

    // Drive and limiter over a whole (short) buffer at once.
    static void Finish(StereoBuffer buffer, float gain, float sampleRate)
    {
        Drive(buffer.Left, buffer.Right, gain);
        var gains = new float[buffer.Length];
        LimitGains(buffer.Left, buffer.Right, gains);
        float? later = null, earlier = null;
        Attack(gains, sampleRate, ref later);
        Release(gains, sampleRate, ref earlier);
        Apply(buffer.Left, buffer.Right, gains);
    }
}
