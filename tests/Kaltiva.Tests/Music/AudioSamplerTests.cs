/*
 * Checks the path from spectrum to beat: folding 512 bins into eight bands, raising and logging a
 * beat when the chosen band exceeds a threshold, and smoothing the bands in a falling buffer. Some
 * tests let the sampler tick on music in simulated time, while others write the bands and call a
 * single step by hand, so that exact values can be compared. SamplerWith builds the common setup
 * of host, music and sampler.
 */
using Kaltiva.Gameplay;
using Kaltiva.Slots;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Music;

public sealed class AudioSamplerTests
{
    [Fact]
    public void A_single_bin_at_zero_lands_in_band_zero_times_ten()
    {
        var bins = new float[512];
        bins[0] = 0.37f;
        var bands = new float[8];
        // Bin zero has weight 1 and the running total is 1, so the band is 0.37 * 1 / 1 * 10 =
        // 3.7. No later band reads that bin.
        AudioSampler.FoldBands(bins, bands);
        Assert.Equal(3.7f, bands[0], 4);
        Assert.All(bands[1..], b => Assert.Equal(0f, b));
    }

    [Fact]
    public void All_ones_give_the_position_weighted_sums_over_the_running_totals_and_bins_from_255_on_never_count()
    {
        var bins = Enumerable.Repeat(1f, 512).ToArray();
        var bands = new float[8];
        AudioSampler.FoldBands(bins, bands);
        // A bin weighs its position plus one, and a band's sum is divided by the number of bins
        // read so far, then multiplied by ten. Band 1 reads bins 1 and 2: (2 + 3) / 3 * 10 =
        // 16.667. Band 7 reads bins 127 to 254: 24512 / 255 * 10 = 961.25.
        Assert.Equal(10f, bands[0], 3);
        Assert.Equal(16.667f, bands[1], 2);
        Assert.InRange(bands[7], 961.2f, 961.3f);

        // The eight bands read 1 + 2 + 4 + ... + 128 = 255 bins, so bin 254 is the last that
        // counts and even huge values beyond it must change nothing.
        for (var k = 255; k < 512; k++) bins[k] = 1000f;
        var again = new float[8];
        AudioSampler.FoldBands(bins, again);
        Assert.Equal(bands, again);
    }

    /// <summary>
    /// Hands the host over undisposed, so the caller has to dispose it. The options are set in the
    /// callback given to AddComponent, and the list grows by one entry per beat, provided that
    /// subscribe is true.
    /// </summary>
    private static (GameTestHost Host, AudioSampler Sampler, List<int> Beats) SamplerWith(bool beatDetection, bool subscribe, float beatValue = 0.2f, bool useBuffer = false, int band = 0)
    {
        var t = new GameTestHost();
        t.CreateAudioManager(GameTestHost.Tone("music", 5));
        var beats = new List<int>();
        var sampler = t.Host.CreateObject("Sampler").AddComponent<AudioSampler>(s =>
        {
            s._enableBeatDetection = beatDetection;
            s._beatValue = beatValue;
            s.useBuffer = useBuffer;
            s._beatingBandNo = band;
        });
        if (subscribe) sampler.OnMusicBeat += () => beats.Add(1);
        return (t, sampler, beats);
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.2001f, true)]
    [InlineData(0.1f, false)]
    public void The_beat_event_fires_only_strictly_above_its_threshold_and_logs_its_value(float band, bool fires)
    {
        var (t, sampler, beats) = SamplerWith(beatDetection: true, subscribe: true);
        using var _ = t;
        t.Frames(1);
        // The frame just stepped may have raised a beat of its own, so both records are emptied
        // before the hand-made value is tried.
        beats.Clear();
        t.Lines.Clear();
        sampler._freqBands[0] = band;
        sampler.RaiseBeatIfAbove();
        Assert.Equal(fires ? 1 : 0, beats.Count);
        Assert.Equal(fires ? ["Beat occured, Intesity: " + band] : Array.Empty<string>(), t.Lines.Where(l => l.StartsWith("Beat")));
    }

    [Fact]
    public void The_beat_line_goes_to_the_log_file_as_text_without_making_a_string_per_beat()
    {
        var folder = Directory.CreateTempSubdirectory("kaltiva-beat-log-").FullName;
        var path = Path.Combine(folder, "kaltiva.log");
        try
        {
            var values = new[] { 0.25f, 1.5f, 12.345678f, 0.2001f };
            using (GameSlotTable.Enter())
            using (var log = new Kaltiva.Engine.Diagnostics.Log(path, console: false))
            {
                using var headless = new Kaltiva.Engine.Hosting.HeadlessHost(new Kaltiva.Engine.Hosting.HostServices
                {
                    Log = log,
                    Preferences = Kaltiva.Engine.Storage.SqlitePreferenceStore.InMemory(log),
                    Random = new Kaltiva.Engine.Diagnostics.SeededRandom(1),
                });
                var sampler = headless.Host.CreateObject("Sampler").AddComponent<AudioSampler>(a => a._enableBeatDetection = true);
                var beats = 0;
                sampler.OnMusicBeat += () => beats++;
                headless.StepFrames(1);
                void Beats(int count)
                {
                    for (var i = 0; i < count; i++)
                    {
                        sampler._freqBands[0] = values[i % values.Length];
                        sampler.RaiseBeatIfAbove();
                    }
                }
                // A warm-up of 80 beats, so that one-time costs such as compiling the methods fall
                // before the measurement.
                Beats(values.Length * 20);
                // A beat that allocates does so in every round; the runtime's own one-off work on a loaded machine
                // (a few kB once) falls in one round at most, so the cleanest of three rounds is the beat's.
                var rounds = new long[3];
                for (var r = 0; r < rounds.Length; r++)
                {
                    // This counter covers the current thread alone, so memory used by other
                    // threads does not show up in the figure.
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    Beats(values.Length * 50);
                    rounds[r] = GC.GetAllocatedBytesForCurrentThread() - before;
                }
                var allocated = rounds.Min();
                Assert.True(allocated == 0, $"bytes per round of 200 beats: {string.Join(", ", rounds)}");
                // 4 * 20 warm-up beats and three rounds of 4 * 50 make 680, which is 4 * 170. The
                // sampler keeps its default threshold, so the sum also proves that all four values
                // lie above it.
                Assert.Equal(values.Length * 170, beats);
            }

            // Read after the log has been disposed at the end of the block above. The warm-up
            // starts at the first value, so the first four beat lines follow the order of the
            // array; the 24 characters before the level are cut off.
            var lines = File.ReadAllLines(path).Where(l => l.Contains("Beat occured")).Take(values.Length).ToArray();
            Assert.Equal(values.Select(v => "INFO  Beat occured, Intesity: " + v), lines.Select(l => l[24..]));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Music_ticks_at_fifteen_per_second_on_game_time_and_freezes_when_paused()
    {
        // The threshold is so low that a tick with sound counts as a beat, which turns the list
        // into a tick counter: 1.01 s at fifteen per second gives about 15.
        var (t, sampler, beats) = SamplerWith(beatDetection: true, subscribe: true, beatValue: 0.001f, band: 3);
        using var _ = t;
        t.Seconds(1.01);
        var ticks = beats.Count;
        Assert.InRange(ticks, 14, 16);
        Assert.Contains(sampler._freqBands, b => b > 0f);
        t.Host.Clock.TimeScale = 0f;
        // A copy is needed, since comparing the live array with itself would pass even if the
        // bands had moved.
        var frozen = (float[])sampler._freqBands.Clone();
        t.Seconds(1);
        Assert.Equal(ticks, beats.Count);
        Assert.Equal(frozen, sampler._freqBands);
    }

    [Fact]
    public void Without_a_subscriber_the_tick_neither_invokes_nor_logs_and_without_the_buffer_there_are_no_buffer_arrays()
    {
        var (t, sampler, _) = SamplerWith(beatDetection: true, subscribe: false, beatValue: 0.001f);
        using var __ = t;
        t.Seconds(0.5);
        Assert.DoesNotContain(t.Lines, l => l.StartsWith("Beat occured"));
        Assert.Null(sampler._freqBandsBuffer);
        Assert.Null(sampler._freqBufferDec);
    }

    [Fact]
    public void The_buffer_holds_the_peak_then_falls_by_steps_each_a_tenth_longer_and_dips_below_zero_in_silence()
    {
        var (t, sampler, _) = SamplerWith(beatDetection: false, subscribe: false, useBuffer: true);
        using var __ = t;
        t.Frames(1);
        Array.Fill(sampler._freqBands, 0f);
        sampler._freqBands[3] = 2f;
        sampler.BandBufferCalculator();
        Assert.Equal(2f, sampler._freqBandsBuffer![3]);
        sampler._freqBands[3] = 0f;
        sampler.BandBufferCalculator();
        sampler.BandBufferCalculator();
        // The first step down is 0.003 and the second 0.003 * 1.1 = 0.0033, so the buffer stands
        // at 1.9937.
        Assert.Equal(2f - 0.003f - 0.0033f, sampler._freqBandsBuffer[3], 5);
        var lowest = float.MaxValue;
        for (var i = 0; i < 200; i++)
        {
            sampler.BandBufferCalculator();
            // After n steps the fall adds up to 0.03 * (1.1^n - 1), which passes 2 at about the
            // 45th step. The minimum is kept because a band above its buffer lifts it again, as
            // the peak did earlier, so the last value need not be negative.
            lowest = MathF.Min(lowest, sampler._freqBandsBuffer[3]);
        }
        Assert.True(lowest < 0f);
    }

    [Fact]
    public void A_silent_or_stopped_music_source_gives_zero_bands()
    {
        var (t, sampler, beats) = SamplerWith(beatDetection: true, subscribe: true);
        using var _ = t;
        t.Seconds(0.5);
        Kaltiva.Music.Player.AudioManager.instance!.bgAudioSource.Stop();
        t.Seconds(0.5);
        Assert.All(sampler._freqBands, b => Assert.Equal(0f, b));
        // Beats from before the stop are in the list, so the count is taken only now and must stay
        // the same for another half second.
        var count = beats.Count;
        t.Seconds(0.5);
        Assert.Equal(count, beats.Count);
    }
}
