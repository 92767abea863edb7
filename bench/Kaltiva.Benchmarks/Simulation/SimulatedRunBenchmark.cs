using BenchmarkDotNet.Attributes;
using Kaltiva.Desktop.Simulation;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Simulation;
using Kaltiva.Synth.Rendering;

namespace Kaltiva.Benchmarks.Simulation;

/// <summary>
/// Three minutes of DEATH played by the perfect bot on the headless host: the real scenes, sampler, spawner and
/// feedback. Real time is 180 s: 3000 times faster is 60 ms. The song's level is measured once, in the set-up,
/// as the game keeps it in its cache after the first time.
/// </summary>
[MemoryDiagnoser]
public class SimulatedRunBenchmark
{
    private SongShelf _shelf = null!;
    private SongLoudness _loudness = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("kaltiva-bench-").FullName;
        var library = new GameMusicLibrary(_folder);
        library.EnsureRendered();
        _shelf = new SongShelf(library, new Log(console: false));
        _loudness = new SongLoudness(Content.LoudnessSettings.Load());
    }

    [Benchmark]
    public SimulationOutcome ThreeMinutesOfDeath() => RunSimulator.Run(new SimulationRequest
    {
        Song = "Circuit Breaker",
        Mode = GameDifficulty.DEATH,
        Player = BotSettings.Perfect,
        Seed = 1,
        MaxSeconds = 180,
    }, _shelf, loudness: _loudness);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);
}
