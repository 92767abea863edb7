using System.Globalization;
using System.Runtime.CompilerServices;
using Kaltiva.Content;
using Kaltiva.Engine.Audio.Analysis;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Music.Sources;

namespace Kaltiva.Music.Player;

/// <summary>
/// Measures each song's loudness before it plays, off the main thread, and gives the sampler the gain that brings
/// every song to the level of the game's own: a quietly mastered song then spawns as often as a loud one.
/// </summary>
public sealed class SongLoudness(LoudnessSettings settings, ILoudnessCache? cache = null)
{
    private readonly ConditionalWeakTable<AudioClip, Task<SongLevel>> _scans = new();

    // What the sampler uses: written and read on the main thread only, once a scan has handed its result over.
    private readonly ConditionalWeakTable<AudioClip, SongLevel> _known = new();

    public LoudnessSettings Settings => settings;

    /// <summary>Starts the clip's scan on a worker thread, or returns the one already started; safe on any thread.</summary>
    public Task<SongLevel> MeasureAsync(AudioClip clip)
    {
        lock (_scans)
        {
            if (_scans.TryGetValue(clip, out var scan)) return scan;
            scan = Task.Run(() => Scan(clip));
            _scans.Add(clip, scan);
            return scan;
        }
    }

    /// <summary>Waits for the clip's level (tools and simulations, before any frame runs).</summary>
    /// <exception cref="AudioDecodeException">The clip's file can no longer be decoded.</exception>
    public SongLevel Measure(AudioClip clip) => MeasureAsync(clip).GetAwaiter().GetResult();

    /// <summary>Whether the clip's scan has been started (or done).</summary>
    public bool HasScan(AudioClip clip)
    {
        lock (_scans) return _scans.TryGetValue(clip, out _);
    }

    /// <summary>
    /// Called on the main thread when a song is put on the music source: the scan runs on a worker and its result
    /// comes back through the main-thread queue. Until then the song is heard at the fixed gain. The task completes
    /// once the result is queued.
    /// </summary>
    public Task Prepare(AudioClip clip, MainThreadQueue queue, ILog log)
    {
        if (_known.TryGetValue(clip, out _)) return Task.CompletedTask;
        var scan = MeasureAsync(clip);
        if (scan.IsCompleted)
        {
            Learn(clip, scan, log);
            return Task.CompletedTask;
        }
        return scan.ContinueWith(done => queue.Enqueue(() => Learn(clip, done, log)), TaskScheduler.Default);
    }

    /// <summary>The gain on the clip's spectrum: its level's once known, else 1. Allocates nothing.</summary>
    public float GainFor(AudioClip? clip) => clip is not null && _known.TryGetValue(clip, out var level) ? level.Gain : 1f;

    /// <summary>The level of a measured loudness: the gain to the target, capped both ways; 1 for silence.</summary>
    public SongLevel LevelOf(double lufs, bool fromCache = false)
    {
        if (!double.IsFinite(lufs)) return new SongLevel(lufs, 1f, fromCache);
        var db = Math.Clamp(settings.targetLufs - lufs, -settings.maxCutDb, settings.maxBoostDb);
        return new SongLevel(lufs, (float)Math.Pow(10, db / 20), fromCache);
    }

    /// <summary>One line for the log and the analysis: the loudness and the gain the sampler hears it at.</summary>
    public static string Describe(SongLevel level)
    {
        var c = CultureInfo.InvariantCulture;
        if (!level.IsMeasured) return "not measured, heard at the fixed gain";
        if (level.IsSilent) return "silent, heard at the fixed gain";
        return $"{level.Lufs.ToString("0.0", c)} LUFS, heard at {level.GainDb.ToString("+0.0;-0.0;0.0", c)} dB" + (level.FromCache ? " (cached)" : "");
    }

    private SongLevel Scan(AudioClip clip)
    {
        // The stamp is taken before the scan: a file that changes meanwhile is measured again next time.
        var stamp = clip.FilePath is { } path ? SongFileStamp.Of(path) : null;
        if (stamp is { } known && cache is not null && cache.TryGet(known, out var cached)) return LevelOf(cached, fromCache: true);
        var lufs = LoudnessMeter.Measure(clip);
        if (stamp is { } measured) cache?.Store(measured, lufs);
        return LevelOf(lufs);
    }

    private void Learn(AudioClip clip, Task<SongLevel> scan, ILog log)
    {
        if (_known.TryGetValue(clip, out _)) return;
        var level = SongLevel.Unknown;
        if (scan.IsCompletedSuccessfully)
        {
            level = scan.Result;
            log.Info($"Loudness of {clip.Name}: {Describe(level)}");
        }
        else
        {
            var reason = scan.Exception?.InnerException switch
            {
                AudioDecodeException e => e.Reason,
                { } e => e.Message,
                null => "the scan was cancelled",
            };
            log.Error($"Loudness of {clip.Name} cannot be measured ({reason}); it is heard at the fixed gain.");
        }
        _known.AddOrUpdate(clip, level);
    }
}
