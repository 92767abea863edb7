namespace Kaltiva.Synth.Synthesis;

/// <summary>
/// Turns a raw mix into a finished track: rumble filter, soft clipping, a peak limiter, and a gain chosen so the
/// loud sections sit at the loudness of a normally mastered song while no sample passes the ceiling.
/// </summary>
internal static class Mastering
{
    /// <summary>Highest sample level of a finished track, -1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>RMS the loud sections are brought to, -11 dBFS.</summary>
    public const float TargetLoudRms = 0.2818f;

    const float KneeStart = 0.8f;
    const float ProbeSeconds = 6f;

    public static void Apply(StereoBuffer mix, IReadOnlyList<(int Start, int End)> loudRanges, float sampleRate)
    {
        RemoveRumble(mix.Left, sampleRate);
        RemoveRumble(mix.Right, sampleRate);

        var ranges = loudRanges.Where(r => r.End > r.Start).ToList();
        if (ranges.Count == 0)
            ranges.Add((0, mix.Length));

        float raw = Rms(mix, ranges);
        if (raw < 1e-9f)
            return;

        // Find the drive on short excerpts of the loud parts: clipping and limiting lower the RMS, so aim again.
        var probe = Excerpts(mix, ranges, (int)(ProbeSeconds * sampleRate));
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

        Finish(mix, gain, sampleRate);
        float peak = Peak(mix);
        if (peak > 0)
            Scale(mix, Ceiling / peak);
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

    public static float Peak(StereoBuffer buffer)
    {
        float peak = 0;
        for (int i = 0; i < buffer.Length; i++)
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(buffer.Left[i]), MathF.Abs(buffer.Right[i])));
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

    static void Finish(StereoBuffer buffer, float gain, float sampleRate)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer.Left[i] = SoftClip(buffer.Left[i] * gain);
            buffer.Right[i] = SoftClip(buffer.Right[i] * gain);
        }
        Limit(buffer, Ceiling, sampleRate);
    }

    /// <summary>
    /// Gain riding that keeps every sample under the threshold: a backward pass starts turning down a couple of
    /// milliseconds before a peak, a forward pass lets the gain recover slowly after it.
    /// </summary>
    static void Limit(StereoBuffer buffer, float threshold, float sampleRate)
    {
        int n = buffer.Length;
        if (n == 0)
            return;
        var gain = new float[n];
        for (int i = 0; i < n; i++)
        {
            float level = MathF.Max(MathF.Abs(buffer.Left[i]), MathF.Abs(buffer.Right[i]));
            gain[i] = level > threshold ? threshold / level : 1f;
        }

        float attack = 1f - MathF.Exp(-1f / (0.002f * sampleRate));
        for (int i = n - 2; i >= 0; i--)
            gain[i] = MathF.Min(gain[i], gain[i + 1] + (1f - gain[i + 1]) * attack);

        float release = 1f - MathF.Exp(-1f / (0.08f * sampleRate));
        for (int i = 1; i < n; i++)
            gain[i] = MathF.Min(gain[i], gain[i - 1] + (1f - gain[i - 1]) * release);

        for (int i = 0; i < n; i++)
        {
            buffer.Left[i] *= gain[i];
            buffer.Right[i] *= gain[i];
        }
    }

    static StereoBuffer Excerpts(StereoBuffer mix, List<(int Start, int End)> ranges, int perRange)
    {
        int total = ranges.Sum(r => Math.Min(perRange, r.End - r.Start));
        var probe = new StereoBuffer(total);
        int at = 0;
        foreach (var (start, end) in ranges)
        {
            int length = Math.Min(perRange, end - start);
            int from = start + (end - start - length) / 2;
            Array.Copy(mix.Left, from, probe.Left, at, length);
            Array.Copy(mix.Right, from, probe.Right, at, length);
            at += length;
        }
        return probe;
    }

    static void RemoveRumble(float[] channel, float sampleRate)
    {
        var filter = Biquad.HighPass(25f, 0.707f, sampleRate);
        for (int i = 0; i < channel.Length; i++)
            channel[i] = filter.Process(channel[i]);
    }

    static void Scale(StereoBuffer buffer, float factor)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer.Left[i] *= factor;
            buffer.Right[i] *= factor;
        }
    }
}
