using System.Collections;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Time;

namespace Kaltiva.Engine.Objects;

/// <summary>Behaviour attached to a scene object; the host calls its hooks at the moments named below.</summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public GameHost Host => GameObject.Host;

    public GameClock Clock => GameObject.Host.Clock;

    internal bool IsCreated { get; set; }

    internal bool IsLive { get; set; }

    /// <summary>The per-frame hooks this component's type overrides (set by the host when it goes live).</summary>
    internal Hosting.FrameHooks Hooks { get; set; }

    internal bool HasRunFirst { get; set; }

    internal bool IsQueuedForFirstRun { get; set; }

    /// <summary>A disabled component gets no frames, as if its object were inactive.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is null || !_gameObject.ActiveInHierarchy) return;
            if (value) Host.ActivateComponent(this);
            else Host.DeactivateComponent(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    internal void Attach(GameObject owner) => _gameObject = owner;

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>Once, when the component is created (or first activated, if created inactive).</summary>
    protected virtual void OnCreated() { }

    /// <summary>Each time the component becomes active.</summary>
    protected virtual void OnActivated() { }

    /// <summary>Once, before the component's first frame.</summary>
    protected virtual void OnFirstRun() { }

    /// <summary>Each frame while active.</summary>
    protected virtual void OnFrame() { }

    /// <summary>Each frame after all movement (frames, routines and tweens) is done.</summary>
    protected virtual void OnAfterMovement() { }

    /// <summary>Each time the component becomes inactive.</summary>
    protected virtual void OnDeactivated() { }

    /// <summary>Once, when the object is destroyed.</summary>
    protected virtual void OnDestroyed() { }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected virtual void OnFocusChanged(bool focused) { }

    /// <summary>The application is about to quit.</summary>
    protected virtual void OnQuit() { }

    /// <summary>A recycled copy is handed out again: reset runtime state the copied fields do not cover.</summary>
    protected virtual void OnRecycled() { }

    /// <summary>Calls the operation once after a delay in game seconds; the name identifies it for cancelling.</summary>
    public void CallLater(string name, float delaySeconds, Action operation) =>
        Host.Scheduler.Schedule(this, name, delaySeconds, 0f, operation);

    /// <summary>Calls the operation after a first delay, then every period, in game seconds.</summary>
    public void CallRepeating(string name, float firstDelaySeconds, float periodSeconds, Action operation)
    {
        if (periodSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(periodSeconds), "a repeating call needs a positive period");
        Host.Scheduler.Schedule(this, name, firstDelaySeconds, periodSeconds, operation);
    }

    public void CancelCall(string name) => Host.Scheduler.Cancel(this, name);

    public void CancelAllCalls() => Host.Scheduler.CancelAll(this);

    public bool IsCallPending(string name) => Host.Scheduler.IsPending(this, name);

    public bool IsAnyCallPending() => Host.Scheduler.IsAnyPending(this);

    /// <summary>Starts a routine that waits across frames; it stops when the object becomes inactive.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        if (!IsLive) throw new InvalidOperationException($"Routine cannot start on inactive {GetType().Name} of '{GameObject.Name}'");
        return Host.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle handle) => Host.Routines.Stop(handle);

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    internal void InvokeCreated() => OnCreated();
    internal void InvokeActivated() => OnActivated();
    internal void InvokeFirstRun() => OnFirstRun();
    internal void InvokeFrame() => OnFrame();
    internal void InvokeAfterMovement() => OnAfterMovement();
    internal void InvokeDeactivated() => OnDeactivated();
    internal void InvokeDestroyed() => OnDestroyed();
    internal void InvokeQuit() => OnQuit();
    internal void InvokeRecycled() => OnRecycled();
    internal void InvokeFocusChanged(bool focused) => OnFocusChanged(focused);

    public static void Destroy(GameObject target) => target.Host.Destroy(target);
}
