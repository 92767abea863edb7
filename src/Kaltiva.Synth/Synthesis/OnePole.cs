/*
 * Smooths a signal sample by sample; both filters advance the same state, so one instance serves
 * one channel and one call per sample.
 */
namespace Kaltiva.Synth.Synthesis;

/// <summary>Gentle 6 dB/octave low-pass; the high-pass is what the low-pass takes away.</summary>
internal struct OnePole
{
    float _coefficient;
    float _state;

    public OnePole(float cutoff, float sampleRate)
    {
        _coefficient = 0;
        _state = 0;
        SetCutoff(cutoff, sampleRate);
    }

    /// <summary>
    /// The clamp keeps the coefficient between 0 and 1, so the state cannot overshoot: 4500 Hz at
    /// 48000 gives about 0.445.
    /// </summary>
    public void SetCutoff(float cutoff, float sampleRate) =>
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.49f) / sampleRate);

    public float LowPass(float input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }

    public float HighPass(float input) => input - LowPass(input);
}
