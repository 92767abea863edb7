using Kaltiva.Desktop.Simulation;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Gameplay;
using Kaltiva.Music.Sources;
using Kaltiva.Simulation;
using Kaltiva.Synth.Rendering;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Simulation;

/// <summary>Renders the default song and the effects once for the simulation tests.</summary>
public sealed class RenderedMusic : IDisposable
{
    public RenderedMusic()
    {
        Folder = Directory.CreateTempSubdirectory("kaltiva-sim-").FullName;
        var library = new GameMusicLibrary(Folder);
        library.Ensure(library.DefaultSong.Id);
        foreach (var effect in library.Effects) library.Ensure(effect.Id);
        Shelf = new SongShelf(library, new Log(console: false));
        Song = library.DefaultSong.Title;
    }

    public string Folder { get; }

    public SongShelf Shelf { get; }

    public string Song { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public sealed class RunSimulatorTests(RenderedMusic music) : IClassFixture<RenderedMusic>
{
    private SimulationOutcome Run(GameDifficulty mode, BotSettings player, int seed, double? seconds = null, string ads = "ready") =>
        RunSimulator.Run(new SimulationRequest { Song = music.Song, Mode = mode, Player = player, Seed = seed, MaxSeconds = seconds, Ads = ads }, music.Shelf);

    [Theory]
    [InlineData("ready", true, 6)]   // the revive video plays: three more hearts to lose
    [InlineData("never", false, 3)]  // no video: the countdown runs out
    public void The_second_chance_is_taken_only_when_a_revive_video_can_be_watched(string ads, bool taken, int heartsLost)
    {
        var o = Run(GameDifficulty.HARD, new BotSettings { ErrorRate = 0.3 }, seed: 8, ads: ads);
        Assert.True(o.SecondChanceOffered);
        Assert.Equal((taken, heartsLost, true), (o.SecondChance, o.HeartsLost, o.GameOver));
    }

    [Fact]
    public void The_same_request_gives_the_same_outcome_and_another_seed_another()
    {
        var human = new BotSettings();
        var first = Run(GameDifficulty.HARD, human, seed: 4);
        var again = Run(GameDifficulty.HARD, human, seed: 4);
        var other = Run(GameDifficulty.HARD, human, seed: 5);
        Assert.Equal(first.ToJson(), again.ToJson());
        Assert.NotEqual(first.ToJson(), other.ToJson());
        Assert.True(first.GameOver);
    }

    [Fact]
    public async Task Two_games_side_by_side_in_one_process_each_keep_their_own_slots_and_outcome()
    {
        var human = new BotSettings();
        var alone = (Run(GameDifficulty.HARD, human, seed: 4).ToJson(), Run(GameDifficulty.EASY, human, seed: 9).ToJson());

        // Both games started at once on two threads, their frames interleaved, each with its own managers.
        using var start = new Barrier(2);
        string Beside(GameDifficulty mode, int seed) { start.SignalAndWait(); return Run(mode, human, seed).ToJson(); }
        var hard = Task.Factory.StartNew(() => Beside(GameDifficulty.HARD, 4), TaskCreationOptions.LongRunning);
        var easy = Task.Factory.StartNew(() => Beside(GameDifficulty.EASY, 9), TaskCreationOptions.LongRunning);

        Assert.Equal(alone, (await hard, await easy));
        Assert.NotEqual(alone.Item1, alone.Item2);
    }

    /// <summary>
    /// A fixed run against its recorded outcome: a change to the spawner, the sampler, the music or the tuning that
    /// alters runs shows here. When the change is meant, write the new outcome into the golden file.
    /// </summary>
    [Fact]
    public void A_fixed_human_run_on_hard_matches_its_recorded_outcome()
    {
        var golden = Path.Combine(AppContext.BaseDirectory, "Simulation", "golden-hard-human-seed4.json");
        var outcome = Run(GameDifficulty.HARD, new BotSettings(), seed: 4).ToJson();
        Assert.Equal(File.ReadAllText(golden).Trim(), outcome);
    }

    [Fact]
    public void The_perfect_player_cuts_every_beat_with_its_colour_and_never_loses_a_heart()
    {
        var o = Run(GameDifficulty.DEATH, BotSettings.Perfect, seed: 2, seconds: 90);
        Assert.False(o.GameOver);
        Assert.Equal(0, o.HeartsLost);
        Assert.All(o.Wrong.Values, w => Assert.Equal(0, w));
        var beats = o.Spawned["white"] + o.Spawned["red"] + o.Spawned["blue"] + o.Spawned["green"];
        // Everything spawned was cut, except what was still in flight when the time ran out.
        Assert.InRange(o.Score, beats - 4, beats);
        Assert.Equal(o.Score, o.LongestCombo);
        Assert.True(o.Spawned["noise"] > 0);
        Assert.InRange(o.GemsCollected, o.Spawned["gem"] - 1, o.Spawned["gem"]);
    }

    [Fact]
    public void A_human_player_survives_longer_on_the_gentlest_mode_than_on_the_most_brutal()
    {
        double Survived(GameDifficulty mode) => Enumerable.Range(1, 3).Average(seed => Run(mode, new BotSettings(), seed).Seconds);
        var noobi = Survived(GameDifficulty.NOOBI);
        var medium = Survived(GameDifficulty.MEDIUM);
        var death = Survived(GameDifficulty.DEATH);
        Assert.True(noobi > medium && medium > death, $"NOOBI {noobi:0} s, MEDIUM {medium:0} s, DEATH {death:0} s");
    }
}
