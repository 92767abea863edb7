using System.Globalization;
using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Simulation;
using Kaltiva.Desktop.Startup;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Gameplay;
using Kaltiva.Music;
using Kaltiva.Simulation;

namespace Kaltiva.Desktop.Commands;

/// <summary>Plays a whole run headless with a bot and prints what happened.</summary>
internal static class SimulateCommand
{
    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        var dataDir = DataFolder.Prepare(options.ResolveDataDir());
        using var log = new Log(Path.Combine(dataDir, AppPaths.LogFile), console: false);
        // Only the run's song: a simulation never waits for the others.
        var library = MusicStartup.Prepare(dataDir, () => MusicPreparation.Prepare(dataDir, options.Json ? TextWriter.Null : output, l => MusicPreparation.RunSong(l, options.Song)));
        var shelf = new SongShelf(library, log);
        // Without --song the run plays the default song, as `play` does.
        var song = options.Song ?? library.DefaultSong.Title;
        // The song decodes on a worker while the song levels' cache opens.
        var problem = "";
        var decoding = Task.Run(() => SongChoice.Resolve(shelf, song, out problem));
        // The game's own cache of song levels: a song simulated or played before is not scanned again.
        using var loudnessCache = new SqliteLoudnessCache(Path.Combine(dataDir, AppPaths.LoudnessFile), log);
        var loudness = new SongLoudness(Content.LoudnessSettings.Load(), loudnessCache);
        if (decoding.GetAwaiter().GetResult() is null)
        {
            error.WriteLine($"Kaltiva: {problem}");
            return 2;
        }
        var player = options.PlayerFor(options.Player);
        var request = new SimulationRequest
        {
            Song = song,
            Mode = Enum.Parse<GameDifficulty>(options.Mode!),
            Player = player,
            Seed = options.Seed,
            MaxSeconds = options.Seconds,
            Ads = options.Ads,
        };
        var outcome = RunSimulator.Run(request, shelf, log, loudness);
        if (options.Json) output.WriteLine(outcome.ToJson());
        else WriteTable(request, outcome, output);
        return 0;
    }

    private static void WriteTable(SimulationRequest r, SimulationOutcome o, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"{r.Song} · {r.Mode} · {(r.Player.Kind == BotKind.Perfect ? "perfect" : "human")} player · seed {r.Seed}");
        output.WriteLine($"lasted {o.Seconds.ToString("0.0", c)} s{(o.GameOver ? "" : " (stopped before the end)")}");
        output.WriteLine($"spawned    {Join(o.Spawned)}");
        output.WriteLine($"correct    {Join(o.Correct)}");
        output.WriteLine($"wrong      {Join(o.Wrong)}");
        output.WriteLine($"gems collected {o.GemsCollected}, longest combo {o.LongestCombo}, hearts lost {o.HeartsLost}, second chance {(o.SecondChance ? "taken" : o.SecondChanceOffered ? "offered, not taken" : "not needed")}");
        output.WriteLine($"score {o.Score}, stars {o.Stars}, gems earned {o.GemsEarned}");
    }

    private static string Join(IEnumerable<KeyValuePair<string, int>> counts) => string.Join("  ", counts.Select(kv => $"{kv.Key} {kv.Value}"));
}
