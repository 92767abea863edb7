/*
 * Expands a song into flat lists of notes, drum hits, risers and crashes, timed in samples through
 * the SongTimeline. The constructor does all the work, section by section, and the lists are only
 * read afterwards. For each section, Arrange adds the crash and riser, then the drums, then each
 * part. Lead notes take their pitch from the key, while other roles take it from the chord
 * sounding at that step. All hits and notes draw from one random source, so the order of these
 * steps affects the velocities.
 */
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Composition;

/// <summary>
/// Turns a song's sections and patterns into concrete notes and hits: patterns loop through their section,
/// chord-relative parts follow the progression (a note held over a chord change moves with the chord).
/// </summary>
internal sealed class SongArrangement
{
    /// <summary>
    /// Largest share taken off a velocity for a random draw of 1, which leaves 0.94 of it.
    /// </summary>
    const float HumanVelocity = 0.06f;

    readonly SongDefinition _song;
    readonly SongTimeline _timeline;
    readonly List<ArrangedNote> _notes = [];
    readonly List<ArrangedHit> _hits = [];
    readonly List<ArrangedRiser> _risers = [];
    readonly List<ArrangedCrash> _crashes = [];
    /// <summary>
    /// Advances with every hit and note added, so one extra draw changes the variation of all that
    /// follow.
    /// </summary>
    NoiseSource _random;

    public SongArrangement(SongDefinition song, SongTimeline timeline)
    {
        _song = song;
        _timeline = timeline;
        // Seeded from the song alone, so arranging the same song again starts the same sequence.
        _random = new NoiseSource(song.Seed * 747796405u + 2891336453u);
        foreach (var span in timeline.Sections)
            Arrange(span);
    }

    public IReadOnlyList<ArrangedNote> Notes => _notes;

    public IReadOnlyList<ArrangedHit> Hits => _hits;

    public IReadOnlyList<ArrangedRiser> Risers => _risers;

    public IReadOnlyList<ArrangedCrash> Crashes => _crashes;

    void Arrange(SectionSpan span)
    {
        var section = span.Section;
        if (section.Crash)
            _crashes.Add(new ArrangedCrash(_timeline.SampleAt(span.StartStep), Level(span, span.StartStep)));
        if (section.RiserBars > 0)
        {
            // A riser longer than its section is cut to start with it, so it can't reach into the
            // section before.
            int riserStart = Math.Max(span.StartStep, span.EndStep - section.RiserBars * SongDefinition.StepsPerBar);
            // Uses the plain gain instead of Level, so the section's fades don't shape the riser's
            // velocity.
            _risers.Add(new ArrangedRiser(_timeline.SampleAt(riserStart), span.EndSample, section.Gain));
        }
        // The fill is handled inside ArrangeDrums, so a section without a drum pattern plays no
        // fill either.
        if (section.Drums is not null)
            ArrangeDrums(span);
        foreach (var (role, pattern) in section.Parts)
            ArrangePart(span, role, pattern);
    }

    void ArrangeDrums(SectionSpan span)
    {
        var section = span.Section;
        int bars = (span.EndStep - span.StartStep) / SongDefinition.StepsPerBar;
        for (int bar = 0; bar < bars; bar++)
        {
            bool fill = section.Fill is not null && bar == section.Bars - 1;
            var pattern = fill ? section.Fill! : section.Drums!;
            foreach (var (lane, steps) in pattern.Lanes)
            {
                for (int s = 0; s < SongDefinition.StepsPerBar; s++)
                {
                    int inSection = bar * SongDefinition.StepsPerBar + s;
                    // A fill is read from its own first step, while the main pattern is read by
                    // position in the section, so a two-bar lane plays its second bar in every
                    // second bar. The remainder wraps each lane by its own length.
                    float velocity = steps[(fill ? s : inSection) % steps.Length];
                    if (velocity <= 0)
                        continue;
                    int step = span.StartStep + inSection;
                    _hits.Add(new ArrangedHit(lane, _timeline.SampleAt(step), velocity * Level(span, step) * Humanise()));
                }
            }
        }
    }

    void ArrangePart(SectionSpan span, SongRole role, NotePattern pattern)
    {
        var instrument = _song.Instruments[role];
        // TotalSteps must be above zero or this loop would not end; PatternParser rejects patterns
        // without steps.
        for (int loop = span.StartStep; loop < span.EndStep; loop += pattern.TotalSteps)
        {
            foreach (var note in pattern.Notes)
            {
                int start = loop + note.Step;
                // The last loop may run past the section. Notes that start beyond the end are
                // dropped, and those held over it are cut.
                if (start >= span.EndStep)
                    continue;
                int end = Math.Min(start + note.Length, span.EndStep);
                if (role == SongRole.Lead)
                {
                    AddNote(role, span, start, end, ScaleMidi(instrument, note.Pitch));
                    continue;
                }
                // Chord-relative parts re-pitch at each chord change they are held across.
                int segmentStart = start;
                // With four beats per chord, a note at step 12 of the section lasting 8 steps
                // becomes two notes, 12 to 16 and 16 to 20, each pitched by its own chord.
                while (segmentStart < end)
                {
                    int segmentEnd = Math.Min(end, NextChordChange(span, segmentStart));
                    var chord = ChordAt(span, segmentStart);
                    if (note.Pitch.ChordStrike)
                    {
                        // A strike adds one note per chord tone, and each gets its own random
                        // variation.
                        foreach (float midi in Voicing(instrument, chord))
                            AddNote(role, span, segmentStart, segmentEnd, midi);
                    }
                    else
                    {
                        AddNote(role, span, segmentStart, segmentEnd, ChordMidi(instrument, chord, note.Pitch));
                    }
                    segmentStart = segmentEnd;
                }
            }
        }
    }

    void AddNote(SongRole role, SectionSpan span, int startStep, int endStep, float midi)
    {
        int start = _timeline.SampleAt(startStep);
        // The gate is a length in samples, kept at 1 or more even if both steps fall on the same
        // sample.
        int gate = Math.Max(1, _timeline.SampleAt(endStep) - start);
        // Notes on the beat speak a little louder than the ones between, which is most of what makes a line groove.
        float accent = startStep % 4 == 0 ? 1f : startStep % 2 == 0 ? 0.9f : 0.82f;
        _notes.Add(new ArrangedNote(role, start, gate, midi, accent * Level(span, startStep) * Humanise()));
    }

    /// <summary>Section gain, shaped by a fade in or out across the section.</summary>
    static float Level(SectionSpan span, int step)
    {
        var section = span.Section;
        // Runs from 0 at the section's first step to just under 1 at its last. A fade in therefore
        // starts at 0.15 instead of silence, and with both fades set the halfway level is 0.575 *
        // 0.5 = 0.2875 of the gain.
        float position = (step - span.StartStep) / (float)Math.Max(1, span.EndStep - span.StartStep);
        float fade = 1f;
        if (section.FadeIn)
            fade *= 0.15f + 0.85f * position;
        if (section.FadeOut)
            fade *= 1f - position;
        return section.Gain * fade;
    }

    float Humanise() => 1f - HumanVelocity * _random.NextUnit();

    static int StepsPerChord(SectionSpan span) => span.Section.Progression.BeatsPerChord * 4;

    static ChordSymbol ChordAt(SectionSpan span, int step)
    {
        var chords = span.Section.Progression.Chords;
        // With four beats per chord and four chords, step 70 of a section gives 70 / 16 = 4, which
        // wraps to the first chord.
        return chords[(step - span.StartStep) / StepsPerChord(span) % chords.Count];
    }

    static int NextChordChange(SectionSpan span, int step)
    {
        int per = StepsPerChord(span);
        // The result lies strictly after the given step, even on a boundary (16 gives 32 with 16
        // steps per chord), which keeps the loop in ArrangePart moving forward.
        return span.StartStep + ((step - span.StartStep) / per + 1) * per;
    }

    /// <summary>
    /// In C major at octave 4, "#4" gives 60 + 5 + 1 = 66.
    /// </summary>
    float ScaleMidi(InstrumentSettings instrument, PatternPitch pitch) =>
        _song.Key.TonicMidi(instrument.Octave) + _song.Key.Semitones(pitch.Degree) + pitch.Accidental + 12 * pitch.OctaveShift;

    /// <summary>Chord-relative note; the chord's root is folded to sit near the part's tonic so lines stay in range.</summary>
    float ChordMidi(InstrumentSettings instrument, ChordSymbol chord, PatternPitch pitch)
    {
        int root = _song.Key.Semitones(chord.RootDegree);
        // Depends on the root alone, so all notes over a chord shift together. In C major the
        // fifth degree, 7 semitones up, drops to 5 below the tonic, while the fourth, at 5, stays.
        int fold = root > 6 ? -12 : 0;
        return _song.Key.TonicMidi(instrument.Octave) + chord.Semitones(_song.Key, pitch.Degree) + fold
            + pitch.Accidental + 12 * pitch.OctaveShift;
    }

    /// <summary>Close voicing inside one octave window: each chord moves to its nearest inversion.</summary>
    IEnumerable<float> Voicing(InstrumentSettings instrument, ChordSymbol chord)
    {
        // The window is the 12 notes from four semitones below the tonic. For C at octave 4 that
        // is 56 to 67, so the chord on G comes out as 67, 59, 62, in chord-tone order and not
        // sorted by pitch.
        int low = _song.Key.TonicMidi(instrument.Octave) - 4;
        int tonic = _song.Key.TonicMidi(instrument.Octave);
        foreach (int step in chord.ToneSteps())
        {
            // ToneSteps counts from 0 and Semitones from 1, hence the added one.
            int midi = tonic + chord.Semitones(_song.Key, step + 1);
            // C# remainders keep the sign of the dividend; adding 12 and taking the remainder
            // again keeps the offset within 0 to 11.
            yield return low + ((midi - low) % 12 + 12) % 12;
        }
    }
}
