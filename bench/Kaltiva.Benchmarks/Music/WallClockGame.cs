using System.Diagnostics;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Scenes;
using Kaltiva.Simulation;

namespace Kaltiva.Benchmarks.Music;

/// <summary>The game headless at 60 frames a second of the wall clock, as a window paces it, each frame's step timed.</summary>
internal sealed class WallClockGame : IDisposable
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly HeadlessGame _game;
    private double _last;

    /// <param name="log">Whether the game's log goes to the console.</param>
    public WallClockGame(GameSetup setup, bool log = false) => _game = new HeadlessGame(HostServices.InMemory(new Log(console: log), 1), setup);

    public GameHost Host => _game.Host;

    /// <summary>Seconds of the wall clock since the game started.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Waits out the rest of a sixtieth of a second, steps a frame, and returns how long its step took.</summary>
    public double Frame()
    {
        Thread.Sleep(16);
        var start = Now;
        Host.Step(start - _last);
        _last = start;
        return Now - start;
    }

    public void Dispose() => _game.Dispose();
}
