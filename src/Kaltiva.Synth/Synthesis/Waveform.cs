namespace Kaltiva.Synth.Synthesis;

/// <summary>The basic shapes an oscillator can produce.</summary>
public enum Waveform
{
    Sine,
    Saw,
    Square,
    Triangle,
    Noise,
}
