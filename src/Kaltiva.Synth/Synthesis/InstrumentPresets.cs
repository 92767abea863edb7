/*
 * Holds the built-in pitched instruments as a fixed table from name to settings. Names lists the
 * keys and Find looks one up; nothing here makes sound or checks values. Each entry is a partial
 * description on top of the defaults in InstrumentSettings, so a changed default reaches all
 * entries that do not set that property. The records are created once, when the class is
 * initialised, and handed out as shared instances.
 */
namespace Kaltiva.Synth.Synthesis;

/// <summary>Starting points the song file picks instruments from; a song can override any setting.</summary>
internal static class InstrumentPresets
{
    /// <summary>
    /// Settings work together, so tune them as a group. FilterEnv counts octaves above Cutoff:
    /// "pluck" opens at 700 * 2^3 = 5600 Hz and falls back towards 700. Detune is the whole spread,
    /// so the 30 cents of "supersaw" reach 15 either side of the note. A Sustain of 0, as in
    /// "pluck" and "bell", lets an Adsr end during its decay, while a positive one holds until
    /// NoteOff. Octave is set in each entry: 2 for basses, 5 for leads and "bell", 4 for the rest.
    /// Repeating a key does not fail; the later entry silently replaces the earlier one.
    /// </summary>
    static readonly Dictionary<string, InstrumentSettings> s_presets = new(StringComparer.Ordinal)
    {
        ["sub-bass"] = new()
        {
            Wave = Waveform.Triangle, Sub = 0.9f, Octave = 2, Attack = 0.004f, Decay = 0.3f, Sustain = 0.85f,
            Release = 0.08f, Cutoff = 700f, Gain = 0.55f,
        },
        ["saw-bass"] = new()
        {
            Wave = Waveform.Saw, Voices = 2, Detune = 8f, Sub = 0.6f, Octave = 2, Attack = 0.003f, Decay = 0.25f,
            Sustain = 0.6f, Release = 0.08f, Cutoff = 380f, Resonance = 1.3f, FilterEnv = 2.4f, FilterDecay = 0.16f,
            Drive = 0.25f, Gain = 0.5f,
        },
        ["funk-bass"] = new()
        {
            Wave = Waveform.Square, PulseWidth = 0.35f, Sub = 0.5f, Octave = 2, Attack = 0.002f, Decay = 0.18f,
            Sustain = 0.45f, Release = 0.05f, Cutoff = 520f, Resonance = 2.2f, FilterEnv = 3f, FilterDecay = 0.11f,
            Drive = 0.2f, Gain = 0.5f,
        },
        ["reese-bass"] = new()
        {
            Wave = Waveform.Saw, Voices = 3, Detune = 22f, Width = 0.3f, Sub = 0.8f, Octave = 2, Attack = 0.005f,
            Decay = 0.4f, Sustain = 0.85f, Release = 0.1f, Cutoff = 650f, Resonance = 1.0f, FilterEnv = 0.8f,
            FilterDecay = 0.3f, Drive = 0.35f, Gain = 0.45f,
        },
        ["warm-pad"] = new()
        {
            Wave = Waveform.Saw, Voices = 4, Detune = 16f, Width = 0.9f, Octave = 4, Attack = 0.7f, Decay = 1.2f,
            Sustain = 0.8f, Release = 1.4f, Cutoff = 1500f, Resonance = 0.7f, Gain = 0.22f, Reverb = 0.55f,
        },
        ["glass-pad"] = new()
        {
            Wave = Waveform.Triangle, Voices = 3, Detune = 10f, Width = 0.8f, Octave = 4, Attack = 0.5f, Decay = 1.5f,
            Sustain = 0.75f, Release = 1.6f, Cutoff = 3800f, FmRatio = 2f, Gain = 0.3f, Reverb = 0.65f,
        },
        ["epiano"] = new()
        {
            Wave = Waveform.Sine, FmRatio = 1f, FmIndex = 1.6f, FmDecay = 0.5f, Voices = 2, Detune = 6f,
            Width = 0.5f, Octave = 4, Attack = 0.002f, Decay = 1.6f, Sustain = 0.25f, Release = 0.45f,
            Cutoff = 5000f, Gain = 0.3f, Reverb = 0.35f,
        },
        ["stab"] = new()
        {
            Wave = Waveform.Saw, Voices = 3, Detune = 12f, Width = 0.6f, Octave = 4, Attack = 0.002f, Decay = 0.22f,
            Sustain = 0.05f, Release = 0.12f, Cutoff = 1400f, Resonance = 1.1f, FilterEnv = 1.6f,
            FilterDecay = 0.12f, Gain = 0.3f, Reverb = 0.35f, Delay = 0.15f,
        },
        ["organ"] = new()
        {
            Wave = Waveform.Square, Voices = 2, Detune = 4f, Width = 0.4f, Sub = 0.4f, Octave = 4, Attack = 0.004f,
            Decay = 0.3f, Sustain = 0.3f, Release = 0.1f, Cutoff = 2400f, FilterEnv = 0.8f, FilterDecay = 0.1f,
            Gain = 0.24f, Reverb = 0.3f,
        },
        ["clav"] = new()
        {
            Wave = Waveform.Square, PulseWidth = 0.25f, Octave = 4, Attack = 0.001f, Decay = 0.16f, Sustain = 0.15f,
            Release = 0.05f, Cutoff = 1800f, Resonance = 1.6f, FilterEnv = 2f, FilterDecay = 0.07f, Pan = -0.2f,
            Gain = 0.26f, Reverb = 0.15f,
        },
        ["saw-lead"] = new()
        {
            Wave = Waveform.Saw, Voices = 3, Detune = 10f, Width = 0.35f, Octave = 5, Attack = 0.01f, Decay = 0.3f,
            Sustain = 0.75f, Release = 0.22f, Cutoff = 3200f, Resonance = 0.9f, FilterEnv = 1f, FilterDecay = 0.25f,
            Vibrato = 14f, VibratoRate = 5.5f, Gain = 0.28f, Reverb = 0.25f, Delay = 0.25f,
        },
        ["supersaw"] = new()
        {
            Wave = Waveform.Saw, Voices = 7, Detune = 30f, Width = 1f, Octave = 5, Attack = 0.01f, Decay = 0.4f,
            Sustain = 0.85f, Release = 0.3f, Cutoff = 5500f, Resonance = 0.7f, FilterEnv = 0.5f, FilterDecay = 0.3f,
            Gain = 0.24f, Reverb = 0.35f, Delay = 0.2f,
        },
        ["square-lead"] = new()
        {
            Wave = Waveform.Square, PulseWidth = 0.4f, Voices = 2, Detune = 7f, Width = 0.3f, Octave = 5,
            Attack = 0.006f, Decay = 0.25f, Sustain = 0.7f, Release = 0.15f, Cutoff = 2800f, FilterEnv = 0.8f,
            FilterDecay = 0.15f, Vibrato = 10f, VibratoRate = 5.5f, Gain = 0.24f, Reverb = 0.2f, Delay = 0.2f,
        },
        ["pluck"] = new()
        {
            Wave = Waveform.Saw, Voices = 2, Detune = 8f, Width = 0.5f, Octave = 4, Attack = 0.001f, Decay = 0.3f,
            Sustain = 0f, Release = 0.2f, Cutoff = 700f, Resonance = 1.2f, FilterEnv = 3f, FilterDecay = 0.12f,
            Gain = 0.28f, Reverb = 0.25f, Delay = 0.3f,
        },
        ["soft-lead"] = new()
        {
            Wave = Waveform.Triangle, Sub = 0.0f, Octave = 5, Attack = 0.05f, Decay = 0.4f, Sustain = 0.8f,
            Release = 0.35f, Cutoff = 2600f, FmRatio = 2f, FmIndex = 0f, Vibrato = 16f, VibratoRate = 5f,
            Gain = 0.32f, Reverb = 0.45f, Delay = 0.2f,
        },
        ["bell"] = new()
        {
            Wave = Waveform.Sine, FmRatio = 3.5f, FmIndex = 2.5f, FmDecay = 0.4f, Octave = 5, Attack = 0.001f,
            Decay = 1.2f, Sustain = 0f, Release = 0.8f, Cutoff = 8000f, Gain = 0.24f, Reverb = 0.5f, Delay = 0.25f,
        },
    };

    /// <summary>
    /// A view of the table's keys, not a copy; Dictionary promises no order, so sort before showing
    /// them where order matters.
    /// </summary>
    public static IEnumerable<string> Names => s_presets.Keys;

    /// <summary>
    /// Matching is ordinal, so "Pluck" does not find "pluck". An unknown name gives null rather
    /// than an exception, but a null name throws. Each call for a name returns the same instance,
    /// so a song's overrides belong in a copy made with "with"; the init-only properties rule out
    /// plain assignment.
    /// </summary>
    public static InstrumentSettings? Find(string name) => s_presets.GetValueOrDefault(name);
}
