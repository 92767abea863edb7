/*
 * The tests plant a preferences table through raw SQL before the store opens the file, so a row
 * can hold a value that does not match its kind. They then open the store, read through its
 * getters and compare the error lines in _errors. The first test shows that reading leaves the bad
 * row in the file, the second that writing under the same key replaces it.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Engine.Tests.Storage;

/// <summary>A row the game cannot read is skipped with a log line; the rest of the store stays, and so does the row.</summary>
public sealed class StoredRowTests : IDisposable
{
    private readonly StoreFiles _files = new();
    private readonly List<string> _errors = new();
    private readonly Log _log;

    public StoredRowTests() => _log = StoreFiles.ErrorsInto(_errors);

    /// <summary>
    /// Each row gives kind, int_value, real_value and text_value, where kind 1 is an integer, 2 a
    /// float and 3 text. 99999999999 is above the 32-bit maximum of 2147483647, -2147483649 is one
    /// below the minimum, and 1e300 is far beyond a float's range of about 3.4e38. SQLite column
    /// types are only a preference, so 'lots' and 3.7 stay text and real in an INTEGER column.
    /// </summary>
    [Theory]
    [InlineData("1, 99999999999, NULL, NULL", "99999999999 does not fit in 32 bits")]
    [InlineData("1, -2147483649, NULL, NULL", "does not fit in 32 bits")]
    [InlineData("NULL, 5, NULL, NULL", "it has no type")]
    [InlineData("7, 5, NULL, NULL", "unknown type 7")]
    [InlineData("'int', 5, NULL, NULL", "its type is text 'int'")]
    [InlineData("1, 'lots', NULL, NULL", "an integer key holds text 'lots'")]
    [InlineData("1, 3.7, NULL, NULL", "an integer key holds real '3.7'")]
    [InlineData("1, NULL, NULL, NULL", "an integer key holds nothing")]
    [InlineData("2, NULL, 'loud', NULL", "a float key holds text 'loud'")]
    [InlineData("2, NULL, 1e300, NULL", "is not a 32-bit float")]
    [InlineData("3, NULL, NULL, NULL", "a text key holds nothing")]
    [InlineData("3, NULL, NULL, x'00ff'", "a text key holds blob")]
    public void A_row_the_game_cannot_read_is_skipped_and_its_key_reads_as_the_default(string row, string reason)
    {
        using (var raw = _files.Raw())
        {
            // No NOT NULL on kind: a file written by something other than this game.
            StoreFiles.Execute(raw, "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER, int_value INTEGER, real_value REAL, text_value TEXT) WITHOUT ROWID");
            // The row is pasted in as SQL so that NULL, x'00ff' and quoted text keep their own
            // storage types.
            StoreFiles.Execute(raw, $"INSERT INTO preferences VALUES ('odd', {row}), ('totalDiamonds', 1, 1234, NULL, NULL), "
                                    + "('SaberSlashVolume', 2, NULL, 0.25, NULL), ('Music_0_UnLocked', 3, NULL, NULL, '111000')");
        }

        using (var store = SqlitePreferenceStore.Open(_files.StorePath, _log))
        {
            Assert.Null(store.QuarantinedFile);
            Assert.Null(store.SaveProblem);
            Assert.True(store.HasKey("odd"));
            // The key exists, yet each getter falls back to the default passed in, whatever kind
            // the row claims.
            Assert.Equal((7, 0.5f, "d"), (store.GetInt("odd", 7), store.GetFloat("odd", 0.5f), store.GetString("odd", "d")));
            Assert.Equal((1234, 0.25f, "111000"), (store.GetInt("totalDiamonds"), store.GetFloat("SaberSlashVolume"), store.GetString("Music_0_UnLocked")));
        }
        // Reading the key three times still leaves one line in all.
        var line = Assert.Single(_errors);
        Assert.Contains("'odd' cannot be read", line);
        Assert.Contains(reason, line);
        using var check = _files.Raw();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT count(*) FROM preferences WHERE key = 'odd'";
        Assert.Equal(1L, count.ExecuteScalar());
    }

    [Fact]
    public void A_skipped_row_is_replaced_by_the_next_value_written_under_its_key()
    {
        using (var raw = _files.Raw())
        {
            StoreFiles.Execute(raw, "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT) WITHOUT ROWID");
            StoreFiles.Execute(raw, "INSERT INTO preferences VALUES ('gameFrameRate', 1, 99999999999, NULL, NULL)");
        }
        // This using closes the store at the end of the statement, so the next Open reads 60 from
        // the file.
        using (var store = SqlitePreferenceStore.Open(_files.StorePath, _log)) store.SetInt("gameFrameRate", 60);
        // Drops the line about the bad row from the first open, so the empty check speaks for the
        // second open alone.
        _errors.Clear();
        using var again = SqlitePreferenceStore.Open(_files.StorePath, _log);
        Assert.Equal(60, again.GetInt("gameFrameRate"));
        Assert.Empty(_errors);
    }

    public void Dispose() => _files.Dispose();
}
