namespace Kaltiva.Synth.Composition;

/// <summary>Extra notes stacked on a chord's triad.</summary>
internal enum ChordExtension
{
    None,
    Seventh,
    Ninth,
    Sus2,
    Sus4,
    Add9,
}

/// <summary>
/// A chord built in thirds on a degree of the key's scale, e.g. "6" (the triad on the sixth degree), "27" (a seventh
/// chord on the second), "5M" (fifth degree with a major third, the dominant of a minor key), "4sus2".
/// </summary>
internal sealed record ChordSymbol(int RootDegree, bool MajorThird, ChordExtension Extension)
{
    public static ChordSymbol? TryParse(string text)
    {
        if (text.Length == 0 || text[0] < '1' || text[0] > '7')
            return null;
        int root = text[0] - '0';
        string rest = text[1..];
        bool major = rest.StartsWith('M');
        if (major)
            rest = rest[1..];
        ChordExtension? extension = rest switch
        {
            "" => ChordExtension.None,
            "7" => ChordExtension.Seventh,
            "9" => ChordExtension.Ninth,
            "sus2" => ChordExtension.Sus2,
            "sus4" => ChordExtension.Sus4,
            "add9" => ChordExtension.Add9,
            _ => null,
        };
        return extension is null ? null : new ChordSymbol(root, major, extension.Value);
    }

    /// <summary>Degrees above the root (0 = root) of the notes a pad or stab plays.</summary>
    public IReadOnlyList<int> ToneSteps() => Extension switch
    {
        ChordExtension.Seventh => [0, 2, 4, 6],
        ChordExtension.Ninth => [0, 2, 4, 6, 8],
        ChordExtension.Sus2 => [0, 1, 4],
        ChordExtension.Sus4 => [0, 3, 4],
        ChordExtension.Add9 => [0, 2, 4, 8],
        _ => [0, 2, 4],
    };

    /// <summary>
    /// Semitones above the key's tonic of a note written relative to this chord: 1 is the root, 3 the third, 5 the
    /// fifth, 8 the root an octave up; other numbers walk the scale from the root.
    /// </summary>
    public int Semitones(MusicalKey key, int chordDegree)
    {
        int rootSemitones = key.Semitones(RootDegree);
        int semitones = key.Semitones(RootDegree + chordDegree - 1);
        int step = ((chordDegree - 1) % 7 + 7) % 7;
        if (step == 2 && MajorThird)
        {
            int octaves = (int)Math.Floor((chordDegree - 1) / 7.0);
            semitones = rootSemitones + 4 + 12 * octaves;
        }
        if (step == 2 && Extension == ChordExtension.Sus2)
            semitones = key.Semitones(RootDegree + chordDegree - 2);
        if (step == 2 && Extension == ChordExtension.Sus4)
            semitones = key.Semitones(RootDegree + chordDegree);
        return semitones;
    }
}
