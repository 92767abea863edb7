using System.Numerics;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Scenes;
using Kaltiva.Engine.Storage;
using Kaltiva.Engine.Time;
using Kaltiva.Engine.Tweens;
using Kaltiva.Engine.UI;

namespace Kaltiva.Engine.Hosting;

/// <summary>
/// The engine host: owns the objects, the clock and the services, and runs one frame per <see cref="Step"/>.
/// It knows nothing of the game. The desktop and headless hosts drive it.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _live = new();
    private readonly List<Component> _firstRunQueue = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly Dictionary<GameObject, Stack<GameObject>> _recycled = new();
    private readonly CloneMap _cloneMap = new();
    private Component[] _frameSnapshot = new Component[64];
    private int _deferLifecycle;
    private bool _inFrame;

    public GameHost(HostServices services)
    {
        Log = services.Log;
        Random = services.Random;
        _ownRandom = services.OwnRandom;
        Preferences = services.Preferences;
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock, Log);
        Routines = new RoutineRunner(Clock, Log);
        Tweens = new TweenService { Random = Random };
        Scenes = new SceneManager(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        Views = new ViewService(this);
        Dispatcher = new MainThreadQueue();
        AppInfo = services.AppInfo;
        ScreenSize = services.InitialScreenSize;
        InitAudio(services);
    }

    public ILog Log { get; }

    public IRandomSource Random { get; }

    private readonly Func<IRandomSource> _ownRandom;

    /// <summary>A random source of its own for a decoration, so the game's seeded draws stay as they were (see <see cref="HostServices.OwnRandom"/>).</summary>
    public IRandomSource NewOwnRandom() => _ownRandom();

    public IPreferenceStore Preferences { get; }

    public GameClock Clock { get; }

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    public TweenService Tweens { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public UiSystem Ui { get; }

    public ViewService Views { get; }

    /// <summary>Templates kept by name for the whole app run.</summary>
    public TemplateLibrary Templates { get; } = new();

    public MainThreadQueue Dispatcher { get; }

    public AppInfo AppInfo { get; }

    /// <summary>Size of the window (or the virtual screen) in pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    public bool HasFocus { get; private set; } = true;

    /// <summary>
    /// Whether the game keeps running while the window is not focused. When false, an unfocused window holds the
    /// game still: no frame runs, game and real time stand, sound is not fed, until the focus comes back.
    /// </summary>
    public bool RunInBackground { get; set; } = true;

    private readonly HashSet<object> _holders = new();

    /// <summary>Something outside the game covers it (an advert), and the game is held: see <see cref="Hold"/>.</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>
    /// Holds the game still under something that covers it, as a phone does under another app's screen: game time
    /// stands (timers, delayed calls, routines and tweens on game time wait) and sound is silent, each source keeping
    /// its place. Frames, real time and input go on, so the cover itself still works. Held until every holder has let go.
    /// </summary>
    public void Hold(object holder)
    {
        _holders.Add(holder);
        ApplyHold();
    }

    /// <summary>The holder lets go; the game goes on where it stood once no one holds it.</summary>
    public void Release(object holder)
    {
        _holders.Remove(holder);
        ApplyHold();
    }

    private void ApplyHold()
    {
        Clock.IsHeld = IsHeld;
        Audio.Held = IsHeld;
    }

    public bool QuitRequested { get; private set; }

    public bool HasQuit { get; private set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    public int LiveComponentCount => _live.Count;

    /// <summary>Creates a live scene object at the root.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => Create(name, parent, isUi: false);

    /// <summary>Creates a live UI object (with a rect transform).</summary>
    public GameObject CreateUiObject(string name, Transform? parent = null) => Create(name, parent, isUi: true);

    private GameObject Create(string name, Transform? parent, bool isUi)
    {
        var isTemplate = parent is not null && parent.GameObject.IsTemplate;
        var go = new GameObject(this, name, isTemplate, isUi);
        if (!isTemplate) _objects.Add(go);
        if (parent is not null) go.Transform.AttachSilently(parent);
        if (!isTemplate && go.ActiveInHierarchy && _deferLifecycle == 0) ActivateHierarchy(go);
        return go;
    }

    /// <summary>Creates a template: never live, copied by <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    public GameObject CreateTemplate(string name, bool isUi = false) => new(this, name, isTemplate: true, isUi);

    /// <summary>Adds a child to a template (or to a live object).</summary>
    public GameObject CreateChild(GameObject parent, string name, bool isUi = false) => Create(name, parent.Transform, isUi || parent.Transform is RectTransform);

    /// <summary>Finds a live, active object by name.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go.Name == name && !go.IsPendingDestroy && go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.Tag == tag && !go.IsPendingDestroy && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Finds the first live component of a type, active or not.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (go.IsPendingDestroy || go.IsDestroyed) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Deep-copies a template (or a live object) with its children, components and field values.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"'{original.Name}' was destroyed and cannot be copied");
        var template = original.IsTemplate ? original : null;
        if (template is { RecycleCopies: true } && _recycled.TryGetValue(template, out var pool) && pool.Count > 0)
            return Reuse(template, pool.Pop(), parent);

        _cloneMap.Clear();
        var copy = CloneTree(original, parent?.GameObject.IsTemplate == true);
        CopyComponentFields(original, copy);
        _cloneMap.Clear();
        copy.SourceTemplate = template;
        if (parent is not null) copy.Transform.AttachSilently(parent);
        if (!copy.IsTemplate && copy.ActiveInHierarchy && _deferLifecycle == 0) ActivateHierarchy(copy);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var deferred = _deferLifecycle;
        _deferLifecycle++;
        GameObject copy;
        try
        {
            copy = Instantiate(original, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        finally
        {
            _deferLifecycle = deferred;
        }
        if (!copy.IsTemplate && copy.ActiveInHierarchy && _deferLifecycle == 0) ActivateHierarchy(copy);
        return copy;
    }

    private GameObject CloneTree(GameObject original, bool asTemplate)
    {
        var copy = new GameObject(this, original.Name, asTemplate, original.Transform is RectTransform)
        {
            Tag = original.Tag,
        };
        copy.SetActiveSilently(original.ActiveSelf);
        copy.Transform.CopyFrom(original.Transform);
        _cloneMap.Add(original, copy);
        _cloneMap.Add(original.Transform, copy.Transform);
        if (!asTemplate) _objects.Add(copy);
        foreach (var component in original.Components)
        {
            var clone = (Component)Activator.CreateInstance(component.GetType())!;
            clone.SetEnabledSilently(component.Enabled);
            copy.AddClonedComponent(clone);
            _cloneMap.Add(component, clone);
        }
        foreach (var child in original.Transform.Children)
        {
            var childCopy = CloneTree(child.GameObject, asTemplate);
            childCopy.Transform.AttachSilently(copy.Transform);
        }
        return copy;
    }

    private void CopyComponentFields(GameObject original, GameObject copy)
    {
        for (var i = 0; i < original.Components.Count; i++)
            ComponentCloner.Copy(original.Components[i], copy.Components[i], _cloneMap);
        for (var i = 0; i < original.Transform.ChildCount; i++)
            CopyComponentFields(original.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject);
    }

    /// <summary>Hands out a destroyed copy again, reset to the template's values.</summary>
    private GameObject Reuse(GameObject template, GameObject copy, Transform? parent)
    {
        _cloneMap.Clear();
        MapTree(template, copy);
        ResetTree(template, copy);
        _cloneMap.Clear();
        if (parent is not null) copy.Transform.AttachSilently(parent);
        if (copy.ActiveInHierarchy && _deferLifecycle == 0) ActivateHierarchy(copy);
        return copy;
    }

    private void MapTree(GameObject original, GameObject copy)
    {
        _cloneMap.Add(original, copy);
        _cloneMap.Add(original.Transform, copy.Transform);
        for (var i = 0; i < original.Components.Count; i++) _cloneMap.Add(original.Components[i], copy.Components[i]);
        for (var i = 0; i < original.Transform.ChildCount; i++) MapTree(original.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject);
    }

    private void ResetTree(GameObject original, GameObject copy)
    {
        _objects.Add(copy);
        copy.IsDestroyed = false;
        copy.IsPendingDestroy = false;
        copy.Name = original.Name;
        copy.Tag = original.Tag;
        copy.SetActiveSilently(original.ActiveSelf);
        copy.Transform.CopyFrom(original.Transform);
        for (var i = 0; i < original.Components.Count; i++)
        {
            var c = copy.Components[i];
            ComponentCloner.Copy(original.Components[i], c, _cloneMap);
            c.SetEnabledSilently(original.Components[i].Enabled);
            c.IsCreated = false;
            c.HasRunFirst = false;
            c.IsLive = false;
            c.IsQueuedForFirstRun = false;
            c.InvokeRecycled();
        }
        for (var i = 0; i < original.Transform.ChildCount; i++)
            ResetTree(original.Transform.GetChild(i).GameObject, copy.Transform.GetChild(i).GameObject);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || target.IsPendingDestroy) return;
        if (target.IsTemplate) throw new InvalidOperationException($"Template '{target.Name}' cannot be destroyed");
        target.IsPendingDestroy = true;
        _destroyQueue.Add(target);
        if (!_inFrame) FlushDestroyQueue();
    }

    /// <summary>Destroys at once (scene unloads).</summary>
    internal void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed) return;
        var recycle = target.SourceTemplate is { RecycleCopies: true } && target.Parent is null;
        if (target.ActiveInHierarchy) DeactivateHierarchy(target);
        DestroyTree(target);
        target.Transform.DetachFromParentSilently();
        if (recycle)
        {
            if (!_recycled.TryGetValue(target.SourceTemplate!, out var pool)) _recycled[target.SourceTemplate!] = pool = new Stack<GameObject>();
            pool.Push(target);
        }
    }

    private void DestroyTree(GameObject target)
    {
        // Indexed loops: these run for every destroyed beat, and interface enumerators would allocate.
        for (var i = 0; i < target.Transform.ChildCount; i++) DestroyTree(target.Transform.GetChild(i).GameObject);
        for (var i = 0; i < target.Components.Count; i++)
        {
            var c = target.Components[i];
            if (c.IsCreated)
            {
                try { c.InvokeDestroyed(); }
                catch (Exception e) { Log.Error($"{c.GetType().Name}.OnDestroyed failed: {e}"); }
            }
            Scheduler.CancelAll(c);
            Routines.StopAll(c);
        }
        Tweens.KillTweensOf(target);
        target.IsDestroyed = true;
        target.IsPendingDestroy = false;
        _objects.Remove(target);
    }

    private void FlushDestroyQueue()
    {
        for (var i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    /// <summary>While deferred, new objects and components hear of their creation only when the deferral ends.</summary>
    public IDisposable DeferLifecycle()
    {
        _deferLifecycle++;
        return new LifecycleDeferral(this);
    }

    private void EndDeferral()
    {
        if (--_deferLifecycle > 0) return;
        // Walk a copy: activation may create further objects, which activate themselves.
        var roots = new List<GameObject>();
        foreach (var go in _objects) if (go.Parent is null) roots.Add(go);
        foreach (var root in roots) if (root.ActiveInHierarchy && !root.IsDestroyed) ActivateHierarchy(root);
    }

    private sealed class LifecycleDeferral(GameHost host) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            host.EndDeferral();
        }
    }

    internal void OnComponentAdded(Component component)
    {
        var go = component.GameObject;
        if (go.IsTemplate || _deferLifecycle > 0 || !go.ActiveInHierarchy) return;
        ActivateComponent(component);
    }

    internal void ActivateHierarchy(GameObject go)
    {
        if (_deferLifecycle > 0) return;
        // Components may deactivate their own object while hearing of it; stop then.
        for (var i = 0; i < go.Components.Count && go.ActiveInHierarchy; i++)
            if (go.Components[i].Enabled) ActivateComponent(go.Components[i]);
        for (var i = 0; i < go.Transform.ChildCount && go.ActiveInHierarchy; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf) ActivateHierarchy(child);
        }
    }

    internal void DeactivateHierarchy(GameObject go)
    {
        for (var i = 0; i < go.Components.Count; i++) DeactivateComponent(go.Components[i]);
        Routines.StopAllOf(go);
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf) DeactivateHierarchy(child);
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (c.IsLive || _deferLifecycle > 0) return;
        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Guard(c, static x => x.InvokeCreated(), "OnCreated");
            if (!c.GameObject.ActiveInHierarchy || !c.Enabled || c.IsLive) return;
        }
        c.IsLive = true;
        c.Hooks = FrameHookLookup.Of(c.GetType());
        _live.Add(c);
        Guard(c, static x => x.InvokeActivated(), "OnActivated");
        if (!c.HasRunFirst && !c.IsQueuedForFirstRun)
        {
            c.IsQueuedForFirstRun = true;
            _firstRunQueue.Add(c);
        }
    }

    internal void DeactivateComponent(Component c)
    {
        if (!c.IsLive) return;
        c.IsLive = false;
        _live.Remove(c);
        Routines.StopAll(c);
        Guard(c, static x => x.InvokeDeactivated(), "OnDeactivated");
    }

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Step(double realSeconds)
    {
        if (HasQuit) return;
        if (!HasFocus && !RunInBackground)
        {
            // Presses made meanwhile are not kept for later.
            Input.EndFrame();
            return;
        }
        _inFrame = true;
        try
        {
            Clock.Advance(realSeconds);
            Input.BeginFrame();
            Dispatcher.Drain(Log);
            Scenes.ProcessPending();
            RunFirstRuns();
            Ui.DispatchInput();
            RunHook(static c => c.InvokeFrame(), "OnFrame", FrameHooks.Frame);
            Scheduler.RunDue();
            Routines.RunFrame();
            Tweens.Update(Clock.DeltaTime, Clock.RealDeltaTime);
            RunHook(static c => c.InvokeAfterMovement(), "OnAfterMovement", FrameHooks.AfterMovement);
            FlushDestroyQueue();
            StepAudio(realSeconds);
        }
        finally
        {
            _inFrame = false;
            Input.EndFrame();
        }
        if (QuitRequested) FinishQuit();
    }

    private void RunFirstRuns()
    {
        // First runs may queue more first runs; those run in this pass too, before any frame.
        for (var i = 0; i < _firstRunQueue.Count; i++)
        {
            var c = _firstRunQueue[i];
            c.IsQueuedForFirstRun = false;
            if (c.HasRunFirst || !c.IsLive) continue;
            c.HasRunFirst = true;
            Guard(c, static x => x.InvokeFirstRun(), "OnFirstRun");
        }
        _firstRunQueue.Clear();
    }

    /// <param name="only">Components whose type overrides none of these hooks are passed over (their hook is empty).</param>
    private void RunHook(Action<Component> hook, string name, FrameHooks only = FrameHooks.None)
    {
        var count = _live.Count;
        if (_frameSnapshot.Length < count) _frameSnapshot = new Component[count * 2];
        _live.CopyTo(_frameSnapshot);
        for (var i = 0; i < count; i++)
        {
            var c = _frameSnapshot[i];
            _frameSnapshot[i] = null!;
            if (!c.IsLive || !c.HasRunFirst || c.GameObject.IsPendingDestroy) continue;
            if (only != FrameHooks.None && (c.Hooks & only) == 0) continue;
            Guard(c, hook, name);
        }
    }

    private void Guard(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{name} on '{c.GameObject.Name}' failed: {e}"); }
    }

    /// <summary>The window gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        RunHook(focused ? static c => c.InvokeFocusChanged(true) : static c => c.InvokeFocusChanged(false), "OnFocusChanged");
    }

    /// <summary>
    /// How the game leaves when the player closes the window (its close button, the window manager, a signal): the
    /// game sets it to the same path as its own exit; without one the host quits.
    /// </summary>
    public Action? CloseHandler { get; set; }

    /// <summary>The window was asked to close: the game's exit runs once, at most, however often it is asked.</summary>
    public void RequestClose()
    {
        if (_closeRequested || HasQuit) return;
        _closeRequested = true;
        if (CloseHandler is { } leave)
        {
            try { leave(); }
            catch (Exception e) { Log.Error($"Leaving the game failed ({e.Message}); it quits at once"); }
        }
        // The game's exit may take a moment (a fade); a handler that did not quit still ends the game.
        if (!QuitRequested) Quit();
    }

    private bool _closeRequested;

    /// <summary>Asks the application to quit at the end of the frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        if (!_inFrame) FinishQuit();
    }

    private void FinishQuit()
    {
        if (HasQuit) return;
        HasQuit = true;
        var snapshot = _live.ToArray();
        foreach (var c in snapshot) Guard(c, static x => x.InvokeQuit(), "OnQuit");
    }

    internal IEnumerable<GameObject> RootObjects()
    {
        foreach (var go in _objects.ToArray()) if (go.Parent is null) yield return go;
    }

    public void Dispose()
    {
        if (!HasQuit) FinishQuit();
        DisposeAudio();
        (Preferences as IDisposable)?.Dispose();
    }
}
