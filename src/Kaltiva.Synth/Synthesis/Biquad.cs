/*
 * Filters a signal one sample at a time as a low-pass, high-pass or band-pass. Each tuning method
 * gets its cosine and alpha from Prepare and hands raw coefficients to Normalise, which stores
 * them for Process. Tuning leaves the two delay values alone, so a filter can be re-tuned
 * mid-signal without losing its history. Being a mutable struct, a copy runs on with a history of
 * its own.
 */
using System.Runtime.CompilerServices;

namespace Kaltiva.Synth.Synthesis;

/// <summary>Second-order filter in transposed direct form; voices re-tune it every few samples for filter sweeps.</summary>
internal struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2;
    float _z1, _z2;

    public static Biquad LowPass(float cutoff, float q, float sampleRate)
    {
        var filter = new Biquad();
        filter.SetLowPass(cutoff, q, sampleRate);
        return filter;
    }

    public static Biquad HighPass(float cutoff, float q, float sampleRate)
    {
        var filter = new Biquad();
        filter.SetHighPass(cutoff, q, sampleRate);
        return filter;
    }

    public static Biquad BandPass(float center, float q, float sampleRate)
    {
        var filter = new Biquad();
        filter.SetBandPass(center, q, sampleRate);
        return filter;
    }

    public void SetLowPass(float cutoff, float q, float sampleRate)
    {
        var (cos, alpha) = Prepare(cutoff, q, sampleRate);
        Normalise((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float cutoff, float q, float sampleRate)
    {
        var (cos, alpha) = Prepare(cutoff, q, sampleRate);
        Normalise((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(float center, float q, float sampleRate)
    {
        var (cos, alpha) = Prepare(center, q, sampleRate);
        Normalise(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Process(float input)
    {
        // The order matters: both updates need the new output, and _z1 must read the old _z2
        // before that is overwritten.
        float output = _b0 * input + _z1;
        _z1 = _b1 * input - _a1 * output + _z2;
        _z2 = _b2 * input - _a2 * output;
        return output;
    }

    static (float Cos, float Alpha) Prepare(float frequency, float q, float sampleRate)
    {
        // The clamp keeps the angle above zero and below half the sample rate: at 44100 Hz the top
        // is 19845 Hz. With q held to 0.1 or more, alpha stays positive and finite.
        float f = Math.Clamp(frequency, 10f, sampleRate * 0.45f);
        float w = 2f * MathF.PI * f / sampleRate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * MathF.Max(0.1f, q)));
    }

    void Normalise(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        // Dividing by a0 lets Process skip that term; a0 is 1 + alpha, so above 1.
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = a1 / a0;
        _a2 = a2 / a0;
    }
}
