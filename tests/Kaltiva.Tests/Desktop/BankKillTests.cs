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
        using (var store = Open(dir))
            store.SetInt(GemBalance, 120);
        SqliteConnection.ClearAllPools();

        using var probe = StoreProbe.Start(change, dir);
        Assert.Equal("changed", probe.StandardOutput.ReadLine());
        probe.Kill(entireProcessTree: true);
        probe.WaitForExit();

        using var after = Open(dir);
        Assert.Equal((gems, locked), (after.GetInt(GemBalance), after.GetInt(EnvironmentLocked(3))));
    }

    [Theory]
    // purchase -> the balance it pays from and its value after (from 200 gems, 1 environment credit, 1 beat-skin
    // credit), and the lock it opens; environment 3 and skin 4 cost 120 gems in the panels, the bank's own Buy 100.
    [InlineData("bank-buy", GemBalance, 100, "IsEnv3Locked")]
    [InlineData("looks-env-gems", GemBalance, 80, "IsEnv3Locked")]
    [InlineData("looks-env-credit", FreeEnvironmentCredits, 0, "IsEnv3Locked")]
    [InlineData("looks-skin-gems", GemBalance, 80, "IsBeat4Locked")]
    [InlineData("looks-skin-credit", FreeBeatSkinCredits, 0, "IsBeat4Locked")]
    public void A_purchase_killed_at_any_write_keeps_both_the_payment_and_the_unlock_or_neither(string purchase, string balanceKey, int balanceAfter, string lockedKey)
    {
        var prepared = Path.Combine(_folder, "prepared");
        Assert.Equal(0, StoreProbe.Run("first-launch", prepared).ExitCode);
        using (var store = Open(prepared))
        {
            store.SetInt(GemBalance, 200);
            store.SetInt(FreeEnvironmentCredits, 1);
            store.SetInt(FreeBeatSkinCredits, 1);
            // Something other than the first items selected, so that a purchase that selects or resets shows.
            store.SetInt(EnvironmentLocked(1), 0);
            store.SetInt(SelectedEnvironment, 1);
            store.SetInt(BeatSkinLocked(2), 0);
            store.SetInt(SelectedBeatSkin, 2);
        }
        SqliteConnection.ClearAllPools();
        var before = Purchase(prepared, balanceKey, lockedKey);
        Assert.Equal(1, before.Locked);
        var bought = before with { Balance = balanceAfter, Locked = 0 };

        var traced = Copy(prepared, "traced");
        var steps = StepsOfThePurchase(traced, purchase, balanceKey, lockedKey);
        // The whole purchase, up to "changed": paid, unlocked, nothing selected.
        Assert.Equal(bought, Purchase(traced, balanceKey, lockedKey));
        foreach (var step in steps)
        {
            var dir = Copy(prepared, "killed-" + step);
            var (code, _) = StoreProbe.Run(purchase, dir, (StoreProbe.KillAtWriteStep, step.ToString()));
            Assert.NotEqual(0, code);
            // Killed before the purchase's last commit: nothing of it; at that commit: all of it.
            var expected = step == steps[^1] ? bought : before;
            Assert.Equal((step, expected), (step, Purchase(dir, balanceKey, lockedKey)));
        }
    }

    /// <summary>The balance and the lock a purchase changes, and the selected environment and skin it must leave alone.</summary>
    private record struct PurchaseState(int Balance, int Locked, int Environment, int Skin);

    private static PurchaseState Purchase(string dir, string balanceKey, string lockedKey)
    {
        PurchaseState state;
        using (var store = Open(dir))
            state = new(store.GetInt(balanceKey), store.GetInt(lockedKey), store.GetInt(SelectedEnvironment), store.GetInt(SelectedBeatSkin));
        SqliteConnection.ClearAllPools();
        return state;
    }

    /// <summary>
    /// The write steps of a purchase, from the first that names its balance or its lock to the commit after the last
    /// that does, read from a traced run killed right after it says "changed".
    /// </summary>
    private static List<int> StepsOfThePurchase(string dir, string purchase, string balanceKey, string lockedKey)
    {
        var lines = new List<string>();
        using (var probe = StoreProbe.Start(purchase, dir, (StoreProbe.TraceWrites, "1")))
        {
            for (var line = probe.StandardOutput.ReadLine(); line is not null && line != "changed"; line = probe.StandardOutput.ReadLine()) lines.Add(line);
            probe.Kill(entireProcessTree: true);
            probe.WaitForExit();
        }
        var steps = StoreProbe.WriteSteps(lines);
        var first = steps.FindIndex(s => s.What == balanceKey || s.What == lockedKey);
        var last = steps.FindLastIndex(s => s.What == balanceKey || s.What == lockedKey);
        var commit = last < 0 ? -1 : steps.FindIndex(last, s => s.What == "commit");
        Assert.True(first >= 0 && commit > last, string.Join("\n", lines));
        return steps.GetRange(first, commit - first + 1).Select(s => s.Number).ToList();
    }

    private static SqlitePreferenceStore Open(string dir) => SqlitePreferenceStore.Open(Path.Combine(dir, "player.db"), new Log(console: false));

    private string Copy(string from, string name) => StoreProbe.CopyDataFolder(from, _folder, name);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
