using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Music.Library;
using Kaltiva.Scenes;
using Kaltiva.Shell;

namespace Kaltiva;

/// <summary>
/// The composition root: the one place the game is put together on a host, for the app, the simulator, the tests
/// and the benchmarks alike. Starting empties the class-wide slots, hands the platform's services on, registers the
/// scenes and opens the start-up scene; disposing empties the slots again. The caller owns the host.
/// </summary>
public sealed class KaltivaGame : IDisposable
{
    private bool _disposed;

    private KaltivaGame(GameHost host, GameSetup setup)
    {
        Host = host;
        Setup = setup;
    }

    public GameHost Host { get; }

    public GameSetup Setup { get; }

    public static KaltivaGame Start(GameHost host, GameSetup setup)
    {
        GameSlots.ClearAll();
        MobileVibrator.Device = setup.Platform.Vibration;
        DeviceMusicLibrary.plugin = setup.Platform.MusicLibrary;
        DeviceMusicLibrary.access = setup.Platform.MusicAccess;
        DeviceMusicLibrary.host = host;
        GameScenes.Register(host, setup);
        host.Scenes.LoadNow(GameSceneManager.LoadingSceneIndex);
        if (setup.OpenFirstSceneAtOnce) host.Scenes.LoadNow((int)setup.FirstScene);
        return new KaltivaGame(host, setup);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GameSlots.ClearAll();
    }
}
