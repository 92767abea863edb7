/*
 * Checks that a bad stored preference turns into a usable value when it is read. Frame rates go
 * through a whole game start or straight through the reader, and list indexes through the reader
 * with an in-memory store.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Progression;

public sealed class StoredChoicesTests
{
    /// <summary>
    /// The offered rates are kept as stored. Others are not rounded to the nearest: 45 becomes 60,
    /// and so does 3.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(90, 90)]
    [InlineData(120, 120)]
    [InlineData(45, 60)]
    [InlineData(3, 60)]
    [InlineData(-5, 60)]
    [InlineData(0, 60)]
    [InlineData(2000000000, 60)]
    public void A_run_plays_at_the_stored_frame_rate_only_when_the_game_offers_it(int stored, int played)
    {
        using var rig = new GameRig(before: s => s.SetInt(PlayerDataKeys.FrameRate, stored));
        Assert.Equal(played, rig.Host.Clock.TargetFrameRate);
    }

    [Fact]
    public void A_frame_rate_stored_as_a_fraction_plays_at_60()
    {
        using var store = SqlitePreferenceStore.InMemory(new Log(console: false));
        // Writes a float under a key that normally holds an int; reading it must neither throw nor
        // give 3.
        store.SetFloat(PlayerDataKeys.FrameRate, 3.7f);
        Assert.Equal(60, StoredChoices.FrameRate(store));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 0)]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    public void An_index_outside_its_list_reads_as_the_first_entry(int stored, int read)
    {
        using var store = SqlitePreferenceStore.InMemory(new Log(console: false));
        store.SetInt(PlayerDataKeys.SelectedMode, stored);
        // With a list of 6 the valid indexes are 0 to 5, so 5 is kept while 6 and -1 become 0.
        Assert.Equal(read, StoredChoices.Index(store, PlayerDataKeys.SelectedMode, 6));
    }
}
