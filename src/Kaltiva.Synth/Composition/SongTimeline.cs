using Kaltiva.Synth.Rendering;

namespace Kaltiva.Synth.Composition;

/// <summary>Where each section of a song starts and ends, in steps and in samples, with the swing applied.</summary>
internal sealed class SongTimeline
{
    readonly double _stepSamples;
    readonly double _swingSamples;

    public SongTimeline(SongDefinition song, RenderOptions options)
    {
        SampleRate = options.SampleRate;
        _stepSamples = options.SampleRate * 60.0 / song.Bpm / 4.0;
        _swingSamples = song.Swing * _stepSamples;
        int barLimit = options.MaxBars ?? int.MaxValue;
        var spans = new List<SectionSpan>();
        int bar = 0;
        foreach (var section in song.Sections)
        {
            if (bar >= barLimit)
                break;
            int bars = Math.Min(section.Bars, barLimit - bar);
            int startStep = bar * SongDefinition.StepsPerBar;
            int endStep = (bar + bars) * SongDefinition.StepsPerBar;
            spans.Add(new SectionSpan(section, startStep, endStep, StepToSample(startStep), StepToSample(endStep)));
            bar += bars;
        }
        Sections = spans;
        TotalSteps = bar * SongDefinition.StepsPerBar;
        TotalSamples = StepToSample(TotalSteps);
    }

    public int SampleRate { get; }

    public IReadOnlyList<SectionSpan> Sections { get; }

    public int TotalSteps { get; }

    public int TotalSamples { get; }

    public double StepSamples => _stepSamples;

    /// <summary>Sample at which a step sounds; off-beat sixteenths lean late by the swing.</summary>
    public int SampleAt(int step) => StepToSample(step) + (step % 2 == 1 ? (int)_swingSamples : 0);

    int StepToSample(int step) => (int)Math.Round(step * _stepSamples);
}

/// <summary>A section placed on the timeline.</summary>
internal sealed record SectionSpan(SongSection Section, int StartStep, int EndStep, int StartSample, int EndSample);
