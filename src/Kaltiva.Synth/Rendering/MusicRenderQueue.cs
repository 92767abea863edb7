namespace Kaltiva.Synth.Rendering;

/// <summary>
/// Renders the library's songs on background threads while the game runs: the backlog in the order given, one
/// per free core, and a song that is asked for (<see cref="Prioritise"/>) at once on a thread of its own. Any
/// thread may read a song's status; <see cref="Settled"/> fires on the rendering thread.
/// </summary>
public sealed class MusicRenderQueue : IDisposable
{
    readonly GameMusicLibrary _library;
    readonly object _gate = new();
    readonly List<string> _backlog;
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly int _workers;
    readonly CancellationTokenSource _cancel = new();
    int _active;
    bool _started;
    bool _stopped;
    bool _held;
    int _holds;
    bool _tookFirst;
    int _running;

    /// <param name="order">Every id the queue will render, the most wanted first.</param>
    /// <param name="workers">Threads each song of the backlog renders on; a prioritised song does not wait for the backlog.</param>
    public MusicRenderQueue(GameMusicLibrary library, IEnumerable<string> order, int workers)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        _library = library;
        _backlog = order.Distinct(StringComparer.Ordinal).ToList();
        foreach (string id in _backlog)
            _entries[id] = new Entry();
        _workers = workers;
    }

    /// <summary>
    /// A song is ready (<see cref="RenderState.Ready"/>) or failed, on the thread that rendered it; the flag is true
    /// when it was rendered, false when its file was already current.
    /// </summary>
    public event Action<string, RenderStatus, bool>? Settled;

    /// <summary>
    /// Starts the backlog: one song at a time, each spread over the workers' threads (a song's notes render in
    /// parallel), so the song the first screen plays is ready soonest and only one song's buffers are held at once.
    /// </summary>
    public void Start()
    {
        lock (_gate)
        {
            if (_started || _stopped)
                return;
            _started = true;
        }
        StartWorkers();
    }

    /// <summary>
    /// While held (a run is being played), the backlog's threads start no new song: the frames keep the cores.
    /// A render under way finishes, and a song the player asks for still starts at once.
    /// </summary>
    public bool Held
    {
        get
        {
            lock (_gate)
                return _held;
        }
        set
        {
            lock (_gate)
                _held = value;
            if (!value)
                StartWorkers();
        }
    }

    /// <summary>Threads the backlog's first song renders on (the song the first screen plays, rendered alone); the workers when unset.</summary>
    public int? LeadWorkers { get; init; }

    /// <summary>
    /// Holds the backlog until the returned hold is disposed, as <see cref="Held"/> does (a render under way finishes,
    /// a song the player asks for still starts). Taken in <see cref="Settled"/>, it holds the backlog from the next song.
    /// </summary>
    public IDisposable HoldBacklog()
    {
        lock (_gate)
            _holds++;
        return new BacklogHold(this);
    }

    /// <summary>How the queue runs a piece of work off the caller's thread; tests run it when they choose.</summary>
    internal Action<Action> StartWork { get; init; } = work => new Thread(() => work()) { IsBackground = true, Name = "Music render" }.Start();

    /// <summary>True when <paramref name="id"/> is one of the queue's; any thread.</summary>
    public bool Holds(string id) => _entries.ContainsKey(id);

    /// <summary>Where the render of <paramref name="id"/> stands; ids the queue does not hold count as ready.</summary>
    public RenderStatus StatusOf(string id)
    {
        lock (_gate)
            return _entries.TryGetValue(id, out var entry) ? entry.Status : new RenderStatus(RenderState.Ready, 1f, null);
    }

    /// <summary>
    /// The player wants <paramref name="id"/> now: unless it is already rendering or done, it starts on a thread of
    /// its own (before <see cref="Start"/>, it goes to the front of the backlog instead).
    /// </summary>
    public void Prioritise(string id)
    {
        lock (_gate)
        {
            if (_stopped || !_entries.TryGetValue(id, out var entry) || entry.Status.State != RenderState.Waiting || !_backlog.Remove(id))
                return;
            if (!_started)
            {
                _backlog.Insert(0, id);
                return;
            }
            entry.Status = entry.Status with { State = RenderState.Rendering };
        }
        // The player waits for it: it takes a share of the cores besides the backlog's.
        StartWork(() => RenderNow(id, Math.Max(2, _workers / 2)));
    }

    /// <summary>Longest the app waits at exit for the renders under way to stop and clear away their files.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(0.25);

    /// <summary>
    /// No new renders start and those under way stop within a block, leaving no file of theirs; waits for them up to
    /// <see cref="StopWait"/> (their threads never keep the app alive).
    /// </summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            _backlog.Clear();
        }
        _cancel.Cancel();
        lock (_gate)
        {
            var deadline = DateTime.UtcNow + StopWait;
            while (_active > 0 && DateTime.UtcNow < deadline)
                Monitor.Wait(_gate, deadline - DateTime.UtcNow);
        }
    }

    // Brings the backlog's thread up: one, which renders the songs in turn.
    void StartWorkers()
    {
        int missing;
        lock (_gate)
        {
            if (!_started || _stopped || _held || _holds > 0 || _backlog.Count == 0)
                return;
            missing = 1 - _running;
            _running += Math.Max(0, missing);
        }
        for (int i = 0; i < missing; i++)
            StartWork(TakeFromBacklog);
    }

    void TakeFromBacklog()
    {
        while (true)
        {
            string id;
            bool lead;
            lock (_gate)
            {
                if (_stopped || _held || _holds > 0 || _backlog.Count == 0)
                {
                    _running--;
                    ReleaseWindowsWhenIdle();
                    return;
                }
                id = _backlog[0];
                _backlog.RemoveAt(0);
                _entries[id].Status = _entries[id].Status with { State = RenderState.Rendering };
                lead = !_tookFirst;
                _tookFirst = true;
            }
            RenderNow(id, lead ? LeadWorkers ?? _workers : _workers);
        }
    }

    // Nothing renders and nothing will until the backlog goes on: the mix windows kept for the next song go back to the heap.
    void ReleaseWindowsWhenIdle()
    {
        if (_active == 0 && _running == 0)
            SongRenderer.ReleaseSpareWindows();
    }

    void RenderNow(string id, int threads)
    {
        RenderStatus settled;
        bool rendered = false;
        lock (_gate)
            _active++;
        try
        {
            rendered = _library.Render(id, done => Advance(id, done), threads, _cancel.Token);
            settled = new RenderStatus(RenderState.Ready, 1f, null);
            // A song leaves large short-lived buffers behind; gathered now, in the background, a first launch does not
            // hold every song's at once.
            if (rendered)
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            return;
        }
        catch (Exception e)
        {
            // A thread of its own: whatever goes wrong must reach the game as a failed song, not end the app.
            settled = new RenderStatus(RenderState.Failed, 0f, e.Message);
        }
        finally
        {
            lock (_gate)
            {
                _active--;
                ReleaseWindowsWhenIdle();
                Monitor.PulseAll(_gate);
            }
        }
        lock (_gate)
            _entries[id].Status = settled;
        Settled?.Invoke(id, settled, rendered);
    }

    void Advance(string id, float done)
    {
        lock (_gate)
        {
            var entry = _entries[id];
            // Threads of one render report out of order; the bar only moves forward.
            if (done > entry.Status.Progress)
                entry.Status = entry.Status with { Progress = Math.Min(done, 1f) };
        }
    }

    sealed class BacklogHold(MusicRenderQueue queue) : IDisposable
    {
        int _released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _released, 1) == 1)
                return;
            lock (queue._gate)
                queue._holds--;
            queue.StartWorkers();
        }
    }

    sealed class Entry
    {
        public RenderStatus Status = new(RenderState.Waiting, 0f, null);
    }
}
