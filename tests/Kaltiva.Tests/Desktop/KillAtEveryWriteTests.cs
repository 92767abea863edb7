using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Progression;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Tests.Desktop;

/// <summary>
/// A child process is killed at every write step of a moment the game writes together (the first launch, a run's
/// end across player.db and services.db); the next launch must find either all of the moment or none of it, and a
/// first launch or a run's reports cut part-way are completed by the next one.
/// </summary>
public sealed class KillAtEveryWriteTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-kill-").FullName;

    /// <summary>Every row of the player data, as text, for comparing whole stores.</summary>
    private static SortedDictionary<string, string> Rows(string dataDir)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "player.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind || ':' || coalesce(int_value, real_value, text_value) FROM preferences";
        using var reader = read.ExecuteReader();
        var rows = new SortedDictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read()) rows[reader.GetString(0)] = reader.GetString(1);
        return rows;
    }

    /// <summary>The write steps of a moment: from the step that names <paramref name="first"/> to the commit after it.</summary>
    private static List<int> StepsOf(string[] trace, string first)
    {
        var steps = StoreProbe.WriteSteps(trace);
        var start = steps.FindIndex(s => s.What == first);
        var end = steps.FindIndex(start, s => s.What == "commit");
        return steps.GetRange(start, end - start + 1).Select(s => s.Number).ToList();
    }

    [Fact]
    public void A_first_launch_killed_at_any_write_is_completed_by_the_next_launch()
    {
        var whole = Path.Combine(_folder, "whole");
        var (code, trace) = StoreProbe.Run("first-launch", whole, (StoreProbe.TraceWrites, "1"));
        Assert.Equal(0, code);
        var expected = Rows(whole);
        var steps = StepsOf(trace, PlayerDataKeys.ReturningPlayer);
        Assert.Equal(65, steps.Count);

        var outcomes = new bool[steps.Count];
        Parallel.For(0, steps.Count, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
        {
            var dir = Path.Combine(_folder, "killed-" + steps[i]);
            var (killedCode, killedTrace) = StoreProbe.Run("first-launch", dir, (StoreProbe.KillAtWriteStep, steps[i].ToString()));
            Assert.NotEqual(0, killedCode);
            Assert.DoesNotContain("done", killedTrace);
            // The next launch, as the app runs it: the first launch never finished, so this one is the fresh install.
            var (nextCode, next) = StoreProbe.Run("first-launch", dir);
            Assert.Equal(0, nextCode);
            Assert.Contains(i == steps.Count - 1 ? "played before" : "fresh install", next);
            Assert.Equal(expected, Rows(dir));
            outcomes[i] = true;
        });
        Assert.All(outcomes, Assert.True);
    }

    /// <summary>The run's scores and achievements in services.db: "board:score" and "id:progress" rows, sorted.</summary>
    private static List<string> ServiceRows(string dataDir)
    {
        var path = Path.Combine(dataDir, "services.db");
        if (!File.Exists(path)) return [];
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT leaderboard || ':' || score FROM scores UNION ALL SELECT id || ':' || round(progress, 3) FROM achievements";
        using var reader = read.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0));
        rows.Sort(StringComparer.Ordinal);
        return rows;
    }

    // The song's play count stands for its records: they are written in the same commit.
    private static (string, string, string, string, string) EndOf(SortedDictionary<string, string> rows) =>
        (rows["HardBestScore"], rows["totalDiamonds"], rows["GameOverAdsCount"], rows.GetValueOrDefault(PlayerDataKeys.PendingServiceReports, "3:"),
         rows.FirstOrDefault(r => r.Key.StartsWith(SongRecords.PlaysPrefix, StringComparison.Ordinal)).Value ?? "");

    [Fact]
    public void A_run_killed_at_any_write_of_its_end_across_both_files_keeps_the_gems_with_the_score_or_neither()
    {
        var prepared = Path.Combine(_folder, "prepared");
        Assert.Equal(0, StoreProbe.Run("first-launch", prepared).ExitCode);
        Assert.Equal(0, StoreProbe.Run("name", prepared).ExitCode);
        using (var store = SqlitePreferenceStore.Open(Path.Combine(prepared, "player.db"), new Log(console: false)))
            store.SetInt(PlayerDataKeys.GemBalance, 1234);
        SqliteConnection.ClearAllPools();
        var before = EndOf(Rows(prepared));

        var whole = Copy(prepared, "whole");
        var (code, trace) = StoreProbe.Run("run-end", whole, (StoreProbe.TraceWrites, "1"));
        Assert.Equal(0, code);
        var after = EndOf(Rows(whole));
        var written = ServiceRows(whole);
        Assert.Equal(("1:0", "1:1234", "1:0", "3:", ""), before);
        Assert.Equal(("1:33", "1:1242", "1:1", "3:", "1:1"), after);
        Assert.Contains("kaltiva.leaderboard.hard:33", written);
        var steps = StoreProbe.WriteSteps(trace);
        var first = steps.FindIndex(s => s.What == "HardBestScore");
        var paid = steps.FindIndex(first, s => s.What == "commit");
        // The best score, the song's records (plays, best, stars, the last song and its id), the gems, the game-over
        // count, the modes played and the kept reports in one commit; then the score and each achievement in
        // services.db; then the reports leave player.db in one more commit.
        Assert.Equal(11, paid - first + 1);
        Assert.Equal("services: score", steps[paid + 1].What);
        Assert.Equal("commit", steps[^1].What);

        var outcomes = new bool[steps.Count - first];
        Parallel.For(first, steps.Count, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
        {
            var step = steps[i].Number;
            var dir = Copy(prepared, "killed-" + step);
            var (killedCode, _) = StoreProbe.Run("run-end", dir, (StoreProbe.KillAtWriteStep, step.ToString()));
            Assert.NotEqual(0, killedCode);
            // The next launch sends what the killed one kept.
            Assert.Equal(0, StoreProbe.Run("replay", dir).ExitCode);
            // Killed before the gems' commit: nothing of the end in either file; from it on: all of it, each score once.
            var kept = i >= paid;
            Assert.Equal(kept ? after : before, EndOf(Rows(dir)));
            Assert.Equal(kept ? written : [], ServiceRows(dir));
            outcomes[i - first] = true;
        });
        Assert.All(outcomes, Assert.True);
    }

    private string Copy(string from, string name) => StoreProbe.CopyDataFolder(from, _folder, name);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
