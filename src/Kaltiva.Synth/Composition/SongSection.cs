using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Composition;

/// <summary>A stretch of bars with the patterns each part plays during it.</summary>
internal sealed record SongSection(
    string Name,
    int Bars,
    SongEnergy Energy,
    Progression Progression,
    DrumPattern? Drums,
    DrumPattern? Fill,
    IReadOnlyDictionary<SongRole, NotePattern> Parts,
    float Gain,
    bool Crash,
    int RiserBars,
    bool FadeIn,
    bool FadeOut);
