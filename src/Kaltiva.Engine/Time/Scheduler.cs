/*
 * Holds delayed and repeating calls in one list and runs those whose game time has come. Schedule
 * appends a call with an absolute due time, the cancel methods only flag calls, and RunDue invokes
 * what is due and then lets Compact remove and pool the flagged ones. Flagging instead of removing
 * lets an operation schedule or cancel calls while RunDue is walking the list. RunDue compares
 * against the clock's Time, so it depends on the clock having been advanced.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Time;

/// <summary>Named one-shot delayed calls and repeating timers on game time, kept as absolute due times.</summary>
public sealed class Scheduler
{
    private readonly GameClock _clock;
    private readonly ILog _log;
    private readonly List<ScheduledCall> _calls = new();
    private readonly Stack<ScheduledCall> _spare = new();
    private bool _running;

    internal Scheduler(GameClock clock, ILog log)
    {
        _clock = clock;
        _log = log;
    }

    public int PendingCount
    {
        get
        {
            // Cancelled calls can stay in the list until the next Compact, so the list's own count
            // would be too high.
            var n = 0;
            foreach (var c in _calls) if (!c.Cancelled) n++;
            return n;
        }
    }

    /// <summary>
    /// A name need not be unique: scheduling it again adds a second call beside the first, and
    /// Cancel flags both.
    /// </summary>
    internal void Schedule(Component owner, string name, float delay, float period, Action operation)
    {
        var call = _spare.Count > 0 ? _spare.Pop() : new ScheduledCall();
        call.Owner = owner;
        call.Name = name;
        // A negative delay counts as 0. The call still waits for a RunDue pass and is not invoked
        // here.
        call.Due = _clock.Time + Math.Max(0f, delay);
        call.Period = period;
        call.Operation = operation;
        call.Cancelled = false;
        _calls.Add(call);
    }

    internal void Cancel(Component owner, string name)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && c.Name == name) c.Cancelled = true;
    }

    internal void CancelAll(Component owner)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner)) c.Cancelled = true;
    }

    internal bool IsPending(Component owner, string name)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner) && c.Name == name) return true;
        return false;
    }

    internal bool IsAnyPending(Component owner)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && ReferenceEquals(c.Owner, owner)) return true;
        return false;
    }

    /// <summary>Runs every call that is due, repeating timers as often as their period fits (catch-up after a long frame).</summary>
    internal void RunDue()
    {
        // An operation that calls RunDue returns here at once. A nested pass would compact the
        // list and shift the indices the outer loop relies on.
        if (_running) return;
        _running = true;
        try
        {
            var now = _clock.Time;
            // Calls scheduled while running are appended and wait for their own due time.
            var count = _calls.Count;
            // Goes in list order, not by due time: of two calls due in the same pass, the one
            // scheduled first runs first.
            for (var i = 0; i < count; i++)
            {
                var call = _calls[i];
                // A timer with period 0.5 due at 1.0 runs three times when now is 2.2 (for 1.0,
                // 1.5 and 2.0) and is left due at 2.5. Cancelling it from its own operation ends
                // the repeats.
                while (!call.Cancelled && call.Due <= now)
                {
                    if (call.Owner is { } owner && owner.GameObject.IsDestroyed) { call.Cancelled = true; break; }
                    // Settled before the operation runs, so a one-shot no longer counts as pending
                    // inside it, and one that throws is not run again.
                    if (call.Period <= 0f) call.Cancelled = true;
                    else call.Due += call.Period;
                    try { call.Operation!(); }
                    catch (Exception e) { _log.Error($"{call.Owner?.GetType().Name}.{call.Name} failed: {e}"); }
                }
            }
        }
        finally
        {
            _running = false;
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _calls.Count; read++)
        {
            var call = _calls[read];
            if (call.Cancelled)
            {
                // A spare must not keep its owner or the operation's captured objects alive.
                call.Owner = null;
                call.Operation = null;
                _spare.Push(call);
                continue;
            }
            _calls[write++] = call;
        }
        _calls.RemoveRange(write, _calls.Count - write);
    }

    private sealed class ScheduledCall
    {
        public Component? Owner;
        public string Name = "";
        public double Due;
        /// <summary>
        /// Zero or less marks a one-shot call.
        /// </summary>
        public float Period;
        public Action? Operation;
        public bool Cancelled;
    }
}
