namespace Kaltiva.Synth.Synthesis;

/// <summary>Tempo-synced echo that bounces between the sides, each repeat a little darker.</summary>
internal sealed class PingPongDelay
{
    readonly int _delaySamples;
    readonly float _feedback;
    readonly float _sampleRate;

    public PingPongDelay(float seconds, float feedback, float sampleRate)
    {
        _delaySamples = Math.Max(1, (int)(seconds * sampleRate));
        _feedback = Math.Clamp(feedback, 0f, 0.9f);
        _sampleRate = sampleRate;
    }

    /// <summary>Echoes a mono send and adds the wet result to <paramref name="output"/>.</summary>
    public void Process(float[] send, StereoBuffer output, float level)
    {
        var left = new float[_delaySamples];
        var right = new float[_delaySamples];
        var darkenLeft = new OnePole(4500f, _sampleRate);
        var darkenRight = new OnePole(4500f, _sampleRate);
        int index = 0;
        for (int i = 0; i < send.Length; i++)
        {
            float fromLeft = left[index];
            float fromRight = right[index];
            left[index] = send[i] + darkenRight.LowPass(fromRight) * _feedback;
            right[index] = darkenLeft.LowPass(fromLeft) * _feedback;
            output.Left[i] += fromLeft * level;
            output.Right[i] += fromRight * level;
            index = index + 1 == _delaySamples ? 0 : index + 1;
        }
    }
}
