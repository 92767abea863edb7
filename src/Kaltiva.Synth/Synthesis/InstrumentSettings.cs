namespace Kaltiva.Synth.Synthesis;

/// <summary>How a pitched instrument sounds: oscillators, envelope, filter, modulation and where it sits in the mix.</summary>
internal sealed record InstrumentSettings
{
    public Waveform Wave { get; init; } = Waveform.Saw;

    /// <summary>Duty cycle of the square wave, 0.1..0.9.</summary>
    public float PulseWidth { get; init; } = 0.5f;

    /// <summary>Unison oscillators per note.</summary>
    public int Voices { get; init; } = 1;

    /// <summary>Spread in cents between the lowest and highest unison voice.</summary>
    public float Detune { get; init; }

    /// <summary>Stereo spread of the unison voices, 0 (centre) to 1 (hard left to hard right).</summary>
    public float Width { get; init; }

    /// <summary>Level of a sine one octave below each note.</summary>
    public float Sub { get; init; }

    /// <summary>Octave of the key's tonic the part's degrees count from (4 holds middle C).</summary>
    public int Octave { get; init; } = 4;

    public float Attack { get; init; } = 0.005f;

    public float Decay { get; init; } = 0.3f;

    public float Sustain { get; init; } = 0.7f;

    public float Release { get; init; } = 0.2f;

    /// <summary>Low-pass cutoff in Hz when the filter envelope has died away.</summary>
    public float Cutoff { get; init; } = 4000f;

    public float Resonance { get; init; } = 0.707f;

    /// <summary>Octaves the cutoff jumps up at the start of a note.</summary>
    public float FilterEnv { get; init; }

    /// <summary>Seconds for the filter jump to fall back.</summary>
    public float FilterDecay { get; init; } = 0.2f;

    /// <summary>Frequency ratio of the phase modulator; only used when <see cref="FmIndex"/> is above 0.</summary>
    public float FmRatio { get; init; } = 1f;

    /// <summary>Depth of phase modulation at the start of a note (a sine carrier replaces the wave).</summary>
    public float FmIndex { get; init; }

    public float FmDecay { get; init; } = 0.5f;

    /// <summary>Vibrato depth in cents, faded in over the first half second of a note.</summary>
    public float Vibrato { get; init; }

    public float VibratoRate { get; init; } = 5f;

    /// <summary>Saturation, 0 (clean) to 1 (gritty).</summary>
    public float Drive { get; init; }

    public float Pan { get; init; }

    public float Gain { get; init; } = 0.5f;

    /// <summary>Send to the song's room.</summary>
    public float Reverb { get; init; }

    /// <summary>Send to the song's echo.</summary>
    public float Delay { get; init; }
}
