using System.Runtime.CompilerServices;

namespace Kaltiva.Synth.Synthesis;

/// <summary>A phase-accumulating oscillator; saw and square are band-limited so high notes do not fizz.</summary>
internal struct Oscillator
{
    double _phase;

    public Oscillator(double startPhase) => _phase = startPhase - Math.Floor(startPhase);

    public readonly double Phase => _phase;

    /// <summary>Advances by <paramref name="increment"/> cycles and returns the sample before the step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Waveform shape, double increment, ref NoiseSource noise, double pulseWidth = 0.5)
    {
        double t = _phase;
        float value = shape switch
        {
            Waveform.Sine => SineTable.Cycle(t),
            Waveform.Saw => (float)(2 * t - 1 - Blep(t, increment)),
            Waveform.Square => (float)((t < pulseWidth ? 1 : -1) + Blep(t, increment) - Blep(Wrap(t - pulseWidth), increment)),
            Waveform.Triangle => (float)(4 * Math.Abs(t - 0.5) - 1),
            _ => noise.Next(),
        };
        _phase = Wrap(t + increment);
        return value;
    }

    /// <summary>Moves the phase on without producing a sample (for carriers computed elsewhere).</summary>
    public void Advance(double increment) => _phase = Wrap(_phase + increment);

    static double Wrap(double t) => t - Math.Floor(t);

    /// <summary>Polynomial correction around a step, which removes most of the aliasing of a naive edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static double Blep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
