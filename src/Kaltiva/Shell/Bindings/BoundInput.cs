using Kaltiva.Slots;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Objects;
using Kaltiva.Gameplay;

namespace Kaltiva.Shell.Bindings;

/// <summary>
/// Lives for the whole run of the app and puts the player's bindings on the input: the run's map while a run is being
/// played (the pad's face buttons and shoulders cut), the menus' map everywhere else (the pad's A chooses, B goes back).
/// </summary>
public sealed class BoundInput : Component
{
    private static readonly GameSlot<BoundInput?> s_instanceSlot = new();
    public static BoundInput? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    private Key[] _play = KeyBindings.Defaults().PlayMap();
    private Key[] _menu = KeyBindings.Defaults().MenuMap();
    private Key[]? _applied;

    /// <summary>The bindings in use: those of the live object, else the stored ones (a scene built without it).</summary>
    public static KeyBindings Current(Engine.Hosting.GameHost host) => instance is { } live && live.Host == host ? live.Bindings : KeyBindings.Read(host.Preferences);

    /// <summary>The bindings now in use.</summary>
    public KeyBindings Bindings { get; private set; } = KeyBindings.Defaults();

    protected override void OnCreated()
    {
        instance = this;
        Use(KeyBindings.Read(Host.Preferences, Host.Log));
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        Host.Input.SetKeyMap(null);
    }

    /// <summary>Counts the changes of bindings, so a line that names keys knows when to say them again.</summary>
    public int Version { get; private set; }

    /// <summary>Takes new bindings at once (the binding screen changed one).</summary>
    public void Use(KeyBindings bindings)
    {
        Bindings = bindings;
        Version++;
        _play = bindings.PlayMap();
        _menu = bindings.MenuMap();
        _applied = null;
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var map = GamePlayUIManager.instance is { IsPlaying: true } ? _play : _menu;
        if (ReferenceEquals(map, _applied)) return;
        _applied = map;
        Host.Input.SetKeyMap(map);
    }
}
