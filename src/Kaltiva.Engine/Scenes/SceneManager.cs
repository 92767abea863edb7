using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Scenes;

/// <summary>The build list, plain and background loads, and objects kept alive across loads.</summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly SortedDictionary<int, SceneDefinition> _buildList = new();
    private SceneDefinition? _pendingPlainLoad;
    private SceneLoadOperation? _background;

    internal SceneManager(GameHost host) => _host = host;

    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built and its objects activated.</summary>
    public event Action<SceneDefinition>? SceneLoaded;

    public IReadOnlyCollection<SceneDefinition> BuildList => _buildList.Values;

    public void Register(SceneDefinition scene)
    {
        if (!_buildList.TryAdd(scene.Index, scene))
            throw new InvalidOperationException($"Build index {scene.Index} is already taken by '{_buildList[scene.Index].Name}'");
    }

    /// <summary>Loads a scene; the switch happens at the start of the next frame.</summary>
    public void Load(int index) => _pendingPlainLoad = Get(index);

    public void Load(string name) => _pendingPlainLoad = Get(name);

    public void ReloadActive()
    {
        if (ActiveSceneIndex < 0) throw new InvalidOperationException("No scene is active");
        Load(ActiveSceneIndex);
    }

    /// <summary>Loads a scene in the background; it replaces the active one once activation is allowed.</summary>
    public SceneLoadOperation LoadInBackground(int index) => StartBackground(Get(index));

    public SceneLoadOperation LoadInBackground(string name) => StartBackground(Get(name));

    /// <summary>The background load waiting to activate, or null.</summary>
    public SceneLoadOperation? PendingBackgroundLoad => _background;

    /// <summary>Drops the background load waiting to activate (it never completes); returns it, or null when none was.</summary>
    public SceneLoadOperation? CancelBackgroundLoad()
    {
        var op = _background;
        _background = null;
        return op;
    }

    /// <summary>Whether the build list has a scene at the index.</summary>
    public bool Has(int index) => _buildList.ContainsKey(index);

    /// <summary>The name of the scene at a build index, or null.</summary>
    public string? NameOf(int index) => _buildList.TryGetValue(index, out var scene) ? scene.Name : null;

    /// <summary>The build index of the scene with that name, or -1.</summary>
    public int IndexOf(string name)
    {
        foreach (var scene in _buildList.Values) if (scene.Name == name) return scene.Index;
        return -1;
    }

    private SceneLoadOperation StartBackground(SceneDefinition scene)
    {
        var op = new SceneLoadOperation(scene);
        _background = op;
        return op;
    }

    /// <summary>Builds a scene at once (start-up).</summary>
    public void LoadNow(int index) => Switch(Get(index));

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAlive(GameObject root)
    {
        if (root.Parent is not null) root.Transform.SetParent(null);
        root.IsKeptAlive = true;
    }

    internal void ProcessPending()
    {
        if (_pendingPlainLoad is { } plain)
        {
            _pendingPlainLoad = null;
            Switch(plain);
        }
        if (_background is not { } op) return;
        if (op.Progress < 0.9f)
        {
            op.Progress = 0.9f;
            return;
        }
        if (!op.AllowSceneActivation) return;
        _background = null;
        Switch(op.Scene);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    private void Switch(SceneDefinition scene)
    {
        foreach (var root in _host.RootObjects())
            if (!root.IsKeptAlive) _host.DestroyNow(root);
        ActiveSceneIndex = scene.Index;
        ActiveSceneName = scene.Name;
        using (_host.DeferLifecycle())
        {
            scene.Build(_host);
        }
        SceneLoaded?.Invoke(scene);
    }

    private SceneDefinition Get(int index) =>
        _buildList.TryGetValue(index, out var scene) ? scene : throw new ArgumentOutOfRangeException(nameof(index), $"No scene at build index {index}");

    private SceneDefinition Get(string name)
    {
        foreach (var scene in _buildList.Values) if (scene.Name == name) return scene;
        throw new ArgumentException($"No scene named '{name}' in the build list", nameof(name));
    }
}
