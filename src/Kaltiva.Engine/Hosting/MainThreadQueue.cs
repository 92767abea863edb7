using System.Collections.Concurrent;

namespace Kaltiva.Engine.Hosting;

/// <summary>Work handed to the main thread from any thread; drained once per frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Enqueue(Action work) => _pending.Enqueue(work);

    public int Count => _pending.Count;

    /// <summary>Runs what was queued before the drain began; work queued meanwhile waits for the next frame.</summary>
    internal void Drain(Diagnostics.ILog log)
    {
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { log.Error($"Queued main-thread work failed: {e}"); }
        }
    }
}
