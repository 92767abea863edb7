using BenchmarkDotNet.Attributes;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Simulation;

namespace Kaltiva.Benchmarks.Gameplay;

/// <summary>One frame of the results after a three-star run: the stars in their endless pulse, their suns turning, the HUD under them.</summary>
[MemoryDiagnoser]
public class ResultsFrameBenchmark
{
    private const double Frame60 = 1.0 / 60.0;

    private HeadlessGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        var setup = Tones.Setup(Tones.Sine("song", 6, 200, 0.8f), GameScens.GamePlay) with
        {
            OpenFirstSceneAtOnce = true,
            BeforeFirstScene = h => h.Preferences.SetInt(PlayerDataKeys.TutorialDone, 1),
        };
        _game = new HeadlessGame(HostServices.InMemory(new Log(console: false), 7), setup);
        _game.Headless.StepFrames(1);
        var hud = GamePlayUIManager.instance!;
        hud.collectedStars = 3;
        hud.GameOver();
        // The reveal done: what is left runs for as long as the player looks.
        for (var i = 0; i < 60 * 10; i++) Frame();
        if (!hud.isGameOver) throw new InvalidOperationException("the results are not up");
    }

    [Benchmark]
    public void Frame() => _game.Host.Step(Frame60);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}
