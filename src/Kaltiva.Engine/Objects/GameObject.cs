/*
 * Holds the components of one scene object and its own active flag, and derives from the
 * transform's parent chain whether the object is really active. Added components are reported to
 * the GameHost, which is also asked to activate or deactivate the hierarchy, but only when the
 * derived state flips. SetActiveSilently and AddClonedComponent change the same fields without
 * telling the host, so their caller has to see to that. Searches through children go depth first
 * along the transforms.
 */
using Kaltiva.Engine.Hosting;

namespace Kaltiva.Engine.Objects;

/// <summary>A scene object: a transform, children, an active flag, a tag and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(GameHost host, string name, bool isTemplate, bool isUi)
    {
        Host = host;
        Name = name;
        IsTemplate = isTemplate;
        Transform = isUi ? new UI.RectTransform(this) : new Transform(this);
    }

    public GameHost Host { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public UI.RectTransform? RectTransform => Transform as UI.RectTransform;

    /// <summary>A template is never live: it is only copied by instantiation.</summary>
    public bool IsTemplate { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool IsPendingDestroy { get; set; }

    internal bool IsKeptAlive { get; set; }

    /// <summary>When set on a template, destroyed copies are kept and handed out again by instantiation.</summary>
    public bool RecycleCopies { get; set; }

    internal GameObject? SourceTemplate { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active (templates never are).</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsTemplate || IsDestroyed) return false;
            // Starts at the object's own transform, so its own flag counts as well; a single
            // inactive ancestor makes the result false.
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    public GameObject? Parent => Transform.Parent?.GameObject;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component whose fields are set before it hears of its creation.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        // Attached before configure runs, so the callback can already reach GameObject, Transform
        // and Host. Listing and reporting come afterwards; if configure throws, the component is
        // in neither the list nor the host's hands.
        component.Attach(this);
        configure(component);
        _components.Add(component);
        Host.OnComponentAdded(component);
        return component;
    }

    internal Component AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Host.OnComponentAdded(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    /// <summary>
    /// Returns the first match in the order of adding; T may also be an interface that a component
    /// implements.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>
    /// Searches this object before its children. Without includeInactive each call tests the whole
    /// parent chain for its own components, so nothing is found beneath an inactive ancestor,
    /// except in templates, whose flags are ignored.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!includeInactive && !child.GameObject._activeSelf && !IsTemplate) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, parents before children. Only flags from
    /// this object downwards are tested, so an inactive parent above the starting object does not
    /// stop the search, unlike in GetComponentInChildren.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf && !IsTemplate) return;
        foreach (var c in _components)
            if (c is T match) into.Add(match);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // Read before the flag changes, since the later comparison needs the old state. Under an
        // inactive parent it is false both before and after, so the flag is stored but the host is
        // not called.
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActivationMayHaveChanged(wasActive);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    /// <summary>
    /// Shared by SetActive and Transform.SetParent; the caller passes the state from before its
    /// change. Templates and destroyed objects are left out, so the host does not hear of them from
    /// here.
    /// </summary>
    internal void OnHierarchyActivationMayHaveChanged(bool wasActive)
    {
        if (IsTemplate || IsDestroyed) return;
        var isActive = ActiveInHierarchy;
        if (isActive == wasActive) return;
        if (isActive) Host.ActivateHierarchy(this);
        else Host.DeactivateHierarchy(this);
    }

    public override string ToString() => Name;
}
