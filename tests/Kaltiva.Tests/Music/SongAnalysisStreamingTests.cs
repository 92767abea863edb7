/*
 * Checks that analysing a song straight from its file gives the same result as decoding it to a
 * clip first. `AssertSameAsClip` takes both routes with the same settings and compares loudness,
 * gain, format, bands and shares. The inputs are synthetic WAVs written to a temporary folder and
 * the default song from the shared `RenderedMusic` fixture. A last test covers a path that is no
 * regular file.
 */
using Kaltiva.Content;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Player;
using Kaltiva.Tests.Simulation;

namespace Kaltiva.Tests.Music;

/// <summary>The streaming analysis of a file hears exactly what the mixer-driven analysis of its decoded clip hears.</summary>
public sealed class SongAnalysisStreamingTests(RenderedMusic music) : IClassFixture<RenderedMusic>, IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-stream-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Frame counts are cut to whole numbers: 22050 Hz for 0.31 s is 6835.5, so 6835 frames are
    /// written.
    /// </summary>
    public static TheoryData<int, int, double> Songs() => new()
    {
        { 44100, 2, 9.37 },  // resampled up to the output rate, longer than the scan's window
        { 48000, 1, 4.0 },   // the output rate itself, mono
        { 22050, 2, 0.31 },  // shorter than a second, a partial last tick
        { 11025, 1, 6.5 },
    };

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_wav_streams_to_the_same_bands_shares_and_loudness_as_its_clip(int rate, int channels, double seconds)
    {
        var path = Path.Combine(_folder, $"song-{rate}-{channels}.wav");
        File.WriteAllBytes(path, WavFile.Bytes(BassAndHats(rate, channels, seconds), channels, rate));

        AssertSameAsClip(path);
    }

    [Fact]
    public void The_games_own_rendered_song_streams_to_the_same_analysis_as_its_clip()
    {
        AssertSameAsClip(music.Shelf.Library.DefaultSong.FilePath);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_refused_as_the_clip_would_be()
    {
        var link = Path.Combine(_folder, "zero.wav");
        // The link has a .wav name but leads to a device that yields zeros without end, so a
        // reader that waited for its end would never return.
        File.CreateSymbolicLink(link, "/dev/zero");

        var e = Assert.Throws<AudioDecodeException>(() => Analyse(link));

        Assert.Contains("not a regular file", e.Reason);
    }

    private static void AssertSameAsClip(string path)
    {
        var gameplay = GameplaySettings.Load();
        var sampler = SamplerSettings.Load();
        var loudness = new SongLoudness(LoudnessSettings.Load());
        var clip = AudioClip.FromFile(path);
        var level = loudness.Measure(clip);
        // The clip route needs its loudness measured first, because the gain goes into the
        // analysis; the file route below returns both from one call.
        var expected = SongAnalysis.Analyse(clip, sampler.frameRate, gameplay.bandNo, gameplay.beatValue, sampler.beatEventBand, sampler.beatEventThreshold, level.Gain);

        var (result, streamedLevel) = Analyse(path);

        // Compared without a tolerance: a change to the arithmetic or its order in just one route
        // can fail here.
        Assert.Equal(level.Lufs, streamedLevel.Lufs);
        Assert.Equal(level.Gain, streamedLevel.Gain);
        Assert.Equal((expected.DurationSeconds, expected.SampleRate, expected.Channels, expected.Ticks), (result.DurationSeconds, result.SampleRate, result.Channels, result.Ticks));
        Assert.Equal(expected.Bands, result.Bands);
        Assert.Equal((expected.SpawnerShare, expected.BeatShare), (result.SpawnerShare, result.BeatShare));
        // Two silent or empty analyses would also agree, so at least one band must have heard
        // something.
        Assert.Contains(result.Bands, b => b.Peak > 0);
    }

    private static (SongAnalysisResult, SongLevel) Analyse(string path)
    {
        var gameplay = GameplaySettings.Load();
        var sampler = SamplerSettings.Load();
        return SongAnalysis.AnalyseFile(path, new SongLoudness(LoudnessSettings.Load()), sampler.frameRate, gameplay.bandNo, gameplay.beatValue, sampler.beatEventBand, sampler.beatEventThreshold);
    }

    // A bass that swells and fades under noisy hats, so every band moves and the thresholds are crossed both ways.
    private static short[] BassAndHats(int rate, int channels, double seconds)
    {
        var frames = (int)(rate * seconds);
        var pcm = new short[frames * channels];
        // The fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(5);
        for (var f = 0; f < frames; f++)
        {
            var t = (double)f / rate;
            // The envelope moves between 0 and 0.5 over three seconds, on a 90 Hz tone.
            var bass = 0.5 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * t / 3)) * Math.Sin(2 * Math.PI * 90 * t);
            var hats = 0.2 * Math.Exp(-30 * (t % 0.25)) * (random.NextDouble() - 0.5);
            // The hats have opposite signs in the two channels, so they cancel when the channels
            // are summed. Bass and hats together stay within 0.5 + 0.1 = 0.6, about 19660 of
            // 32767, so the cast to short can't overflow.
            for (var c = 0; c < channels; c++)
                pcm[f * channels + c] = (short)(32767 * (bass + (c == 0 ? hats : -hats)));
        }
        return pcm;
    }
}
