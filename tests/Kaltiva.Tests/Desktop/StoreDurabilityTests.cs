/*
 * Checks that a preference is in the store's files as soon as SetInt returns. It imitates a kill
 * without a second process: the files are copied while the writer is still open, and a new store
 * reads the copy.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Tests.Desktop;

public sealed class StoreDurabilityTests
{
    [Fact]
    public void A_value_set_by_a_process_that_is_then_killed_is_still_there()
    {
        var dataDir = Directory.CreateTempSubdirectory("kaltiva-kill-").FullName;
        var afterKill = Directory.CreateTempSubdirectory("kaltiva-killed-").FullName;
        try
        {
            var path = Path.Combine(dataDir, "player.db");
            var log = new Log(console: false);
            // Never closed: a killed process leaves only what its files hold once the set has returned.
            var writer = SqlitePreferenceStore.Open(path, log);
            writer.SetInt("totalDiamonds", 4242);
            // Copies each file in the folder, not just player.db, since SQLite may keep recent
            // writes in a file beside the database.
            foreach (var file in Directory.GetFiles(dataDir)) File.Copy(file, Path.Combine(afterKill, Path.GetFileName(file)));

            using var store = SqlitePreferenceStore.Open(Path.Combine(afterKill, "player.db"), log);
            Assert.Equal(4242, store.GetInt("totalDiamonds"));
            // Keeps the writer reachable up to here, so that the garbage collector cannot finalise
            // it before the copy is made and read.
            GC.KeepAlive(writer);
        }
        finally
        {
            // The reading store is disposed on leaving the try block, but the writer is not; the
            // pools are cleared before both folders are deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
            Directory.Delete(afterKill, recursive: true);
        }
    }
}
