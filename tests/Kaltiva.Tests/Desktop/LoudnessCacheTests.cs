/*
 * Checks that a song's measured loudness is kept in a SQLite file, found again by a later launch,
 * and measured anew once the song file changes. Each test writes WAV files of known level into its
 * own temporary folder and measures them through MeasureWith, which builds a new SongLoudness per
 * call, so a result with FromCache set can only have come through the cache it was given. A launch
 * is played by a using block: disposing one SqliteLoudnessCache and opening another on the same
 * path. Error lines of the log are gathered in _errors, which the tests read to tell a quiet run
 * from a reported failure.
 */
using Kaltiva.Content;
using Kaltiva.Desktop;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Music.Player;

namespace Kaltiva.Tests.Desktop;

public sealed class LoudnessCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-loudness-cache-").FullName;
    private readonly List<string> _errors = new();
    private readonly Log _log;

    public LoudnessCacheTests()
    {
        _log = new Log(console: false);
        // Only error lines are kept, so the tests may count them without minding other output. The
        // list is locked because a log line may be written from a thread other than the test's.
        _log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Error) lock (_errors) _errors.Add(line);
        };
    }

    private string CachePath => Path.Combine(_folder, "loudness.db");

    /// <summary>A second of a 1 kHz sine at the given level, as a 16-bit stereo WAV file.</summary>
    private string Song(string name, double dbfs, double seconds = 1)
    {
        var frames = (int)(44100 * seconds);
        var pcm = new short[frames * 2];
        // Turns decibels below full scale into a 16-bit peak: -20 gives 10^-1 * 32767, about 3277.
        // A 1 kHz sine of equal level in both channels reads about the same number in LUFS, which
        // is why the tests expect -20 within 0.2.
        var amplitude = Math.Pow(10, dbfs / 20) * 32767;
        for (var f = 0; f < frames; f++) pcm[2 * f] = pcm[2 * f + 1] = (short)(amplitude * Math.Sin(2 * Math.PI * 1000 * f / 44100));
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, WavFile.Bytes(pcm, channels: 2, rate: 44100));
        return path;
    }

    /// <summary>A fresh music player's measurement of the file, as after a new launch.</summary>
    private SongLevel MeasureWith(ILoudnessCache? cache, string path) =>
        new SongLoudness(LoudnessSettings.Load(), cache).Measure(AudioClip.FromFile(path));

    [Fact]
    public void The_same_file_is_found_on_the_next_launch_and_a_changed_one_is_measured_again()
    {
        var path = Song("song.wav", -20);
        using (var cache = new SqliteLoudnessCache(CachePath, _log))
        {
            var first = MeasureWith(cache, path);
            Assert.False(first.FromCache);
            Assert.InRange(first.Lufs, -20.2, -19.8);
        }
        using (var cache = new SqliteLoudnessCache(CachePath, _log))
        {
            var again = MeasureWith(cache, path);
            Assert.True(again.FromCache);
            // Precision 0 compares whole numbers, so the cached level need only round to -20.
            Assert.Equal(-20, again.Lufs, 0);

            // Same size, new content and a new time stamp.
            var stamp = File.GetLastWriteTimeUtc(path);
            // Rewrites the same path with as many samples, so the size gives nothing away. The
            // stamp is then moved five seconds on by hand, since a quick rewrite might otherwise
            // land on the same time.
            Song("song.wav", -30);
            File.SetLastWriteTimeUtc(path, stamp.AddSeconds(5));
            var changed = MeasureWith(cache, path);
            Assert.False(changed.FromCache);
            Assert.InRange(changed.Lufs, -30.2, -29.8);

            // Longer, with the time stamp put back: the size alone tells it changed.
            Song("song.wav", -12, seconds: 2);
            // This is the stamp the -30 version was cached under, so the lookup meets a matching
            // time and differs only in size: two seconds of sound against one.
            File.SetLastWriteTimeUtc(path, stamp.AddSeconds(5));
            Assert.False(MeasureWith(cache, path).FromCache);
            // The measurement just above replaced the stale entry, so asking again without
            // touching the file finds it.
            Assert.True(MeasureWith(cache, path).FromCache);
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void Silence_is_kept_as_silence()
    {
        var path = Path.Combine(_folder, "silence.wav");
        // One second of stereo zeros. Silence has no finite loudness, so it needs its own way
        // through the cache, and it must come back with a gain of exactly 1.
        File.WriteAllBytes(path, WavFile.Bytes(new short[44100 * 2], channels: 2, rate: 44100));
        using var cache = new SqliteLoudnessCache(CachePath, _log);
        Assert.True(MeasureWith(cache, path).IsSilent);
        var again = MeasureWith(cache, path);
        Assert.True(again is { IsSilent: true, FromCache: true, Gain: 1f });
    }

    [Fact]
    public void A_damaged_cache_is_logged_and_set_aside_and_songs_are_still_measured()
    {
        var path = Song("song.wav", -20);
        File.WriteAllText(CachePath, "this is not a database, just some text that happens to sit where the cache goes");
        using (var cache = new SqliteLoudnessCache(CachePath, _log))
        {
            var level = MeasureWith(cache, path);
            Assert.InRange(level.Lufs, -20.2, -19.8);
        }
        Assert.Single(_errors);
        Assert.StartsWith($"The loudness cache {CachePath} is damaged (", _errors[0]);
        Assert.True(File.Exists(CachePath + ".damaged"));
        // The first block stored its measurement in the new cache that took the damaged file's
        // place, so this launch already finds the song there.
        using (var cache = new SqliteLoudnessCache(CachePath, _log))
            Assert.True(MeasureWith(cache, path).FromCache);
    }

    [Fact]
    public void A_cache_that_cannot_be_opened_is_logged_once_and_every_song_is_measured()
    {
        // Its folder is a file: nothing can be created there.
        var blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        using var cache = new SqliteLoudnessCache(Path.Combine(blocker, "loudness.db"), _log);
        var path = Song("song.wav", -20);
        for (var i = 0; i < 3; i++)
        {
            var level = MeasureWith(cache, path);
            Assert.False(level.FromCache);
            Assert.InRange(level.Lufs, -20.2, -19.8);
        }
        Assert.Single(_errors);
        Assert.StartsWith($"The loudness cache {Path.Combine(blocker, "loudness.db")} cannot be used (", _errors[0]);
        Assert.EndsWith("songs are measured each time they are chosen.", _errors[0]);
    }

    public void Dispose()
    {
        // Microsoft.Data.Sqlite keeps closed connections in a pool with their files still open.
        // Emptying the pool first lets the folder be deleted on systems that refuse to remove an
        // open file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
