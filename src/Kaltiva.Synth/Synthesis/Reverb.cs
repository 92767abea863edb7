using System.Runtime.CompilerServices;

namespace Kaltiva.Synth.Synthesis;

/// <summary>
/// A small room: parallel damped feedback combs into series all-passes, with slightly different lengths per side
/// so the tail spreads across the stereo field. It keeps its state from block to block, so a song is reverberated
/// in pieces exactly as in one.
/// </summary>
internal sealed class Reverb
{
    static readonly float[] s_combMilliseconds = [29.7f, 33.9f, 37.1f, 41.1f, 43.7f, 47.3f];
    static readonly float[] s_allPassMilliseconds = [5.0f, 1.7f];

    readonly Side _left;
    readonly Side _right;

    /// <param name="size">0..1, longer tail as it grows.</param>
    /// <param name="damping">0..1, darker tail as it grows.</param>
    public Reverb(float size, float damping, float sampleRate)
    {
        float feedback = 0.70f + 0.27f * Math.Clamp(size, 0f, 1f);
        float clampedDamping = Math.Clamp(damping, 0f, 0.95f);
        int preDelay = (int)(0.012f * sampleRate);
        _left = new Side(feedback, clampedDamping, preDelay, sampleRate, 0f);
        _right = new Side(feedback, clampedDamping, preDelay, sampleRate, 0.37f);
    }

    /// <summary>Reverberates the next block of a mono send and adds the wet result to the two sides.</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> left, Span<float> right, float level)
    {
        _left.Process(send, left, level);
        _right.Process(send, right, level);
    }

    sealed class Side
    {
        readonly float _feedback;
        readonly float _damping;
        readonly float[][] _combs;
        readonly int[] _combIndex;
        readonly float[] _combState;
        readonly float[][] _allPasses;
        readonly int[] _allPassIndex;
        // The pre-delay: the send as it was that many samples ago, zero before the song starts.
        readonly float[] _preDelay;
        int _preDelayIndex;

        public Side(float feedback, float damping, int preDelay, float sampleRate, float spreadMilliseconds)
        {
            _feedback = feedback;
            _damping = damping;
            _combs = new float[s_combMilliseconds.Length][];
            _combIndex = new int[_combs.Length];
            _combState = new float[_combs.Length];
            for (int c = 0; c < _combs.Length; c++)
                _combs[c] = new float[Samples(s_combMilliseconds[c] + spreadMilliseconds * (c + 1), sampleRate)];
            _allPasses = new float[s_allPassMilliseconds.Length][];
            _allPassIndex = new int[_allPasses.Length];
            for (int a = 0; a < _allPasses.Length; a++)
                _allPasses[a] = new float[Samples(s_allPassMilliseconds[a] + spreadMilliseconds, sampleRate)];
            _preDelay = new float[preDelay];
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Process(ReadOnlySpan<float> send, Span<float> output, float level)
        {
            float gain = level / _combs.Length;
            for (int i = 0; i < send.Length; i++)
            {
                float input = send[i];
                if (_preDelay.Length > 0)
                {
                    (input, _preDelay[_preDelayIndex]) = (_preDelay[_preDelayIndex], input);
                    _preDelayIndex = _preDelayIndex + 1 == _preDelay.Length ? 0 : _preDelayIndex + 1;
                }
                float sum = 0f;
                for (int c = 0; c < _combs.Length; c++)
                {
                    float[] line = _combs[c];
                    int index = _combIndex[c];
                    float delayed = line[index];
                    _combState[c] = delayed * (1f - _damping) + _combState[c] * _damping;
                    line[index] = input + _combState[c] * _feedback;
                    _combIndex[c] = index + 1 == line.Length ? 0 : index + 1;
                    sum += delayed;
                }
                for (int a = 0; a < _allPasses.Length; a++)
                {
                    float[] line = _allPasses[a];
                    int index = _allPassIndex[a];
                    float delayed = line[index];
                    line[index] = sum + delayed * 0.5f;
                    sum = delayed - sum * 0.5f;
                    _allPassIndex[a] = index + 1 == line.Length ? 0 : index + 1;
                }
                output[i] += sum * gain;
            }
        }

        static int Samples(float milliseconds, float sampleRate) => Math.Max(1, (int)(milliseconds * 0.001f * sampleRate));
    }
}
