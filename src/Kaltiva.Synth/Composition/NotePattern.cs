namespace Kaltiva.Synth.Composition;

/// <summary>
/// A pitch written in a pattern: a degree (of the key's scale for melodies, of the current chord for bass and arps)
/// with sharps/flats and octave marks, or a strike of the whole current chord.
/// </summary>
internal readonly record struct PatternPitch(int Degree, int Accidental, int OctaveShift, bool ChordStrike);

/// <summary>One note of a pattern: where it starts and how long it holds, in sixteenth-note steps.</summary>
internal readonly record struct PatternNote(int Step, int Length, PatternPitch Pitch);

/// <summary>A loop of notes, a whole number of bars long, that a section repeats.</summary>
internal sealed record NotePattern(string Name, int TotalSteps, IReadOnlyList<PatternNote> Notes);
