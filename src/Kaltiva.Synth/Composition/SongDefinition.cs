using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Composition;

/// <summary>Everything needed to render one of the game's songs, as validated from the song file.</summary>
internal sealed record SongDefinition(
    string Id,
    string Title,
    int Bpm,
    bool IsDefault,
    MusicalKey Key,
    float Swing,
    float Sidechain,
    uint Seed,
    ReverbSettings Reverb,
    DelaySettings Delay,
    DrumKitSettings Kit,
    IReadOnlyDictionary<SongRole, InstrumentSettings> Instruments,
    IReadOnlyList<SongSection> Sections,
    string ContentHash)
{
    public const int StepsPerBar = 16;

    public int TotalBars => Sections.Sum(s => s.Bars);

    public double SecondsPerBar => 240.0 / Bpm;

    public double DurationSeconds => TotalBars * SecondsPerBar;
}

/// <summary>Size and level of the song's shared room.</summary>
internal sealed record ReverbSettings(float Size, float Damping, float Level);

/// <summary>Length (in beats), feedback and level of the song's shared echo.</summary>
internal sealed record DelaySettings(float Beats, float Feedback, float Level);
