namespace Kaltiva.Tests.Desktop;

/// <summary>
/// A clock that stands still until a test moves it. Timers made on it (a time limit's, a periodic check's) fire on
/// the test's thread as <see cref="Advance"/> passes their time, never on their own.
/// </summary>
internal sealed class FixedTime(DateTimeOffset start) : TimeProvider
{
    private readonly List<ManualTimer> _timers = new();
    private DateTimeOffset _now = start;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_timers) return _now;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => GetUtcNow().UtcTicks;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>
    /// For a limit that another thread sets: waits until a timer made on this clock comes due within
    /// <paramref name="by"/> (a generous real-time bound), then moves the clock on by it.
    /// </summary>
    public void AdvanceOnceATimerIsDueWithin(TimeSpan by)
    {
        var waited = global::System.Diagnostics.Stopwatch.StartNew();
        lock (_timers)
        {
            while (!_timers.Exists(t => t.Due <= _now + by))
            {
                var left = TimerWaitLimit - waited.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_timers, left)) throw new TimeoutException($"no timer came due within {by} in {TimerWaitLimit.TotalSeconds} s");
            }
        }
        Advance(by);
    }

    private static readonly TimeSpan TimerWaitLimit = TimeSpan.FromSeconds(30);

    /// <summary>Moves the clock on, firing each timer that comes due on the way, in the order they come due.</summary>
    public void Advance(TimeSpan by)
    {
        DateTimeOffset end;
        lock (_timers) end = _now + by;
        while (true)
        {
            ManualTimer? next = null;
            lock (_timers)
            {
                foreach (var timer in _timers)
                    if (timer.Due <= end && (next is null || timer.Due < next.Due)) next = timer;
                if (next is null)
                {
                    _now = end;
                    return;
                }
                _now = next.Due;
                if (next.Period > TimeSpan.Zero) next.Due += next.Period;
                else _timers.Remove(next);
            }
            next.Fire();
        }
    }

    private sealed class ManualTimer(FixedTime clock, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset Due { get; set; }

        public TimeSpan Period { get; private set; }

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (clock._timers)
            {
                clock._timers.Remove(this);
                if (dueTime == Timeout.InfiniteTimeSpan) return true;
                Due = clock._now + dueTime;
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
                clock._timers.Add(this);
                Monitor.PulseAll(clock._timers);
            }
            return true;
        }

        public void Dispose()
        {
            lock (clock._timers) clock._timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
