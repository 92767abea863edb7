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
        try
        {
            using (var child = AppProcess.Start("store-set", "--data-dir", dataDir, "totalDiamonds", "4242"))
            {
                // The child says so once the set has returned; it then holds until killed.
                var line = child.StandardOutput.ReadLine();
                Assert.Equal("set totalDiamonds", line);
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
            }

            using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, "player.db"), new Log(console: false));
            Assert.Equal(4242, store.GetInt("totalDiamonds"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
