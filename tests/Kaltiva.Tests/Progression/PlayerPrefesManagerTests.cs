/*
 * Checks which preferences PlayerPrefesManager.RunStartUp writes for a new player, a returning one
 * and one with data from an earlier version. Each test prepares its own in-memory store, runs the
 * start-up on it once or twice and reads the keys back. Two groups of values matter: first-run
 * values, skipped once FirstInstallDone is set, and update values, which can replace older data.
 * The result isFreshInstall is static, so it has to be read before another start-up runs.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

public sealed class PlayerPrefesManagerTests
{
    private static SqlitePreferenceStore NewStore() => SqlitePreferenceStore.InMemory(new Log(console: false));

    [Fact]
    public void The_first_launch_writes_every_first_run_and_update_value_and_is_a_fresh_install()
    {
        using var store = NewStore();
        PlayerPrefesManager.RunStartUp(store, GameRig.Shipped);

        Assert.True(PlayerPrefesManager.isFreshInstall);
        Assert.Equal(10, store.GetInt(GemBalance));
        Assert.Equal(2, store.GetInt(SelectedMode));
        Assert.Equal(60, store.GetInt(FrameRate));
        Assert.Equal(1, store.GetInt(VibrationOn));
        Assert.Equal(1, store.GetInt(PlayerRanking));
        Assert.Equal(1.0f, store.GetFloat(EffectsVolume));
        Assert.Equal(0, store.GetInt(GameOverAdvertCount));
        // In the lock flags 0 is open and 1 is locked, so item 0 alone starts open. The fallback
        // of -1 makes a flag that was not written fail instead of passing as open.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 0 ? 0 : 1), Enumerable.Range(0, 10).Select(i => store.GetInt(EnvironmentLocked(i), -1)));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i == 0 ? 0 : 1), Enumerable.Range(0, 10).Select(i => store.GetInt(BeatSkinLocked(i), -1)));
        // Each string holds one digit per mode, 1 for open. Songs 0 to 19 get one and song 20 does
        // not.
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal("110000", store.GetString(SongModes(i), "missing")));
        Assert.False(store.HasKey(SongModes(20)));
        Assert.Equal(1, store.GetInt(FreeEnvironmentCredits));
        Assert.Equal(1, store.GetInt(FreeBeatSkinCredits));
        Assert.Equal(1, store.GetInt(NoiseBeatsOn));
        Assert.Equal(0, store.GetInt(OwnMusicModes, -1));
        Assert.All(BestScoreKeys, k => Assert.Equal(0, store.GetInt(k, -1)));
        // These two keys must be absent, which a plain read could not tell from a stored 0.
        Assert.False(store.HasKey(TutorialDone));
        Assert.False(store.HasKey(NotificationCount));
    }

    [Fact]
    public void A_second_launch_rewrites_nothing_and_keeps_what_the_player_earned()
    {
        using var store = NewStore();
        PlayerPrefesManager.RunStartUp(store, GameRig.Shipped);
        // These values differ from what the first start wrote (10 gems, a score of 0, "110000"),
        // so a second write of the defaults would show.
        store.SetInt(GemBalance, 37);
        store.SetInt("HardBestScore", 120);
        store.SetString(SongModes(3), "111000");

        PlayerPrefesManager.RunStartUp(store, GameRig.Shipped);

        Assert.False(PlayerPrefesManager.isFreshInstall);
        Assert.Equal(37, store.GetInt(GemBalance));
        Assert.Equal(120, store.GetInt("HardBestScore"));
        Assert.Equal("111000", store.GetString(SongModes(3)));
    }

    /// <summary>
    /// Freshness follows ReturningPlayer alone, while FirstInstallDone holds back the first-run
    /// values. Without the launch marker the install counts as fresh, yet the 250 gems stay.
    /// </summary>
    [Theory]
    [InlineData(true, false)]   // an earlier version that knew only the first-run values
    [InlineData(false, true)]   // the same, but the launch marker is missing too
    public void An_earlier_versions_data_gets_the_update_values_only(bool hadLaunchMarker, bool expectFresh)
    {
        using var store = NewStore();
        if (hadLaunchMarker) store.SetInt(ReturningPlayer, 1);
        store.SetInt(FirstInstallDone, 1);
        store.SetInt(GemBalance, 250);
        store.SetInt(EnvironmentLocked(4), 0);
        store.SetInt(BeatSkinLocked(0), 0);
        store.SetInt("EasyBestScore", 99);
        store.SetString(SongModes(7), "111111");
        store.SetInt(FreeBeatSkinCredits, 0);

        PlayerPrefesManager.RunStartUp(store, GameRig.Shipped);

        Assert.Equal(expectFresh, PlayerPrefesManager.isFreshInstall);
        Assert.Equal(250, store.GetInt(GemBalance));
        Assert.Equal(0, store.GetInt(EnvironmentLocked(4)));
        // Flags the earlier version never wrote are written now: locked, the free first items open.
        Assert.Equal(1, store.GetInt(EnvironmentLocked(5)));
        Assert.Equal(0, store.GetInt(EnvironmentLocked(0)));
        Assert.Equal(1, store.GetInt(BeatSkinLocked(9)));
        // SelectedMode is a first-run value, so it stays unwritten here, though a new player gets
        // 2.
        Assert.False(store.HasKey(SelectedMode));
        // The update replaces some earlier data: the best score goes from 99 to 0, song 7 from
        // "111111" back to "110000", and the beat skin credit from 0 to 1. Lock flags that already
        // exist are kept.
        Assert.Equal(0, store.GetInt("EasyBestScore", -1));
        Assert.Equal("110000", store.GetString(SongModes(7)));
        Assert.Equal(1, store.GetInt(FreeBeatSkinCredits));
        Assert.Equal(1, store.GetInt(FreeEnvironmentCredits));
        Assert.Equal(1, store.GetInt(UpdateApplied));
    }
}
