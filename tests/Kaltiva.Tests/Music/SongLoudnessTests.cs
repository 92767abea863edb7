using Kaltiva.Content;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Music;

public sealed class SongLoudnessTests
{
    private const int Rate = 44100;

    private static readonly LoudnessSettings Shipped = LoudnessSettings.Load();

    /// <summary>
    /// Twelve seconds of a bass line that swells and fades every four seconds over a bed of noise: the spawner's band
    /// is passed in the swells only, as in mastered music.
    /// </summary>
    private static float[] Swelling(float scale)
    {
        var frames = Rate * 12;
        var samples = new float[frames * 2];
        var noise = new Random(7);
        for (var f = 0; f < frames; f++)
        {
            var t = (double)f / Rate;
            var swell = 0.5 + 0.5 * Math.Sin(2 * Math.PI * t / 4);
            var v = 0.45 * swell * Math.Sin(2 * Math.PI * 180 * t) + 0.04 * (noise.NextDouble() * 2 - 1);
            samples[2 * f] = samples[2 * f + 1] = (float)(v * scale);
        }
        return samples;
    }

    private static double ShareOf(AudioClip clip, float gain)
    {
        var gameplay = GameplaySettings.Load();
        var sampler = SamplerSettings.Load();
        return SongAnalysis.Analyse(clip, sampler.frameRate, gameplay.bandNo, gameplay.beatValue, sampler.beatEventBand, sampler.beatEventThreshold, gain).SpawnerShare;
    }

    [Fact]
    public void The_same_song_at_0_6_10_and_15_dB_down_passes_the_spawners_threshold_equally_often()
    {
        var loudness = new SongLoudness(Shipped);
        var normalised = new List<double>();
        var fixedGain = new List<double>();
        foreach (var db in new[] { 0, -6, -10, -15 })
        {
            var clip = AudioClip.FromSamples($"swell {db} dB", Swelling((float)Math.Pow(10, db / 20.0)), 2, Rate);
            var level = loudness.Measure(clip);
            normalised.Add(ShareOf(clip, level.Gain));
            fixedGain.Add(ShareOf(clip, 1f));
        }
        Assert.InRange(normalised[0], 0.15, 0.85);
        Assert.True(normalised.Max() - normalised.Min() <= 0.02, $"shares {string.Join(", ", normalised)}");
        // Heard at the fixed gain, the quiet copies would hardly spawn on the short interval.
        Assert.True(fixedGain[3] < fixedGain[0] / 2, $"fixed-gain shares {string.Join(", ", fixedGain)}");
    }

    [Theory]
    [InlineData(-10.4, 0.0)]
    [InlineData(-16.4, 6.0)]
    [InlineData(-4.4, -6.0)]
    [InlineData(-50.0, 20.0)]  // near silence: the boost is capped
    [InlineData(0.0, -10.4)]
    public void The_gain_brings_a_song_to_the_target_within_the_caps(double lufs, double gainDb)
    {
        var level = new SongLoudness(Shipped with { targetLufs = -10.4, maxBoostDb = 20, maxCutDb = 20 }).LevelOf(lufs);
        Assert.Equal(gainDb, level.GainDb, 3);
    }

    [Theory]
    [InlineData(-45.0, 20.0, 20.0, "targetLufs")]
    [InlineData(-10.0, -1.0, 20.0, "maxBoostDb")]
    [InlineData(-10.0, 20.0, 41.0, "maxCutDb")]
    public void A_level_file_out_of_range_names_the_field(double target, double boost, double cut, string field)
    {
        var json = $$"""{ "targetLufs": {{target}}, "maxBoostDb": {{boost}}, "maxCutDb": {{cut}} }""";
        var e = Assert.Throws<ContentException>(() => LoudnessSettings.Parse(json));
        Assert.Equal(("loudness.json", field), (e.File, e.Field));
    }

    [Fact]
    public void A_silent_song_keeps_the_fixed_gain_and_never_passes_a_threshold_and_a_near_silent_one_gets_the_capped_boost_only()
    {
        var loudness = new SongLoudness(Shipped);
        var silent = AudioClip.FromSamples("silence", new float[Rate * 2 * 4], 2, Rate);
        var level = loudness.Measure(silent);
        Assert.True(level.IsSilent);
        Assert.Equal(1f, level.Gain);
        Assert.Equal(0, ShareOf(silent, level.Gain));

        var whisper = AudioClip.FromSamples("whisper", Swelling((float)Math.Pow(10, -60 / 20.0)), 2, Rate);
        var quiet = loudness.Measure(whisper);
        Assert.Equal(Shipped.maxBoostDb, quiet.GainDb, 3);
        Assert.Equal(0, ShareOf(whisper, quiet.Gain));
    }

    [Fact]
    public async Task The_sampler_hears_a_song_at_the_fixed_gain_until_its_level_is_handed_over_then_at_its_level()
    {
        var folder = Directory.CreateTempSubdirectory("kaltiva-loudness-").FullName;
        try
        {
            var path = Path.Combine(folder, "quiet.wav");
            File.WriteAllBytes(path, WavFile.Bytes(Swelling(0.1f).Select(v => (short)(v * 32767)).ToArray(), channels: 2, rate: Rate));
            using var t = new GameTestHost();
            var cache = new RecordingCache();
            var loudness = new SongLoudness(Shipped, cache);
            var quiet = AudioClip.FromFile(path);
            var manager = t.CreateAudioManager(null);
            manager.songLoudness = loudness;
            var sampler = t.Host.CreateObject("Sampler").AddComponent<AudioSampler>();

            // The scan is held in the cache while the main thread plays a whole sampler tick (four frames) on: were
            // it run on the main thread, playing the song would wait for it.
            cache.Hold();
            manager.JustPlayMusic(quiet);
            Assert.True(loudness.HasScan(quiet));
            t.Frames(4);
            Assert.Equal(1f, sampler.inputGain);
            cache.LetGo();
            // A second preparer waits for the same scan's hand-over.
            await loudness.Prepare(quiet, t.Host.Dispatcher, t.Log);
            Assert.Equal(1f, sampler.inputGain);
            var level = loudness.Measure(quiet);
            Assert.InRange(level.GainDb, 19, 21);
            t.Frames(2);
            Assert.Equal(level.Gain, sampler.inputGain);
            Assert.Contains(t.Lines, l => l.StartsWith("Loudness of quiet: ") && l.Contains(" LUFS, heard at +"));
            // Asked once, by the scan, which waited while the main thread ran on: the main thread never waits for it.
            Assert.Equal([SongFileStamp.Of(path)!.Value], cache.Asked);
            Assert.True(cache.ScanWaitedForLetGo, "the scan ran before the main thread let it go");
            Assert.True(cache.Entries.ContainsKey(cache.Asked[0]));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_song_already_in_the_cache_is_not_scanned_and_one_that_cannot_be_measured_is_heard_at_the_fixed_gain()
    {
        var folder = Directory.CreateTempSubdirectory("kaltiva-loudness-").FullName;
        try
        {
            var path = Path.Combine(folder, "song.wav");
            File.WriteAllBytes(path, WavFile.Bytes(new short[Rate * 2], channels: 2, rate: Rate));
            var clip = AudioClip.FromFile(path);
            var stamp = SongFileStamp.Of(path)!.Value;
            var cache = new RecordingCache();
            cache.Entries[stamp] = -22.4;
            var level = new SongLoudness(Shipped, cache).Measure(clip);
            // The file is silent: a reading of -22.4 can only have come from the cache.
            Assert.Equal((-22.4, true), (level.Lufs, level.FromCache));
            Assert.Equal(Shipped.targetLufs + 22.4, level.GainDb, 3);

            using var t = new GameTestHost();
            var gone = AudioClip.FromFile(path);
            gone.UnloadAudioData();
            File.Delete(path);
            var loudness = new SongLoudness(Shipped, new RecordingCache());
            await loudness.Prepare(gone, t.Host.Dispatcher, t.Log);
            Assert.Throws<AudioDecodeException>(() => loudness.Measure(gone));
            t.Frames(2);
            Assert.Equal(1f, loudness.GainFor(gone));
            Assert.Contains(t.Lines, l => l.StartsWith("Loudness of song cannot be measured (") && l.EndsWith("it is heard at the fixed gain."));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A cache in memory that remembers who asked it, and on which thread.</summary>
    private sealed class RecordingCache : ILoudnessCache
    {
        public Dictionary<SongFileStamp, double> Entries { get; } = new();

        public List<SongFileStamp> Asked { get; } = new();

        private readonly ManualResetEventSlim _letGo = new(initialState: true);

        /// <summary>Whether a held scan went on only once let go (not after the generous limit).</summary>
        public bool ScanWaitedForLetGo { get; private set; }

        /// <summary>Keeps the next scan waiting in <see cref="TryGet"/> until <see cref="LetGo"/>.</summary>
        public void Hold() => _letGo.Reset();

        public void LetGo() => _letGo.Set();

        public bool TryGet(SongFileStamp file, out double lufs)
        {
            ScanWaitedForLetGo = _letGo.Wait(TimeSpan.FromSeconds(30));
            lock (Entries)
            {
                Asked.Add(file);
                return Entries.TryGetValue(file, out lufs);
            }
        }

        public void Store(SongFileStamp file, double lufs)
        {
            lock (Entries) Entries[file] = lufs;
        }
    }
}
