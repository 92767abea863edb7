
using Kaltiva.Synth.Composition;
using Kaltiva.Synth.Rendering;
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Tests.Music.Synth;

public sealed class SongRendererTests
{
    const int TestRate = 22050;

    [Fact]
    public void Rendered_song_has_its_declared_length_and_is_mastered()
    {
        var song = TestSongs.Catalog().Songs[0];

        var rendered = SongRenderer.Render(song, new RenderOptions(TestRate));

        // Four bars at 120 BPM are eight seconds.
        Assert.Equal(8 * TestRate, rendered.Audio.Length);
        float peak = Mastering.Peak(rendered.Audio);
        // The lower bound shows that the song was brought up close to the ceiling, and the small
        // allowance covers float rounding.
        Assert.InRange(peak, 0.85f, Mastering.Ceiling + 1e-4f);
        Assert.InRange(Db(SectionRms(rendered, "drop")), -13.0, -9.5);
    }

    [Fact]
    public void Quiet_section_is_far_quieter_than_the_loud_one()
    {
        var rendered = SongRenderer.Render(TestSongs.Catalog().Songs[0], new RenderOptions(TestRate));

        double quiet = Db(SectionRms(rendered, "intro"));
        double loud = Db(SectionRms(rendered, "drop"));

        // Silence would pass the check of the gap below, so the quiet section must first prove to
        // be audible. A gap of 10 dB is a little over three times the RMS level.
        Assert.True(quiet > -60, $"quiet section is silent ({quiet:F1} dB)");
        Assert.True(loud - quiet >= 10, $"quiet {quiet:F1} dB against loud {loud:F1} dB");
    }

    [Fact]
    public void Bar_limit_renders_only_the_first_bars()
    {
        var rendered = SongRenderer.Render(TestSongs.Catalog().Songs[0], new RenderOptions(TestRate, MaxBars: 3));

        Assert.Equal(6 * TestRate, rendered.Audio.Length);
        // The limit cuts the loud section short and does not drop it. The intro keeps its two
        // bars, 0 to 4 seconds, and the drop ends after one, at 6 seconds.
        Assert.Equal([(0, 4 * TestRate), (4 * TestRate, 6 * TestRate)], rendered.Sections.Select(s => (s.StartSample, s.EndSample)));
    }

    [Fact]
    public void Same_definition_renders_the_same_samples()
    {
        var song = TestSongs.Catalog().Songs[0];

        var first = SongRenderer.Render(song, new RenderOptions(TestRate));
        var second = SongRenderer.Render(song, new RenderOptions(TestRate));

        // The samples must match exactly, with no tolerance, so anything random in a render has to
        // repeat from run to run.
        Assert.Equal(first.Audio.Left, second.Audio.Left);
        Assert.Equal(first.Audio.Right, second.Audio.Right);
    }

    /// <summary>
    /// Windows of any size, made on any number of threads, sum every sample in the same order: the default song
    /// (long notes over stretch edges, a riser, crashes, echoes) comes out the same to the bit.
    /// </summary>
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(3, 4096)]
    [InlineData(4, 11025 * 2 + 7)]
    [InlineData(8, null)]
    public void Any_split_into_windows_and_threads_renders_the_same_samples(int threads, int? windowSamples)
    {
        var song = SongCatalogLoader.LoadEmbedded().Default;
        var options = new RenderOptions(11025);
        var whole = SongRenderer.Render(song, options);

        var split = SongRenderer.Render(song, options, threads: threads, windowSamples: windowSamples);

        Assert.Equal(whole.Audio.Left, split.Audio.Left);
        Assert.Equal(whole.Audio.Right, split.Audio.Right);
    }

    /// <summary>A render on many threads caps its windows: each stretch splits evenly, with no sliver left to render its notes again.</summary>
    [Theory]
    [InlineData(2.0)]
    [InlineData(3.0)]
    [InlineData(2.5)]
    [InlineData(0.5)]
    public void A_window_cap_splits_each_stretch_into_the_fewest_windows_under_it_covering_every_sample_once(double stretchesPerCap)
    {
        var song = SongCatalogLoader.LoadEmbedded().Default;
        var timeline = new SongTimeline(song, new RenderOptions(11025));
        var arrangement = new SongArrangement(song, timeline);
        int stretch = new RawMix(song, arrangement, 11025, timeline.TotalSamples).WindowSamples;
        int cap = (int)(stretch / stretchesPerCap);

        var mix = new RawMix(song, arrangement, 11025, timeline.TotalSamples, windowCap: cap);

        int fewest = (stretch + cap - 1) / cap;
        Assert.InRange(mix.WindowSamples, 1, Math.Min(cap, stretch));
        Assert.Equal(fewest, (stretch + mix.WindowSamples - 1) / mix.WindowSamples);
        int next = 0;
        for (int i = 0; i < mix.WindowCount; i++)
        {
            var (start, end) = mix.WindowBounds(i);
            if (end <= start)
                continue;
            Assert.Equal(next, start);
            Assert.True(end - start > mix.WindowSamples - fewest || end == timeline.TotalSamples, $"window {i} is a sliver of {end - start} samples");
            next = end;
        }
        Assert.Equal(timeline.TotalSamples, next);
    }

    [Fact]
    public void Tempo_change_changes_length_and_the_music()
    {
        var slow = SongRenderer.Render(TestSongs.Catalog().Songs[0], new RenderOptions(TestRate));
        var fast = SongRenderer.Render(TestSongs.Catalog(TestSongs.With("bpm", "150")).Songs[0], new RenderOptions(TestRate));

        // At 150 BPM a bar lasts 4 * 60 / 150 = 1.6 seconds, so four bars give 6.4 seconds, or
        // 141120 samples.
        Assert.Equal((int)Math.Round(4 * 1.6 * TestRate), fast.Audio.Length);
        // Comparing the opening samples rules out a render that just cuts the slow version short.
        Assert.NotEqual(slow.Audio.Left[..1000], fast.Audio.Left[..1000]);
    }

    /// <summary>
    /// The ids come from the embedded catalog, so a newly shipped song is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> ShippedSongs() => [.. SongCatalogLoader.LoadEmbedded().Songs.Select(s => s.Id)];

    [Theory]
    [MemberData(nameof(ShippedSongs))]
    public void Shipped_song_is_loud_where_loud_quiet_where_quiet_and_never_clips(string id)
    {
        var song = SongCatalogLoader.LoadEmbedded().Songs.Single(s => s.Id == id);

        var rendered = SongRenderer.Render(song, new RenderOptions(TestRate));

        Assert.Equal((int)Math.Round(song.DurationSeconds * TestRate), rendered.Audio.Length);
        Assert.True(Mastering.Peak(rendered.Audio) <= Mastering.Ceiling + 1e-4f);
        // The loud sections are measured together as one level, while each quiet section below is
        // compared with it separately, so one that is too loud cannot be averaged away.
        var loud = rendered.Sections.Where(s => s.Section.Energy == SongEnergy.Loud).Select(s => (s.StartSample, s.EndSample));
        double loudDb = Db(Mastering.Rms(rendered.Audio, loud));
        Assert.InRange(loudDb, -14.0, -9.0);
        foreach (var quiet in rendered.Sections.Where(s => s.Section.Energy == SongEnergy.Quiet))
        {
            double quietDb = Db(Mastering.Rms(rendered.Audio, [(quiet.StartSample, quiet.EndSample)]));
            Assert.True(loudDb - quietDb >= 9, $"{quiet.Section.Name}: {quietDb:F1} dB against loud {loudDb:F1} dB");
            Assert.True(quietDb > -50, $"{quiet.Section.Name} is silent ({quietDb:F1} dB)");
        }
    }

    static float SectionRms(RenderedSong rendered, string name)
    {
        // Single throws if the name is missing or used twice, so a level is not taken from the
        // wrong section.
        var span = rendered.Sections.Single(s => s.Section.Name == name);
        return Mastering.Rms(rendered.Audio, [(span.StartSample, span.EndSample)]);
    }

    /// <summary>
    /// The floor turns complete silence into -180 dB, where the logarithm of zero would give
    /// negative infinity.
    /// </summary>
    static double Db(float rms) => 20 * Math.Log10(Math.Max(rms, 1e-9f));
}
