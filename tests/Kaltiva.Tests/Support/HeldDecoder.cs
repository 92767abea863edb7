using System.Collections.Concurrent;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Player;

namespace Kaltiva.Tests.Support;

/// <summary>
/// The game's decoding of song files, held back on its worker until the test lets it go: each file reports the
/// progress the test steps it to (a cancelled choice's report throws there, as a real decoder's does), then the
/// engine decodes the real file. Made in the rig's game (after the rig), it serves that game only.
/// </summary>
internal sealed class HeldDecoder
{
    private readonly ConcurrentDictionary<string, Held> _files = new();
    private readonly SemaphoreSlim _started = new(0);

    public void Use() => SongDecoding.fileDecoder = Decode;

    /// <summary>The thread each file's decoding ran on.</summary>
    public int ThreadOf(string? path = null) => File(path).Thread;

    /// <summary>Whether the file's decoding stopped part way (its choice was given up).</summary>
    public bool Stopped(string? path = null) => File(path).Stopped;

    /// <summary>The decoding reports this far, then waits again.</summary>
    public void Step(float progress, string? path = null) => File(path).Go(progress);

    /// <summary>The decoding goes on to the end of the real file.</summary>
    public void Finish(string? path = null) => File(path).Go(null);

    /// <summary>Waits until the decoding of <paramref name="count"/> files has begun on their workers.</summary>
    public void Started(int count = 1)
    {
        while (_files.Count < count)
            if (!_started.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("no decoding began");
    }

    private Held File(string? path)
    {
        Started();
        return path is null ? _files.Values.Single() : _files[path];
    }

    private AudioClip Decode(string path, Action<float>? report)
    {
        var held = _files.GetOrAdd(path, _ => new Held());
        held.Thread = Environment.CurrentManagedThreadId;
        _started.Release();
        while (held.Next() is { } progress)
        {
            try
            {
                report?.Invoke(progress);
            }
            catch (OperationCanceledException)
            {
                held.Stopped = true;
                held.Done.Release();
                throw;
            }
            held.Done.Release();
        }
        return AudioClip.FromFile(path, AudioLimits.Default, report);
    }

    private sealed class Held
    {
        private readonly SemaphoreSlim _go = new(0);
        private float? _progress;

        public readonly SemaphoreSlim Done = new(0);
        public volatile int Thread;
        public volatile bool Stopped;

        public void Go(float? progress)
        {
            _progress = progress;
            _go.Release();
            if (progress is not null && !Done.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the decoding did not report");
        }

        public float? Next()
        {
            if (!_go.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the decoding was never let go");
            return _progress;
        }
    }
}
