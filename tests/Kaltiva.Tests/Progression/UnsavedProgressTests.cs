/*
 * Locks a real SQLite file from a second connection and checks what the game does with gems it
 * cannot write. One test takes the lock during a run, the other before the launch, so that not
 * even the old values can be read. Both end a run, look at the banner and the balance in memory,
 * release the lock and wait for the banner's retry. The file is then read through a separate
 * connection to prove what was really written.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;
using Microsoft.Data.Sqlite;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

/// <summary>Gems won while the player data cannot be written are not lost in silence: a line on screen, kept in memory, written later.</summary>
public sealed class UnsavedProgressTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each one gets its own folder
    /// and database.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-unsaved-").FullName;

    private string StorePath => Path.Combine(_folder, "player.db");

    /// <summary>
    /// Reads the committed value from the file, past whatever the store holds in memory. Without
    /// pooling the connection closes at once and leaves no handle behind. A missing row would read
    /// as 0.
    /// </summary>
    private int StoredGems()
    {
        using var raw = new SqliteConnection($"Data Source={StorePath};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT int_value FROM preferences WHERE key = 'totalDiamonds'";
        return Convert.ToInt32(read.ExecuteScalar());
    }

    [Fact]
    public void Gems_won_while_another_program_holds_the_file_show_a_line_stay_in_memory_and_are_written_once_it_lets_go()
    {
        // The short write timeout keeps the test from waiting long on the locked file.
        var store = SqlitePreferenceStore.Open(StorePath, new Log(console: false), new PreferenceStoreOptions { WriteTimeout = TimeSpan.FromSeconds(1) });
        using var rig = new GameRig(mode: GameDifficulty.HARD, store: store);
        rig.HoldSpawning();
        var banner = rig.Host.FindComponent<SaveProblemBanner>()!;
        Assert.False(banner.panel.ActiveSelf);
        rig.Run.totalGemsCollectedCount = 6;
        rig.Run.totalCorrectCutsCount = 40;

        var locker = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        locker.Open();
        using (var hold = locker.CreateCommand())
        {
            // The open transaction holds the write lock until the connection is disposed, so the
            // store's writes fail from here on.
            hold.CommandText = "BEGIN EXCLUSIVE";
            hold.ExecuteNonQuery();
        }
        rig.Hud.GameOver();
        rig.Frames(2);

        Assert.True(banner.panel.ActiveSelf);
        Assert.Equal("Progress cannot be saved: the file is locked by another program", banner.label.Content);
        // 10 to begin with, 6 collected in the run and 4 more added at its end.
        Assert.Equal(10 + 6 + 4, store.GetInt(GemBalance));
        locker.Dispose();
        // The lock is gone, but no frame has run since, so no retry has happened and the file
        // still has the old 10.
        Assert.Equal(10, StoredGems());

        // The banner retries on its own every few seconds.
        rig.Seconds(SaveProblemBanner.RetrySeconds + 0.5);
        Assert.False(banner.panel.ActiveSelf);
        Assert.Equal(20, StoredGems());
        Assert.Equal(40, store.GetInt("HardBestScore"));
    }

    [Fact]
    public void A_launch_that_found_the_file_locked_plays_on_and_adds_what_it_earned_to_the_file_once_it_is_let_go()
    {
        using (var earlier = SqlitePreferenceStore.Open(StorePath, new Log(console: false)))
        {
            PlayerPrefesManager.RunStartUp(earlier, GameRig.Shipped);
            earlier.SetInt(GemBalance, 1234);
            earlier.SetInt(EnvironmentLocked(3), 0);
        }
        // A pooled connection from the earlier launch could keep the file open and get in the way
        // of the exclusive lock taken next.
        SqliteConnection.ClearAllPools();
        var locker = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        locker.Open();
        using (var hold = locker.CreateCommand())
        {
            // In exclusive locking mode SQLite keeps its lock after the COMMIT until the
            // connection closes, so other connections can neither read nor write.
            hold.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; COMMIT;";
            hold.ExecuteNonQuery();
        }
        var store = SqlitePreferenceStore.Open(StorePath, new Log(console: false), new PreferenceStoreOptions { OpenTimeout = TimeSpan.FromSeconds(1), WriteTimeout = TimeSpan.FromSeconds(1) });
        using var rig = new GameRig(mode: GameDifficulty.HARD, store: store);
        rig.HoldSpawning();
        var banner = rig.Host.FindComponent<SaveProblemBanner>()!;
        var bank = VirtualBankManager.instance!;
        // Nothing could be read: the launch plays from a first launch's values.
        Assert.Equal(10, bank.totalGems);
        Assert.Equal("Progress cannot be saved: the file is locked by another program", banner.label.Content);
        rig.Run.totalGemsCollectedCount = 6;
        rig.Run.totalCorrectCutsCount = 40;
        rig.Hud.GameOver();
        rig.Frames(2);
        Assert.Equal(20, bank.totalGems);

        locker.Dispose();
        // The retry has to add a difference, not write the balance over the file's. This launch
        // went from 10 to 20, so it earned 10, and 1234 becomes 1244 and not 20.
        rig.Seconds(SaveProblemBanner.RetrySeconds + 0.5);

        Assert.False(banner.panel.ActiveSelf);
        // The file's 1234 and the 6 + 4 this launch earned; the environment bought before stays open.
        Assert.Equal(1234 + 10, bank.totalGems);
        Assert.Equal(1234 + 10, StoredGems());
        Assert.Equal(0, store.GetInt(EnvironmentLocked(3)));
        Assert.Equal(40, store.GetInt("HardBestScore"));
    }

    public void Dispose()
    {
        // Pooled connections can still hold the database open, and Windows refuses to delete an
        // open file, so the pools are emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
