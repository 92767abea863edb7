namespace Kaltiva.Synth.Synthesis;

/// <summary>
/// A small room: parallel damped feedback combs into series all-passes, with slightly different lengths per side
/// so the tail spreads across the stereo field.
/// </summary>
internal sealed class Reverb
{
    static readonly float[] s_combMilliseconds = [29.7f, 33.9f, 37.1f, 41.1f, 43.7f, 47.3f];
    static readonly float[] s_allPassMilliseconds = [5.0f, 1.7f];

    readonly float _feedback;
    readonly float _damping;
    readonly int _preDelay;
    readonly float _sampleRate;

    /// <param name="size">0..1, longer tail as it grows.</param>
    /// <param name="damping">0..1, darker tail as it grows.</param>
    public Reverb(float size, float damping, float sampleRate)
    {
        _feedback = 0.70f + 0.27f * Math.Clamp(size, 0f, 1f);
        _damping = Math.Clamp(damping, 0f, 0.95f);
        _sampleRate = sampleRate;
        _preDelay = (int)(0.012f * sampleRate);
    }

    /// <summary>Reverberates a mono send and adds the wet result to <paramref name="output"/>.</summary>
    public void Process(float[] send, StereoBuffer output, float level)
    {
        // The two sides share nothing but the input, so they run side by side.
        Parallel.Invoke(
            () => ProcessSide(send, output.Left, level, 0f),
            () => ProcessSide(send, output.Right, level, 0.37f));
    }

    void ProcessSide(float[] send, float[] output, float level, float spreadMilliseconds)
    {
        var combs = new float[s_combMilliseconds.Length][];
        var combIndex = new int[combs.Length];
        var combState = new float[combs.Length];
        for (int c = 0; c < combs.Length; c++)
            combs[c] = new float[Samples(s_combMilliseconds[c] + spreadMilliseconds * (c + 1))];
        var allPasses = new float[s_allPassMilliseconds.Length][];
        var allPassIndex = new int[allPasses.Length];
        for (int a = 0; a < allPasses.Length; a++)
            allPasses[a] = new float[Samples(s_allPassMilliseconds[a] + spreadMilliseconds)];

        float gain = level / combs.Length;
        for (int i = 0; i < send.Length; i++)
        {
            float input = i >= _preDelay ? send[i - _preDelay] : 0f;
            float sum = 0f;
            for (int c = 0; c < combs.Length; c++)
            {
                float[] line = combs[c];
                int index = combIndex[c];
                float delayed = line[index];
                combState[c] = delayed * (1f - _damping) + combState[c] * _damping;
                line[index] = input + combState[c] * _feedback;
                combIndex[c] = index + 1 == line.Length ? 0 : index + 1;
                sum += delayed;
            }
            for (int a = 0; a < allPasses.Length; a++)
            {
                float[] line = allPasses[a];
                int index = allPassIndex[a];
                float delayed = line[index];
                line[index] = sum + delayed * 0.5f;
                sum = delayed - sum * 0.5f;
                allPassIndex[a] = index + 1 == line.Length ? 0 : index + 1;
            }
            output[i] += sum * gain;
        }
    }

    int Samples(float milliseconds) => Math.Max(1, (int)(milliseconds * 0.001f * _sampleRate));
}
