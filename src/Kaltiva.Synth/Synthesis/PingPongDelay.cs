using System.Runtime.CompilerServices;

namespace Kaltiva.Synth.Synthesis;

/// <summary>Tempo-synced echo that bounces between the sides, each repeat a little darker; its state runs on from block to block.</summary>
internal sealed class PingPongDelay
{
    readonly int _delaySamples;
    readonly float _feedback;
    readonly float[] _left;
    readonly float[] _right;
    OnePole _darkenLeft;
    OnePole _darkenRight;
    int _index;

    public PingPongDelay(float seconds, float feedback, float sampleRate)
    {
        _delaySamples = Math.Max(1, (int)(seconds * sampleRate));
        _feedback = Math.Clamp(feedback, 0f, 0.9f);
        _left = new float[_delaySamples];
        _right = new float[_delaySamples];
        _darkenLeft = new OnePole(4500f, sampleRate);
        _darkenRight = new OnePole(4500f, sampleRate);
    }

    /// <summary>Echoes the next block of a mono send and adds the wet result to the two sides.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(ReadOnlySpan<float> send, Span<float> outputLeft, Span<float> outputRight, float level)
    {
        for (int i = 0; i < send.Length; i++)
        {
            float fromLeft = _left[_index];
            float fromRight = _right[_index];
            _left[_index] = send[i] + _darkenRight.LowPass(fromRight) * _feedback;
            _right[_index] = _darkenLeft.LowPass(fromLeft) * _feedback;
            outputLeft[i] += fromLeft * level;
            outputRight[i] += fromRight * level;
            _index = _index + 1 == _delaySamples ? 0 : _index + 1;
        }
    }
}
