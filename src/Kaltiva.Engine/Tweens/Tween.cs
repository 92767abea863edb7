using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Tweens;

/// <summary>An animation of one value over game time. Tween objects are pooled: keep a <see cref="TweenHandle"/> to refer to one later.</summary>
public abstract class Tween
{
    private float _elapsed;
    private float _delay;
    private int _loops = 1;
    private int _completedLoops;
    private bool _started;

    internal int Version;
    internal TweenService? Service;

    public TweenHandle Handle => new(this, Version);

    public float Duration { get; private set; }

    public Ease Ease { get; private set; } = Ease.Default;

    public LoopType LoopType { get; private set; }

    public bool Snapping { get; private set; }

    public bool IgnoresTimeScale { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsAlive { get; internal set; }

    /// <summary>The object the tween animates; the tween dies with it.</summary>
    public GameObject? Target { get; protected set; }

    internal Action? CompleteCallback { get; private set; }

    internal Action? UpdateCallback { get; private set; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Number of loops; -1 loops endlessly.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        _loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetDelay(float seconds) { _delay = Math.Max(0f, seconds); return this; }

    /// <summary>Rounds the animated values to whole units.</summary>
    public Tween SetSnapping(bool snapping = true) { Snapping = snapping; return this; }

    /// <summary>Runs on real time, for menus that animate while the game is paused.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true) { IgnoresTimeScale = ignore; return this; }

    public Tween SetTarget(GameObject? target) { Target = target; return this; }

    public Tween OnComplete(Action? callback) { CompleteCallback = callback; return this; }

    public Tween OnUpdate(Action? callback) { UpdateCallback = callback; return this; }

    public void TogglePause() => IsPaused = !IsPaused;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween; with complete, it first jumps to its end value and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete)
        {
            if (!_started) { CaptureStart(); _started = true; }
            Apply(LoopType == LoopType.Yoyo && _loops > 0 && _loops % 2 == 0 ? 0f : 1f);
            IsAlive = false;
            CompleteCallback?.Invoke();
        }
        IsAlive = false;
    }

    internal void Init(float duration)
    {
        Duration = Math.Max(0f, duration);
        _elapsed = 0f;
        _delay = 0f;
        _loops = 1;
        _completedLoops = 0;
        _started = false;
        Ease = Ease.Default;
        LoopType = LoopType.Restart;
        Snapping = false;
        IgnoresTimeScale = false;
        IsPaused = false;
        IsAlive = true;
        CompleteCallback = null;
        UpdateCallback = null;
        Target = null;
    }

    /// <summary>Advances the tween; returns false once it has finished.</summary>
    internal bool Advance(float scaledDelta, float realDelta)
    {
        if (!IsAlive) return false;
        if (Target is { IsDestroyed: true }) { IsAlive = false; return false; }
        if (IsPaused) return true;
        var delta = IgnoresTimeScale ? realDelta : scaledDelta;
        if (delta <= 0f && _started) return true;

        if (_delay > 0f)
        {
            _delay -= delta;
            if (_delay > 0f) return true;
            delta = -_delay;
            _delay = 0f;
        }
        if (!_started)
        {
            CaptureStart();
            _started = true;
        }

        _elapsed += delta;
        var finished = false;
        float progress;
        if (Duration <= 0f)
        {
            progress = 1f;
            finished = _loops > 0;
        }
        else
        {
            while (_elapsed >= Duration)
            {
                if (_loops > 0 && _completedLoops + 1 >= _loops)
                {
                    finished = true;
                    break;
                }
                _elapsed -= Duration;
                _completedLoops++;
                OnLoopRestart();
            }
            progress = finished ? 1f : _elapsed / Duration;
        }

        var forward = LoopType != LoopType.Yoyo || _completedLoops % 2 == 0;
        var linear = forward ? progress : 1f - progress;
        Apply(Eases.Evaluate(Ease, linear));
        UpdateCallback?.Invoke();
        if (!finished) return true;

        IsAlive = false;
        CompleteCallback?.Invoke();
        return false;
    }

    /// <summary>Reads the start value when the tween begins (after its delay).</summary>
    protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress (0 start, 1 end; elastic eases overshoot).</summary>
    protected abstract void Apply(float easedProgress);

    /// <summary>Called when a Restart loop begins again.</summary>
    protected virtual void OnLoopRestart() { }

    /// <summary>Drops references so the pooled object holds nothing alive.</summary>
    protected internal virtual void Release()
    {
        CompleteCallback = null;
        UpdateCallback = null;
        Target = null;
    }

    protected float Snap(float value) => Snapping ? MathF.Round(value) : value;

    protected System.Numerics.Vector3 Snap(System.Numerics.Vector3 value) =>
        Snapping ? new System.Numerics.Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z)) : value;
}
