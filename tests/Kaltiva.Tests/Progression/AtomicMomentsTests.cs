using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;
using Microsoft.Data.Sqlite;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

/// <summary>What the game writes together reaches the file in one commit: start-up, the run's end, a purchase.</summary>
public sealed class AtomicMomentsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-atomic-").FullName;
    private readonly List<string> _steps = new();

    private SqlitePreferenceStore OpenStore() => SqlitePreferenceStore.Open(Path.Combine(_folder, "player.db"), new Log(console: false),
        new PreferenceStoreOptions { AfterWriteStep = (_, what) => _steps.Add(what) });

    [Fact]
    public void A_first_launch_writes_every_marker_and_value_in_one_commit()
    {
        using var store = OpenStore();
        PlayerPrefesManager.RunStartUp(store, GameRig.Shipped);

        Assert.Equal("commit", _steps[^1]);
        Assert.Single(_steps, s => s == "commit");
        Assert.Equal([ReturningPlayer, FirstInstallDone, GemBalance], _steps.Take(3));
        Assert.Contains(UpdateApplied, _steps);
        Assert.Equal(2 + 12 + 20 + 6 + 2 + 20 + 2, _steps.Count - 1);
    }

    [Fact]
    public void The_end_of_a_run_keeps_its_best_score_gems_and_game_over_count_in_one_commit()
    {
        var store = OpenStore();
        using var rig = new GameRig(mode: GameDifficulty.HARD, adverts: true, store: store);
        rig.HoldSpawning();
        rig.Run.totalGemsCollectedCount = 5;
        rig.Run.totalCorrectCutsCount = 33;
        _steps.Clear();

        rig.Hud.GameOver();
        rig.Seconds(1);

        // The reports for the game services go in the same commit, and leave the store in one more once written.
        Assert.Equal(["HardBestScore", "SongPlays_game-song", "SongBest_game-song_3", "SongStars_game-song_3", LastSong.Key, LastSong.IdKey,
            GemBalance, GameOverAdvertCount, PlayedModes, PendingServiceReports, "commit", PendingServiceReports, "commit"], _steps);
        Assert.Equal((33, 10 + 5 + 3, 1), (store.GetInt("HardBestScore"), store.GetInt(GemBalance), store.GetInt(GameOverAdvertCount)));
        Assert.Equal([33L], rig.Scores.Reports.Select(r => r.Score));
        Assert.Equal("", store.GetString(PendingServiceReports));
    }

    [Theory]
    // balance, price, locked -> bought, balance after, locked after
    [InlineData(BankBalance.Gems, 120, 100, 1, true, 20, 0)]
    [InlineData(BankBalance.Gems, 100, 100, 1, true, 0, 0)]
    [InlineData(BankBalance.Gems, 99, 100, 1, false, 99, 1)]
    [InlineData(BankBalance.Gems, 500, 100, 0, false, 500, 0)]
    [InlineData(BankBalance.FreeEnvironments, 1, 1, 1, true, 0, 0)]
    [InlineData(BankBalance.FreeEnvironments, 0, 1, 1, false, 0, 1)]
    public void A_purchase_takes_the_payment_and_opens_the_item_in_one_commit_or_not_at_all(BankBalance balance, int held, int price, int locked, bool bought, int after, int lockedAfter)
    {
        var store = OpenStore();
        var key = VirtualBankManager.KeyOf(balance);
        // The balance and the lock are stored before the game starts, so the bank finds them when
        // it reads its balances.
        using var rig = new GameRig(before: s =>
        {
            s.SetInt(key, held);
            s.SetInt(EnvironmentLocked(4), locked);
        }, store: store);
        var bank = VirtualBankManager.instance!;
        _steps.Clear();

        Assert.Equal(bought, bank.Buy(balance, price, EnvironmentLocked(4)));

        Assert.Equal((after, after, lockedAfter), (bank.Balance(balance), store.GetInt(key), store.GetInt(EnvironmentLocked(4))));
        // A refused purchase must leave no step at all, not even an empty commit; a paid one
        // writes the balance first and then the lock.
        Assert.Equal(bought ? [key, EnvironmentLocked(4), "commit"] : Array.Empty<string>(), _steps);
    }

    public void Dispose()
    {
        // Pooled connections keep the database file open, which on Windows would make deleting the
        // folder fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
