using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Microsoft.Data.Sqlite;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Desktop;

/// <summary>A child process changes a balance in the menu and is killed (SIGKILL) right after: the change is in the file.</summary>
public sealed class BankKillTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-bank-kill-").FullName;

    [Theory]
    // change -> gems after (from 120), environment 3 still locked (1) or bought (0)
    [InlineData("bank-add", 145, 1)]
    [InlineData("bank-spend", 113, 1)]
    [InlineData("bank-buy", 20, 0)]
    public void A_balance_change_survives_the_process_being_killed_right_after_it(string change, int gems, int locked)
    {
        var dir = Path.Combine(_folder, change);
        Assert.Equal(0, StoreProbe.Run("first-launch", dir).ExitCode);
        using (var store = SqlitePreferenceStore.Open(Path.Combine(dir, "player.db"), new Log(console: false)))
            store.SetInt(TotalDiamonds, 120);
        SqliteConnection.ClearAllPools();

        using var probe = StoreProbe.Start(change, dir);
        Assert.Equal("changed", probe.StandardOutput.ReadLine());
        probe.Kill(entireProcessTree: true);
        probe.WaitForExit();

        using var after = SqlitePreferenceStore.Open(Path.Combine(dir, "player.db"), new Log(console: false));
        Assert.Equal((gems, locked), (after.GetInt(TotalDiamonds), after.GetInt(EnvironmentLocked(3))));
    }

    [Fact]
    public void A_purchase_killed_at_any_write_keeps_both_the_payment_and_the_unlock_or_neither()
    {
        var prepared = Path.Combine(_folder, "prepared");
        Assert.Equal(0, StoreProbe.Run("first-launch", prepared).ExitCode);
        using (var store = SqlitePreferenceStore.Open(Path.Combine(prepared, "player.db"), new Log(console: false)))
            store.SetInt(TotalDiamonds, 120);
        SqliteConnection.ClearAllPools();

        var traced = Copy(prepared, "traced");
        using (var probe = StoreProbe.Start("bank-buy", traced, (StoreProbe.TraceWrites, "1")))
        {
            var lines = new List<string>();
            for (var line = probe.StandardOutput.ReadLine(); line is not null && line != "changed"; line = probe.StandardOutput.ReadLine()) lines.Add(line);
            probe.Kill(entireProcessTree: true);
            probe.WaitForExit();
            var steps = lines.Where(l => l.StartsWith("write-step ", StringComparison.Ordinal)).ToList();
            var first = steps.FindIndex(l => l.EndsWith(": " + TotalDiamonds, StringComparison.Ordinal));
            Assert.True(first >= 0, string.Join("\n", lines));
            Assert.EndsWith(": " + EnvironmentLocked(3), steps[first + 1]);
            Assert.EndsWith(": commit", steps[first + 2]);
            var numbers = steps.Skip(first).Take(3).Select(l => int.Parse(l[11..l.IndexOf(':')])).ToList();

            foreach (var step in numbers)
            {
                var dir = Copy(prepared, "killed-" + step);
                var (code, _) = StoreProbe.Run("bank-buy", dir, (StoreProbe.KillAtWriteStep, step.ToString()));
                Assert.NotEqual(0, code);
                using var found = SqlitePreferenceStore.Open(Path.Combine(dir, "player.db"), new Log(console: false));
                var expected = step == numbers[^1] ? (20, 0) : (120, 1);
                Assert.Equal(expected, (found.GetInt(TotalDiamonds), found.GetInt(EnvironmentLocked(3))));
            }
        }
    }

    private string Copy(string from, string name) => StoreProbe.CopyDataFolder(from, _folder, name);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
