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

    /// <summary>Moves the clock on by <paramref name="by"/> if a timer comes due within it; says whether it did.</summary>
    public bool AdvanceIfATimerIsDueWithin(TimeSpan by)
    {
        lock (_timers)
            if (!_timers.Exists(t => t.Due <= _now + by)) return false;
        Advance(by);
        return true;
    }

    /// <summary>When each timer comes due from now, for a failure's message.</summary>
    public string Pending()
    {
        lock (_timers) return string.Join(", ", _timers.Select(t => (t.Due - _now).ToString()));
    }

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
