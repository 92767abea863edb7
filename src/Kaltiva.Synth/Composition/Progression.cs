namespace Kaltiva.Synth.Composition;

/// <summary>Chords that cycle through a section, each held for the same number of beats.</summary>
internal sealed record Progression(string Name, IReadOnlyList<ChordSymbol> Chords, int BeatsPerChord);
