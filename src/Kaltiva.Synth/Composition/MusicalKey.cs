namespace Kaltiva.Synth.Composition;

/// <summary>A tonic and a seven-note scale; melodies and chords are written as degrees of it, so they stay in key.</summary>
internal sealed record MusicalKey(string Name, int TonicPitchClass, string ScaleName, IReadOnlyList<int> Intervals)
{
    static readonly Dictionary<string, int[]> s_scales = new(StringComparer.Ordinal)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
        ["harmonicMinor"] = [0, 2, 3, 5, 7, 8, 11],
    };

    static readonly Dictionary<string, int> s_tonics = new(StringComparer.Ordinal)
    {
        ["C"] = 0, ["C#"] = 1, ["Db"] = 1, ["D"] = 2, ["D#"] = 3, ["Eb"] = 3, ["E"] = 4, ["F"] = 5, ["F#"] = 6,
        ["Gb"] = 6, ["G"] = 7, ["G#"] = 8, ["Ab"] = 8, ["A"] = 9, ["A#"] = 10, ["Bb"] = 10, ["B"] = 11,
    };

    public static IEnumerable<string> ScaleNames => s_scales.Keys;

    public static IEnumerable<string> TonicNames => s_tonics.Keys;

    public static MusicalKey? TryCreate(string tonic, string scale) =>
        s_tonics.TryGetValue(tonic, out int pitchClass) && s_scales.TryGetValue(scale, out var intervals)
            ? new MusicalKey(tonic, pitchClass, scale, intervals)
            : null;

    /// <summary>Semitones above the tonic of a 1-based scale degree; 8 is the octave, 0 the note below the tonic.</summary>
    public int Semitones(int degree)
    {
        int zeroBased = degree - 1;
        int octave = (int)Math.Floor(zeroBased / 7.0);
        int step = zeroBased - octave * 7;
        return Intervals[step] + 12 * octave;
    }

    /// <summary>MIDI note of the tonic in the given octave (octave 4 holds middle C).</summary>
    public int TonicMidi(int octave) => 12 * (octave + 1) + TonicPitchClass;
}
