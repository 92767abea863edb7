using System.Globalization;
using Kaltiva.Content;
using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Simulation;
using Kaltiva.Desktop.Startup;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Simulation;

namespace Kaltiva.Desktop.Commands;

/// <summary>Plays a whole run headless with a bot and prints what happened.</summary>
internal static class SimulateCommand
{
    public static int Run(AppOptions options, TextWriter output, TextWriter error)
    {
        // The tuning files are read on a worker while the music is prepared: the reader's first use is most of
        // the start-up's work, and the run's set-up then finds it ready.
        var content = Task.Run(GameContent.Load);
        var dataDir = DataFolder.Prepare(options.ResolveDataDir());
        using var log = new Log(Path.Combine(dataDir, AppPaths.LogFile), console: false);
        // Only the run's song: a simulation never waits for the others.
        var library = MusicStartup.Prepare(dataDir, () => MusicPreparation.Prepare(dataDir, options.Json ? TextWriter.Null : output, l => MusicPreparation.RunSong(l, options.Song)));
        var shelf = new SongShelf(library, log);
        // Without --song the run plays the default song, as `play` does.
        var song = options.Song ?? library.DefaultSong.Title;
        // The game's own cache of song levels: a song simulated or played before is not scanned again.
        using var loudnessCache = new SqliteLoudnessCache(Path.Combine(dataDir, AppPaths.LoudnessFile), log);
        // The song decodes on a worker while the tuning is read, and the cache opens there once it has: the run
        // looks the song's level up in it first.
        var problem = "";
        var decoding = Task.Run(() =>
        {
            var clip = SongChoice.Resolve(shelf, song, out problem);
            if (clip?.FilePath is { } path && SongFileStamp.Of(path) is { } stamp) loudnessCache.TryGet(stamp, out _);
            return clip;
        });
        var loudness = new SongLoudness(content.GetAwaiter().GetResult().Loudness, loudnessCache);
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
