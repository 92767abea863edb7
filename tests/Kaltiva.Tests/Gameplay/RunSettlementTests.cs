/*
 * Settles a finished run directly against an in-memory preference store and checks the best score,
 * the gems paid and that a failure changes nothing. Each test seeds the HARD best first, passes
 * facts made by Run to Settle, and then reads the store back.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Shell.Services;

namespace Kaltiva.Tests.Gameplay;

/// <summary>A run's end settled in the player data alone, with no results screen.</summary>
public sealed class RunSettlementTests
{
    [Theory]
    [InlineData(0, 40, 40, true)]    // a first run sets the best
    [InlineData(55, 40, 55, false)]  // a lower score keeps it
    [InlineData(40, 40, 40, true)]   // an equal score counts as the best again
    public void The_modes_best_score_is_kept_and_the_gems_paid_are_the_collected_ones_and_those_the_score_earns(int storedBest, int score, int best, bool newBest)
    {
        using var store = SqlitePreferenceStore.InMemory(new Log(console: false));
        var key = PlayerDataKeys.BestScoreKeys[(int)GameDifficulty.HARD];
        store.SetInt(key, storedBest);
        // Sums every payment made through the callback, so paying in one part or in several gives
        // the same total.
        var paid = 0;

        var settled = new RunSettlement(store).Settle(Run(score, gems: 7), scoreToGemsRatio: 10, g => paid += g, () => false);

        Assert.Equal((best, newBest, score / 10), (settled.Best, settled.NewBest, settled.GemsFromScore));
        Assert.Equal(best, store.GetInt(key));
        // With a score of 40 and 7 gems, 7 + 40 / 10 = 11 is paid, whether or not the best was
        // beaten.
        Assert.Equal(7 + score / 10, paid);
        Assert.NotEqual(0, settled.ModesPlayed);
    }

    [Fact]
    public void A_settlement_that_fails_part_way_leaves_the_player_data_as_it_was()
    {
        using var store = SqlitePreferenceStore.InMemory(new Log(console: false));
        var key = PlayerDataKeys.BestScoreKeys[(int)GameDifficulty.HARD];
        store.SetInt(key, 3);
        var modesBefore = store.GetString(PlayerDataKeys.PlayedModes);

        // The last callback throws in the middle of settling, and the exception must reach the
        // caller.
        Assert.Throws<InvalidOperationException>(() => new RunSettlement(store).Settle(Run(90, gems: 2), 10, _ => { }, () => false,
            _ => throw new InvalidOperationException("the reports could not be kept")));

        // A score of 90 would have replaced the 3, so finding 3 shows that no part of the
        // settlement was kept.
        Assert.Equal(3, store.GetInt(key));
        Assert.Equal(modesBefore, store.GetString(PlayerDataKeys.PlayedModes));
    }

    private static RunFacts Run(int score, int gems) => new(GameDifficulty.HARD, score, Stars: 2, gems, LongestCombo: 12, Revived: false);
}
