/*
 * Owns the running tweens and the pools they return to. Start takes a tween from the pool of its
 * type and lists it, Update advances the list once and then drops and recycles the dead ones.
 * Killing leaves a tween in its list until an Update sweeps it out, so code that reads the lists
 * checks IsAlive first.
 */
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Tweens;

/// <summary>Runs every tween once per frame and recycles finished ones.</summary>
public sealed class TweenService
{
    private readonly List<Tween> _active = new();
    /// <summary>
    /// Holds tweens started while Update walks the active list, so they are not advanced in that
    /// same pass.
    /// </summary>
    private readonly List<Tween> _added = new();
    private readonly Dictionary<Type, Stack<Tween>> _pools = new();
    private bool _updating;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _active) if (t.IsAlive) n++;
            foreach (var t in _added) if (t.IsAlive) n++;
            return n;
        }
    }

    internal Diagnostics.IRandomSource Random { get; set; } = new Diagnostics.SeededRandom(1);

    /// <summary>Takes a tween of the given kind from the pool (or makes one) and starts it.</summary>
    public T Start<T>(float duration) where T : Tween, new()
    {
        T tween;
        if (_pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0) tween = (T)pool.Pop();
        else tween = new T();
        tween.Service = this;
        tween.Init(duration);
        (_updating ? _added : _active).Add(tween);
        return tween;
    }

    /// <summary>Flips the pause of every running tween.</summary>
    public void TogglePauseAll()
    {
        foreach (var t in _active) if (t.IsAlive) t.TogglePause();
        foreach (var t in _added) if (t.IsAlive) t.TogglePause();
    }

    public int KillAll(bool complete = false)
    {
        var n = 0;
        // Indexed, because a Kill that leads to a new tween may grow the list, which would make a
        // foreach throw.
        for (var i = 0; i < _active.Count; i++) if (_active[i].IsAlive) { _active[i].Kill(complete); n++; }
        for (var i = 0; i < _added.Count; i++) if (_added[i].IsAlive) { _added[i].Kill(complete); n++; }
        return n;
    }

    /// <summary>Kills the tweens whose target is the object.</summary>
    public int KillTweensOf(GameObject target, bool complete = false)
    {
        var n = 0;
        for (var i = 0; i < _active.Count; i++)
            if (_active[i].IsAlive && ReferenceEquals(_active[i].Target, target)) { _active[i].Kill(complete); n++; }
        for (var i = 0; i < _added.Count; i++)
            if (_added[i].IsAlive && ReferenceEquals(_added[i].Target, target)) { _added[i].Kill(complete); n++; }
        return n;
    }

    internal void Update(float scaledDelta, float realDelta)
    {
        _updating = true;
        try
        {
            for (var i = 0; i < _active.Count; i++) _active[i].Advance(scaledDelta, realDelta);
        }
        finally
        {
            // Reset even when Advance throws; otherwise later starts would keep going to the
            // waiting list.
            _updating = false;
        }
        // Closes the gaps in place and keeps the order: live A, dead B, live C becomes A, C, and
        // the one leftover slot is cut off.
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            if (t.IsAlive) _active[write++] = t;
            else Recycle(t);
        }
        _active.RemoveRange(write, _active.Count - write);
        // Tweens started during the update begin with the next frame.
        foreach (var t in _added) _active.Add(t);
        _added.Clear();
    }

    private void Recycle(Tween tween)
    {
        tween.Release();
        // Makes old handles stale before reuse: a TweenHandle holding version 3 no longer matches
        // 4.
        tween.Version++;
        // The runtime type is the key, which keeps the cast in Start valid.
        var type = tween.GetType();
        if (!_pools.TryGetValue(type, out var pool)) _pools[type] = pool = new Stack<Tween>();
        pool.Push(tween);
    }
}
