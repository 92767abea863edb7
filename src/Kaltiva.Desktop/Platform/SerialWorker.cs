namespace Kaltiva.Desktop.Platform;

/// <summary>
/// Runs work off the main thread, one piece at a time, in the order it was queued, on a background thread of its
/// own: a busy thread pool (painters, decoders) never holds its pieces back, and a piece stuck on a locked file never
/// keeps the app alive.
/// </summary>
internal sealed class SerialWorker(string name)
{
    /// <summary>How long <see cref="Stop"/> waits for the pieces under way before the app goes on without them.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(0.25);

    private readonly Queue<(Action Work, TaskCompletionSource Done)> _queue = new();
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
    private bool _running;
    private bool _stopped;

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
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            // Queued after the stop (a late callback): nothing is left to run it.
            if (_stopped) return;
            _queue.Enqueue((work, done));
            _tail = done.Task;
            if (_running) return;
            // The thread lives while there is work, so an idle worker holds none.
            _running = true;
        }
        new Thread(RunQueued) { IsBackground = true, Name = name }.Start();
    }

    /// <summary>
    /// Runs <paramref name="last"/> after everything queued so far, takes nothing more, and waits for them at most
    /// <see cref="StopWait"/>: what a piece has written is written; a piece still waiting then (a file another program
    /// holds) is left to end with the process, as a killed game's would.
    /// </summary>
    public void Stop(Action last)
    {
        Task tail;
        lock (_gate)
        {
            if (_stopped) return;
            Queue(last);
            _stopped = true;
            tail = _tail;
        }
        tail.Wait(StopWait);
    }

    private void RunQueued()
    {
        while (true)
        {
            (Action Work, TaskCompletionSource Done) piece;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out piece))
                {
                    _running = false;
                    return;
                }
            }
            try
            {
                piece.Work();
                piece.Done.SetResult();
            }
            catch (Exception e)
            {
                piece.Done.SetException(e);
            }
        }
    }
}
