/*
 * Exercises SqlitePreferenceStore against files that another connection, a folder or a link keeps
 * out of its reach. Most tests save known progress, set up the fault through StoreFiles, open the
 * store and compare what it holds in memory with what the file holds afterwards. xUnit builds a
 * new instance for each test, so the folder, the log and the collected error lines are never
 * shared between tests. A fault must be in place before the store under test opens, except where a
 * write is meant to fail in the middle of a run.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Engine.Tests.Storage;

/// <summary>
/// A store that cannot be opened, read or written is not a damaged one: it stays exactly as it is, the player is
/// told why progress cannot be saved, and the game runs on what could be read. (Tests run as root, where file
/// modes stop nothing, so the failures are made with folders, links and locks that stop root too.)
/// </summary>
public sealed class StoreOutOfReachTests : IDisposable
{
    /// <summary>
    /// One second for each wait keeps the tests that meet a lock short.
    /// </summary>
    private static readonly PreferenceStoreOptions Quick = new() { OpenTimeout = TimeSpan.FromSeconds(1), WriteTimeout = TimeSpan.FromSeconds(1) };
    private readonly StoreFiles _files = new();
    private readonly List<string> _errors = new();
    private readonly Log _log;

    public StoreOutOfReachTests() => _log = StoreFiles.ErrorsInto(_errors);

    /// <summary>
    /// Disposes the store before returning, so that its connection is closed when the caller moves,
    /// locks or blocks the file. The later expectations of 1234, 310 and "111100" come from here.
    /// </summary>
    private void SaveProgress()
    {
        using var store = SqlitePreferenceStore.Open(_files.StorePath, _log);
        store.SetInt("totalDiamonds", 1234);
        store.SetInt("HardBestScore", 310);
        store.SetString("Music_3_UnLocked", "111100");
    }

    [Theory]
    [InlineData("journal is a folder", 1234)]
    [InlineData("locked by another program", 0)]
    [InlineData("link that points at itself", 0)]
    public void A_store_out_of_reach_stays_as_it_is_and_the_game_runs_on_what_it_could_read(string fault, int gemsRead)
    {
        SaveProgress();
        IDisposable? holder = null;
        switch (fault)
        {
            // SQLite keeps its write-ahead log under the database's name plus "-wal", and a folder
            // of that name stops it from making one. The database itself can still be read, hence
            // 1234 in this case.
            case "journal is a folder": Directory.CreateDirectory(_files.StorePath + "-wal"); break;
            case "locked by another program": holder = _files.LockExclusively(); break;
            case "link that points at itself":
                // The real file moves aside first, because the link needs its name. A link to
                // itself never resolves, so nothing can be read and GetInt gives 0.
                File.Move(_files.StorePath, _files.StorePath + ".real");
                File.CreateSymbolicLink(_files.StorePath, _files.StorePath);
                break;
        }
        // Taken after the fault is set up, since the faulted state is what must survive. Snapshot
        // leaves out names ending in "-wal", so in the folder case it is the database file that is
        // compared.
        var before = _files.Snapshot();

        using (var store = SqlitePreferenceStore.Open(_files.StorePath, _log, Quick))
        {
            // No quarantine file may appear, since the data is out of reach and not broken.
            Assert.Null(store.QuarantinedFile);
            Assert.False(store.IsFileOpen);
            Assert.StartsWith("Progress cannot be saved: ", store.SaveProblem);
            Assert.Equal(gemsRead, store.GetInt("totalDiamonds"));
            // The run goes on in memory.
            store.SetInt("totalDiamonds", 99);
            Assert.Equal(99, store.GetInt("totalDiamonds"));
        }
        // Only the locked case has a holder; in the others this does nothing.
        holder?.Dispose();

        Assert.Equal(before, _files.Snapshot());
        Assert.Contains(_errors, e => e.Contains("cannot be opened for writing") && e.Contains("kept as it is"));
    }

    [Fact]
    public void Once_the_fault_is_gone_the_next_launch_finds_the_progress_it_never_lost()
    {
        SaveProgress();
        Directory.CreateDirectory(_files.StorePath + "-wal");
        // No retry can succeed while the folder is there, even when the store is disposed, so the
        // 10 set here is lost with the store and the next launch reads 1234.
        using (var blocked = SqlitePreferenceStore.Open(_files.StorePath, _log, Quick))
            blocked.SetInt("totalDiamonds", 10);
        Directory.Delete(_files.StorePath + "-wal");

        using var store = SqlitePreferenceStore.Open(_files.StorePath, _log);
        Assert.Null(store.SaveProblem);
        Assert.Equal((1234, 310, "111100"), (store.GetInt("totalDiamonds"), store.GetInt("HardBestScore"), store.GetString("Music_3_UnLocked")));
    }

    /// <summary>
    /// How a launch that started without the file is merged into it later, by key. Add puts the
    /// launch's gain on top of the file's number, Highest keeps the greater value (for "111100" and
    /// "111000" the first), and for any other key the launch's own value replaces the file's.
    /// </summary>
    private static LateMerge Rules(string key) => key switch
    {
        "totalDiamonds" => LateMerge.Add,
        "HardBestScore" or "Music_3_UnLocked" => LateMerge.Highest,
        _ => LateMerge.LaunchWins,
    };

    [Fact]
    public void A_file_locked_at_start_is_opened_once_let_go_and_what_the_launch_earned_goes_on_top_of_what_it_holds()
    {
        SaveProgress();
        var holder = _files.LockExclusively();
        var store = SqlitePreferenceStore.Open(_files.StorePath, _log, Quick);
        store.UseLateMerge(Rules);
        // Nothing could be read: the launch starts from its defaults, then plays.
        store.AsDefaults(() =>
        {
            // Values set inside AsDefaults are a starting point and not something earned. The gain
            // is therefore 15 - 10 = 5, and the merge gives 1234 + 5 = 1239, not 1234 + 15.
            store.SetInt("totalDiamonds", 10);
            store.SetInt("HardBestScore", 0);
            store.SetString("Music_3_UnLocked", "110000");
            store.SetInt("gameFrameRate", 60);
        });
        store.SetInt("totalDiamonds", 10 + 5);
        store.SetInt("HardBestScore", 40);
        store.SetString("Music_3_UnLocked", "111000");
        store.SetInt("SelectedBGArts", 4);
        // With the lock still held the retry fails and Generation stays 0; it becomes 1 once the
        // file has been opened late and merged.
        Assert.False(store.RetryUnsaved());
        Assert.Equal(0, store.Generation);

        holder.Dispose();
        Assert.True(store.RetryUnsaved());

        Assert.Null(store.SaveProblem);
        Assert.Equal(1, store.Generation);
        // Closed before the file is opened again, so the values checked below come from the file
        // and not from this store's memory.
        store.Dispose();
        using var next = SqlitePreferenceStore.Open(_files.StorePath, _log);
        // The gems earned added to the file's, the higher best score and modes, the launch's own choice, and the
        // default that the file never held.
        Assert.Equal((1234 + 5, 310, "111100", 4, 60),
            (next.GetInt("totalDiamonds"), next.GetInt("HardBestScore"), next.GetString("Music_3_UnLocked"), next.GetInt("SelectedBGArts"), next.GetInt("gameFrameRate")));
        Assert.DoesNotContain(_errors, e => e.Contains("not saved"));
    }

    [Fact]
    public void A_file_let_go_before_the_game_closes_gets_the_launch_at_closing()
    {
        SaveProgress();
        var holder = _files.LockExclusively();
        var store = SqlitePreferenceStore.Open(_files.StorePath, _log, Quick);
        // No merge rules are set here, so the launch's 400 replaces the saved 310. The gems were
        // not touched in this launch and keep the file's 1234.
        store.SetInt("HardBestScore", 400);
        holder.Dispose();
        // Nothing calls RetryUnsaved, so disposing the store has to make the last attempt itself.
        // The lock must be released before it.
        store.Dispose();

        using var next = SqlitePreferenceStore.Open(_files.StorePath, _log);
        Assert.Equal((1234, 400), (next.GetInt("totalDiamonds"), next.GetInt("HardBestScore")));
    }

    /// <summary>
    /// Unlike the faults above, this one throws at opening instead of letting the game run on in
    /// memory.
    /// </summary>
    [Fact]
    public void A_folder_where_the_file_should_be_is_refused_in_one_line()
    {
        Directory.CreateDirectory(_files.StorePath);
        var e = Assert.Throws<PreferenceStoreUnavailableException>(() => SqlitePreferenceStore.Open(_files.StorePath, _log));
        Assert.Equal($"{_files.StorePath} is a folder, not a player data file", e.Message);
        Assert.True(Directory.Exists(_files.StorePath));
    }

    [Fact]
    public void Values_that_cannot_be_written_mid_run_stay_in_memory_and_are_written_together_once_the_file_is_free()
    {
        using var store = SqlitePreferenceStore.Open(_files.StorePath, _log, Quick);
        store.SetInt("totalDiamonds", 40);
        // The lock is taken after the store has opened and saved 40, so only the writes fail. Both
        // values of the atomic step then count as unsaved.
        using (_files.HoldWriteLock())
        {
            store.Atomically(() =>
            {
                store.SetInt("totalDiamonds", 54);
                store.SetInt("HardBestScore", 140);
            });
            Assert.Equal("Progress cannot be saved: the file is locked by another program", store.SaveProblem);
            Assert.Equal((54, 140, 2), (store.GetInt("totalDiamonds"), store.GetInt("HardBestScore"), store.UnsavedCount));
            Assert.False(store.RetryUnsaved());
        }
        // Two attempts failed, the atomic write and the retry, yet only one error line is logged.
        Assert.Single(_errors, e => e.Contains("cannot write"));

        Assert.True(store.RetryUnsaved());
        Assert.Null(store.SaveProblem);
        // Reads through a connection of its own, which shows that both values reached the file.
        // The inner ORDER BY fixes the order in which the pairs are joined.
        using var raw = _files.Raw();
        using var read = raw.CreateCommand();
        read.CommandText = "SELECT group_concat(key || '=' || int_value, ' ') FROM (SELECT * FROM preferences ORDER BY key)";
        Assert.Equal("HardBestScore=140 totalDiamonds=54", read.ExecuteScalar());
    }

    public void Dispose() => _files.Dispose();
}
