/*
 * Steps enumerator bodies across frames, resuming each one when the wait it last yielded is over.
 * Start runs a body at once up to its first wait; RunFrame later asks IsDone about each waiting
 * routine and calls Step on those that are ready. The stop methods only set a flag, and Compact,
 * at the end of RunFrame, takes flagged routines out of the list and pools them. Waits are judged
 * against the shared GameClock, so the clock has to advance between frames for routines to move
 * on.
 */
using System.Collections;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Time;

/// <summary>Runs routines that wait across frames. Game-time waits freeze at time scale 0, real-time waits do not.</summary>
public sealed class RoutineRunner
{
    private readonly GameClock _clock;
    private readonly ILog _log;
    private readonly List<Routine> _routines = new();
    private readonly Stack<Routine> _spare = new();
    /// <summary>
    /// Incremented before use, so the first id is 1 and a default handle, with id 0, does not match
    /// it.
    /// </summary>
    private int _nextId;

    internal RoutineRunner(GameClock clock, ILog log)
    {
        _clock = clock;
        _log = log;
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in _routines) if (!r.Stopped) n++;
            return n;
        }
    }

    public bool IsRunning(RoutineHandle handle)
    {
        foreach (var r in _routines)
            if (r.Id == handle.Id && !r.Stopped) return true;
        return false;
    }

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        // A pooled object may have served another routine. The new id keeps that routine's old
        // handle from matching this one.
        var routine = _spare.Count > 0 ? _spare.Pop() : new Routine();
        routine.Id = ++_nextId;
        routine.Owner = owner;
        routine.Stopped = false;
        routine.Stack.Clear();
        routine.Stack.Push(body);
        routine.Wait = null;
        _routines.Add(routine);
        // A routine runs up to its first wait at once.
        Step(routine);
        // The body may already have finished inside Step; the handle is still returned, but
        // IsRunning then answers false.
        return new RoutineHandle(routine.Id);
    }

    /// <summary>
    /// Only flags the routine, which makes it callable from inside a running body: the list keeps
    /// its size and order while RunFrame walks it. A body that stops itself still runs on to its
    /// next yield.
    /// </summary>
    internal void Stop(RoutineHandle handle)
    {
        foreach (var r in _routines)
            if (r.Id == handle.Id) r.Stopped = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (ReferenceEquals(r.Owner, owner)) r.Stopped = true;
    }

    internal void StopAllOf(GameObject owner)
    {
        foreach (var r in _routines)
            if (r.Owner is not null && ReferenceEquals(r.Owner.GameObject, owner)) r.Stopped = true;
    }

    internal void RunFrame()
    {
        // Routines started by a body during this pass are appended past count and are not visited
        // until a later frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            // Step records the frame number, so a routine started or resumed in frame 8 is not
            // stepped again before the clock reaches frame 9.
            if (routine.Stopped || routine.StartedFrame == _clock.FrameCount) continue;
            if (!IsDone(routine)) continue;
            Step(routine);
        }
        Compact();
    }

    private bool IsDone(Routine routine)
    {
        switch (routine.Wait)
        {
            case null:
            case NextFrame:
                return _clock.DeltaTime > 0f;
            case WaitGameSeconds:
                // The due time is absolute: a 2-second wait yielded at game time 10 ends in the
                // first frame where Time is 12 or more. While game time stands still, so does this
                // comparison.
                return _clock.Time >= routine.WaitUntilTime;
            case WaitRealSeconds:
                return _clock.RealTime >= routine.WaitUntilTime;
            case WaitUntil until:
                // The time test comes first, so the condition is not called while game time
                // stands.
                return _clock.DeltaTime > 0f && until.Condition();
            default:
                return true;
        }
    }

    private void Step(Routine routine)
    {
        routine.StartedFrame = _clock.FrameCount;
        // Keeps going within one frame until a wait is met, the routine is stopped or the
        // outermost body ends.
        while (routine.Stack.Count > 0 && !routine.Stopped)
        {
            var top = routine.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // An exception ends this routine, including the bodies that wait on the nested
                // one, while the other routines carry on.
                _log.Error($"Routine of {routine.Owner?.GetType().Name} failed: {e}");
                routine.Stopped = true;
                return;
            }
            if (!moved)
            {
                // A finished nested body hands control back to the one that yielded it, in the
                // same frame.
                routine.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    // The nested body starts at once, without losing a frame, and its parent
                    // resumes only after it is popped.
                    routine.Stack.Push(nested);
                    continue;
                case WaitGameSeconds game:
                    routine.Wait = game;
                    routine.WaitUntilTime = _clock.Time + game.Seconds;
                    return;
                case WaitRealSeconds real:
                    routine.Wait = real;
                    routine.WaitUntilTime = _clock.RealTime + real.Seconds;
                    return;
                case WaitUntil until:
                    routine.Wait = until;
                    // A condition that already holds costs no frame: the loop calls MoveNext again
                    // straight away.
                    if (until.Condition()) continue;
                    return;
                default:
                    // Yielding null, NextFrame.Instance or an object of no known wait type ends up
                    // here, and waits for a frame with game time.
                    routine.Wait = null;
                    return;
            }
        }
        routine.Stopped = true;
    }

    private void Compact()
    {
        // Moves the kept routines forward over the stopped ones, so their order survives.
        // References are cleared before pooling so that spares do not keep owners or bodies alive.
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.Stopped)
            {
                r.Owner = null;
                r.Wait = null;
                r.Stack.Clear();
                _spare.Push(r);
                continue;
            }
            _routines[write++] = r;
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    private sealed class Routine
    {
        public int Id;
        public Component? Owner;
        /// <summary>
        /// The innermost running body is on top; those below wait for it to finish.
        /// </summary>
        public readonly Stack<IEnumerator> Stack = new();
        public object? Wait;
        /// <summary>
        /// Measured on the game or the real clock, depending on the type of Wait.
        /// </summary>
        public double WaitUntilTime;
        /// <summary>
        /// Frame of the latest Step, not just of the start.
        /// </summary>
        public long StartedFrame;
        public bool Stopped;
    }
}
