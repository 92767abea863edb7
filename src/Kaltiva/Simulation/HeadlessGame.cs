using Kaltiva.Engine.Hosting;
using Kaltiva.Platform;
using Kaltiva.Scenes;

namespace Kaltiva.Simulation;

/// <summary>The game on the headless host: a virtual clock that tests, benchmarks and simulations step by hand.</summary>
public sealed class HeadlessGame : IDisposable
{
    /// <param name="services">The host's services (an in-memory store and a seeded random source, usually).</param>
    /// <param name="setup">What the scenes are built from.</param>
    /// <param name="platform">The platform services, made once the host exists (simulated networks run on its clock); the setup's own when not given.</param>
    /// <param name="beside">Objects that live beside the game, made before it starts (a simulated player).</param>
    public HeadlessGame(HostServices services, GameSetup setup, Func<GameHost, PlatformServices>? platform = null, Action<GameHost>? beside = null)
    {
        Headless = new HeadlessHost(services);
        if (platform is not null) setup = setup with { Platform = platform(Host) };
        beside?.Invoke(Host);
        Game = KaltivaGame.Start(Host, setup);
    }

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public KaltivaGame Game { get; }

    public void Dispose()
    {
        Headless.Dispose();
        Game.Dispose();
    }
}
