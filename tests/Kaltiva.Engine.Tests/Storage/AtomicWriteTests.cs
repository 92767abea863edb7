/*
 * Checks that writes grouped by Atomically reach the store file together or not at all. Open hooks
 * into the store's write steps, so the list _steps shows which keys were written and when they
 * were committed. A set outside a block commits by itself.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Engine.Tests.Storage;

public sealed class AtomicWriteTests : IDisposable
{
    private readonly StoreFiles _files = new();
    private readonly List<string> _steps = new();
    private readonly Log _log = new(console: false);

    /// <summary>
    /// Repeated calls open the same file, so a test can close a store and read what really reached
    /// it. The steps of all stores opened in a test go into one list.
    /// </summary>
    private SqlitePreferenceStore Open() =>
        SqlitePreferenceStore.Open(_files.StorePath, _log, new PreferenceStoreOptions { AfterWriteStep = (_, what) => _steps.Add(what) });

    [Fact]
    public void Sets_inside_one_block_are_one_commit_and_reads_inside_see_them()
    {
        using var store = Open();
        store.Atomically(() =>
        {
            store.SetInt("totalDiamonds", 40);
            // The inner block joins the outer one: it reads the 40 that is not yet written, and
            // its end commits nothing.
            store.Atomically(() => store.SetInt("HardBestScore", store.GetInt("totalDiamonds") + 1));
            Assert.Empty(_steps);
        });
        Assert.Equal(["totalDiamonds", "HardBestScore", "commit"], _steps);
        Assert.Equal(41, store.GetInt("HardBestScore"));
    }

    [Fact]
    public void A_block_that_throws_keeps_none_of_its_values_in_memory_or_in_the_file()
    {
        using (var store = Open())
        {
            store.SetInt("totalDiamonds", 10);
            Assert.Throws<InvalidOperationException>(() => store.Atomically(() =>
            {
                store.SetInt("totalDiamonds", 500);
                store.SetInt("IsEnv3Locked", 0);
                throw new InvalidOperationException("the shop failed half-way");
            }));
            // The value from before the block is back, and the key first set inside it does not
            // exist at all.
            Assert.Equal((10, false), (store.GetInt("totalDiamonds"), store.HasKey("IsEnv3Locked")));
            Assert.Equal(0, store.UnsavedCount);
        }
        // The first store is closed by now, so these values come from the file and not from
        // memory.
        using var reopened = Open();
        Assert.Equal((10, false), (reopened.GetInt("totalDiamonds"), reopened.HasKey("IsEnv3Locked")));
    }

    [Fact]
    public void A_value_set_to_what_it_already_holds_writes_nothing()
    {
        using var store = Open();
        store.SetInt("totalDiamonds", 10);
        store.SetInt("totalDiamonds", 10);
        // The second set added neither a write nor a commit.
        Assert.Equal(["totalDiamonds", "commit"], _steps);
    }

    public void Dispose() => _files.Dispose();
}
