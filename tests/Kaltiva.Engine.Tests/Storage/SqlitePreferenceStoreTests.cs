/*
 * Checks that the preference store keeps values exactly, falls back to defaults, and recovers from
 * a damaged file. The tests work on a real SQLite file in a temporary folder of their own, which
 * Dispose deletes. Error lines from the log are collected in _errors, so a test can require either
 * silence or a message. The damage tests close the store, overwrite its file and open it again,
 * expecting a fresh store with the old file kept aside.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-store-").FullName;
    private readonly List<string> _errors = new();
    private readonly Log _log;

    public SqlitePreferenceStoreTests()
    {
        _log = new Log(console: false);
        // Only errors are kept; other levels would make the check for an empty list fail on
        // harmless lines.
        _log.LineWritten += (level, line) => { if (level == LogLevel.Error) _errors.Add(line); };
    }

    private string StorePath => Path.Combine(_folder, "player.db");

    [Fact]
    public void Values_of_each_type_read_back_exactly_after_reopening_and_keys_are_case_sensitive()
    {
        using (var store = SqlitePreferenceStore.Open(StorePath, _log))
        {
            store.SetInt("totalDiamonds", int.MinValue);
            // 0.1f has no exact binary form, so a detour through rounded text could change it.
            store.SetFloat("SaberSlashVolume", 0.1f);
            store.SetString("Music_0_UnLocked", "110000");
            // Quotes and SQL words in both key and value read back only if they are handled as
            // plain data.
            store.SetString("it's; DROP TABLE preferences; --", "x'); DELETE FROM preferences; --");
            store.SetInt("totaldiamonds", 3);
        }
        using var reopened = SqlitePreferenceStore.Open(StorePath, _log);
        Assert.Equal(int.MinValue, reopened.GetInt("totalDiamonds"));
        Assert.Equal(3, reopened.GetInt("totaldiamonds"));
        Assert.Equal(0.1f, reopened.GetFloat("SaberSlashVolume"));
        Assert.Equal("110000", reopened.GetString("Music_0_UnLocked", "000000"));
        Assert.Equal("x'); DELETE FROM preferences; --", reopened.GetString("it's; DROP TABLE preferences; --"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_give_the_callers_default()
    {
        using var store = SqlitePreferenceStore.Open(StorePath, _log);
        store.SetFloat("volume", 0.5f);
        Assert.False(store.HasKey("absent"));
        Assert.True(store.HasKey("volume"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(1, store.GetInt("absent", 1));
        // The key exists but holds a float, so the default of 7 comes back rather than a converted
        // 0.5.
        Assert.Equal(7, store.GetInt("volume", 7));
        Assert.Equal("110000", store.GetString("absent", "110000"));
        Assert.Equal(0f, store.GetFloat("absent"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("corrupted-page")]
    public void A_damaged_store_is_moved_aside_untouched_and_a_fresh_store_starts(string damage)
    {
        // 400 values of 200 characters spread over many pages, so that cutting or scribbling hits
        // real data.
        using (var store = SqlitePreferenceStore.Open(StorePath, _log))
            for (var i = 0; i < 400; i++) store.SetString($"key{i}", new string('x', 200));
        // Pooled connections would otherwise keep the file open while it is read and replaced.
        SqliteConnection.ClearAllPools();
        Checkpoint();
        var bytes = File.ReadAllBytes(StorePath);
        byte[] damaged = damage switch
        {
            "garbage" => "this is not a database at all, just some text that happens to be here"u8.ToArray(),
            "truncated" => bytes[..(bytes.Length / 3)],
            _ => Corrupt(bytes),
        };
        File.WriteAllBytes(StorePath, damaged);
        // A leftover write-ahead log could be replayed over the damaged file. Deleting a file that
        // is not there does nothing.
        foreach (var suffix in new[] { "-wal", "-shm" }) File.Delete(StorePath + suffix);

        using var fresh = SqlitePreferenceStore.Open(StorePath, _log);
        Assert.False(fresh.HasKey("key1"));
        fresh.SetInt("totalDiamonds", 10);
        Assert.NotNull(fresh.QuarantinedFile);
        // The file set aside must match byte for byte, so nothing was repaired or written before
        // the move.
        Assert.Equal(damaged, File.ReadAllBytes(fresh.QuarantinedFile!));
        Assert.Contains(_errors, e => e.Contains(StorePath) && e.Contains(fresh.QuarantinedFile!));
    }

    [Fact]
    public void A_second_damaged_store_in_the_same_second_never_overwrites_the_first_one_kept_aside()
    {
        File.WriteAllText(StorePath, "first damaged file, definitely not SQLite");
        string first;
        using (var store = SqlitePreferenceStore.Open(StorePath, _log)) first = store.QuarantinedFile!;
        // This overwrites the fresh store that took the first file's place; the two sets of text
        // differ, so a mix-up would show.
        File.WriteAllText(StorePath, "second damaged file, also not SQLite");
        using var again = SqlitePreferenceStore.Open(StorePath, _log);
        Assert.NotEqual(first, again.QuarantinedFile);
        Assert.Equal("first damaged file, definitely not SQLite", File.ReadAllText(first));
        Assert.Equal("second damaged file, also not SQLite", File.ReadAllText(again.QuarantinedFile!));
    }

    /// <summary>
    /// Moves what is still in the write-ahead log into the main file, so that its bytes hold the
    /// whole store. Without pooling the connection lets go of the file when it is disposed.
    /// </summary>
    private void Checkpoint()
    {
        using var c = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE;";
        cmd.ExecuteNonQuery();
    }

    private static byte[] Corrupt(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        // Scribble over the b-tree pages after the header page.
        for (var i = 4096; i < copy.Length; i += 7) copy[i] = (byte)(i * 31);
        return copy;
    }

    public void Dispose()
    {
        // Pooled connections hold the file open, and on Windows an open file would make the
        // folder's deletion fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
