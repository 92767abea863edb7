using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Progression;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Tests.Desktop;

/// <summary>
/// A child process is killed at every write step of a moment the game writes together (the first launch, a run's
/// end); the next launch must find either all of the moment or none of it, and a first launch killed part-way is
/// completed by the next one.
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

    [Fact]
    public void A_run_killed_at_any_write_of_its_end_keeps_all_of_the_end_or_none()
    {
        var prepared = Path.Combine(_folder, "prepared");
        Assert.Equal(0, StoreProbe.Run("first-launch", prepared).ExitCode);
        using (var store = SqlitePreferenceStore.Open(Path.Combine(prepared, "player.db"), new Log(console: false)))
            store.SetInt(PlayerDataKeys.GemBalance, 1234);
        SqliteConnection.ClearAllPools();
        var before = Rows(prepared);

        var whole = Copy(prepared, "whole");
        var (code, trace) = StoreProbe.Run("run-end", whole, (StoreProbe.TraceWrites, "1"));
        Assert.Equal(0, code);
        var after = Rows(whole);
        Assert.Equal(("1:0", "1:1234", "1:0"), (before["HardBestScore"], before["totalDiamonds"], before["GameOverAdsCount"]));
        Assert.Equal(("1:33", "1:1242", "1:1"), (after["HardBestScore"], after["totalDiamonds"], after["GameOverAdsCount"]));
        var steps = StepsOf(trace, "HardBestScore");
        // The best score, the gems, the game-over count, the modes played, and the commit.
        Assert.Equal(5, steps.Count);

        foreach (var step in steps)
        {
            var dir = Copy(prepared, "killed-" + step);
            var (killedCode, _) = StoreProbe.Run("run-end", dir, (StoreProbe.KillAtWriteStep, step.ToString()));
            Assert.NotEqual(0, killedCode);
            var found = Rows(dir);
            var end = (found["HardBestScore"], found["totalDiamonds"], found["GameOverAdsCount"]);
            // Killed before the commit: nothing of the end; at the commit: all of it.
            var expected = step == steps[^1] ? after : before;
            Assert.Equal((expected["HardBestScore"], expected["totalDiamonds"], expected["GameOverAdsCount"]), end);
        }
    }

    private string Copy(string from, string name) => StoreProbe.CopyDataFolder(from, _folder, name);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
