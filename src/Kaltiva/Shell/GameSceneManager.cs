using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Scenes;
using Kaltiva.Slots;

namespace Kaltiva.Shell;

/// <summary>The one way the game changes scenes: plain loads, held background loads and reloads.</summary>
public sealed class GameSceneManager : Component
{
    /// <summary>Build index of the loading scene, which opens the app.</summary>
    public const int LoadingSceneIndex = 0;

    /// <summary>The live manager.</summary>
    private static readonly GameSlot<GameSceneManager?> s_instanceSlot = new();
    public static GameSceneManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    /// <summary>The background load started last by <see cref="LoadSceneAsync"/>; null until the first one.</summary>
    public SceneLoadOperation? asyncOpration;

    /// <summary>Raised when a held background load starts: the build index and the seconds until it may activate.</summary>
    public event Action<int, float>? HeldLoadStarted;

    /// <summary>Raised when a held load is dropped before it came in (its song could not play).</summary>
    public event Action? HeldLoadDropped;

    private bool _delayOver;
    private bool _held;

    protected override void OnCreated()
    {
        if (instance != this && ComponentLife.IsLive(instance))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Host.Scenes.KeepAlive(GameObject);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void LoadScene(GameScens gameScene) => LoadScene((int)gameScene);

    /// <summary>
    /// Loads the scene in place of the current one on the next frame. A held background load still waiting is
    /// dropped: the newest request is where the player goes.
    /// </summary>
    public void LoadScene(int sceneIndex)
    {
        if (!Host.Scenes.Has(sceneIndex))
        {
            Host.Log.Error($"No scene at build index {sceneIndex}; staying in {Host.Scenes.ActiveSceneName}");
            return;
        }
        if (Host.Scenes.CancelBackgroundLoad() is { } held)
            Host.Log.Error($"Scene {sceneIndex} requested while {held.Scene.Name} was held loading; {held.Scene.Name} is dropped");
        Host.Scenes.Load(sceneIndex);
    }

    /// <summary>Loads the scene in the background with activation held, and allows it after the delay in game seconds.</summary>
    public void LoadSceneAsync(int index, int scenActivationDealy)
    {
        if (!Host.Scenes.Has(index))
        {
            Host.Log.Error($"No scene at build index {index}; staying in {Host.Scenes.ActiveSceneName}");
            return;
        }
        if (asyncOpration is { IsDone: false } earlier && Host.Scenes.PendingBackgroundLoad == earlier)
            Host.Log.Info($"Background load of {earlier.Scene.Name} replaced by build index {index}");
        asyncOpration = Host.Scenes.LoadInBackground(index);
        asyncOpration.AllowSceneActivation = false;
        _delayOver = false;
        _held = false;
        CallLater(nameof(AllowSceneActivation), scenActivationDealy, AllowSceneActivation);
        HeldLoadStarted?.Invoke(index, scenActivationDealy);
    }

    /// <summary>The delay is over: the load kept now activates as soon as it is ready, unless something holds it still.</summary>
    public void AllowSceneActivation()
    {
        _delayOver = true;
        if (asyncOpration is { } op && !_held) op.AllowSceneActivation = true;
    }

    /// <summary>Keeps the held load from activating after its delay until <see cref="ReleaseActivation"/> (the run's song still decoding).</summary>
    public void HoldActivation() => _held = true;

    /// <summary>The hold is over: the load activates now if its delay is, or when it is.</summary>
    public void ReleaseActivation()
    {
        _held = false;
        if (_delayOver) AllowSceneActivation();
    }

    /// <summary>Drops the held load: the player stays where they are.</summary>
    public void CancelHeldLoad()
    {
        CancelCall(nameof(AllowSceneActivation));
        _held = false;
        if (Host.Scenes.CancelBackgroundLoad() is { } held) Host.Log.Info($"Background load of {held.Scene.Name} dropped");
        HeldLoadDropped?.Invoke();
    }

    public void ReloadCurrentScene() => LoadScene(GetCurrentSceneIndex());

    public GameScens GetCurrentScene() => (GameScens)GetCurrentSceneIndex();

    public int GetCurrentSceneIndex() => Host.Scenes.ActiveSceneIndex;
}
