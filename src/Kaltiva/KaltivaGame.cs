using Kaltiva.Art.Meshes;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Music.Library;
using Kaltiva.Scenes;
using Kaltiva.Shell;
using Kaltiva.Slots;

namespace Kaltiva;

/// <summary>
/// The composition root: the one place the game is put together on a host, for the app, the simulator, the tests
/// and the benchmarks alike. Starting puts a fresh table of class-wide slots in force for the calling flow (so the
/// game starts as a fresh app run, and another game elsewhere in the process keeps its own), hands the platform's
/// services on, registers the scenes and opens the start-up scene; disposing ends the table's time in force. The
/// caller owns the host.
/// </summary>
public sealed class KaltivaGame : IDisposable
{
    private readonly GameSlotTable.Scope _slots;

    private KaltivaGame(GameHost host, GameSetup setup, GameSlotTable.Scope slots)
    {
        Host = host;
        Setup = setup;
        _slots = slots;
    }

    public GameHost Host { get; }

    public GameSetup Setup { get; }

    /// <summary>This game's class-wide slots.</summary>
    public GameSlotTable Slots => _slots.Table;

    public static KaltivaGame Start(GameHost host, GameSetup setup)
    {
        var slots = GameSlotTable.Enter();
        // The beat skins' meshes beside the engine's primitives, for the window and the tiles alike.
        SkinMeshes.Register();
        MobileVibrator.Device = setup.Platform.Vibration;
        DeviceMusicLibrary.plugin = setup.Platform.MusicLibrary;
        DeviceMusicLibrary.access = setup.Platform.MusicAccess;
        DeviceMusicLibrary.host = host;
        // Closing the window leaves as the menu's EXIT does: the exit advert's call, the music stopped, everything saved.
        host.CloseHandler = () => GameExit.Leave(host);
        // However small the window, no text is drawn below the theme's smallest readable size.
        host.Ui.MinimumTextPixels = setup.Content.Theme.fonts.minimumPixels;
        GameScenes.Register(host, setup);
        host.Scenes.LoadNow(GameSceneManager.LoadingSceneIndex);
        if (setup.OpenFirstSceneAtOnce) host.Scenes.LoadNow((int)setup.FirstScene);
        return new KaltivaGame(host, setup, slots);
    }

    public void Dispose() => _slots.Dispose();
}
