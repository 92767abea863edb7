namespace Kaltiva.Desktop.Platform;

/// <summary>Runs work off the main thread, one piece at a time, in the order it was queued.</summary>
internal sealed class SerialWorker
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    /// <summary>The last piece queued, done (tests wait on it; the app never does).</summary>
    public Task Idle
    {
        get
        {
            lock (_gate) return _tail;
        }
    }

    public void Queue(Action work)
    {
        lock (_gate)
            _tail = _tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
