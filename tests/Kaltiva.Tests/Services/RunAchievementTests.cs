/*
 * Checks what achievement progress a finished run reports. The tests set the run's counters
 * directly, end the run through Hud.GameOver, and read the percentages that reached the recorded
 * scores. ProgressOf links the two sides by looking up the achievement's id in the content by its
 * kind.
 */
using Kaltiva.Content;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Services;

public sealed class RunAchievementTests
{
    /// <summary>
    /// Takes the highest progress reported for the kind, or 0 when none was, so an expected 0 also
    /// covers an achievement that was never reported. The content must have an entry of that kind,
    /// or First throws.
    /// </summary>
    private static double ProgressOf(GameRig rig, AchievementKind kind)
    {
        var id = rig.Content.Services.achievements.First(a => a.kind == kind).id;
        return rig.Scores.Achievements.Where(a => a.Id == id).Select(a => a.Progress).DefaultIfEmpty(0).Max();
    }

    [Fact]
    public void A_first_plain_run_earns_the_first_cut_and_part_of_the_counted_ones()
    {
        using var rig = new GameRig(mode: GameDifficulty.HARD);
        rig.HoldSpawning();
        rig.Run.totalCorrectCutsCount = 50;
        rig.Run.comboBeatsCuts = 10;
        // The combo is broken before the run ends, yet 20 is expected: the peak of 10 against a
        // goal of 50, not the final 0.
        rig.Run.comboBeatsCuts = 0;
        rig.Run.totalGemsCollectedCount = 5;

        rig.Hud.GameOver();

        Assert.Equal(100, ProgressOf(rig, AchievementKind.FirstRun));
        Assert.Equal(20, ProgressOf(rig, AchievementKind.Combo));
        Assert.Equal(25, ProgressOf(rig, AchievementKind.Score));
        Assert.Equal(20, ProgressOf(rig, AchievementKind.Gems));
        Assert.Equal(100.0 / 6, ProgressOf(rig, AchievementKind.EveryMode), 6);
        Assert.Equal(0, ProgressOf(rig, AchievementKind.ThreeStars));
        Assert.Equal(0, ProgressOf(rig, AchievementKind.Revive));
    }

    [Fact]
    public void Three_stars_a_combo_of_fifty_and_a_revive_earn_theirs()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        // 55 overshoots the combo goal of 50, so the expected 100 also shows that progress is
        // capped.
        rig.Run.comboBeatsCuts = 55;
        rig.Run.RelivePlayer();
        rig.Hud.collectedStars = 3;

        rig.Hud.GameOver();

        Assert.Equal(100, ProgressOf(rig, AchievementKind.ThreeStars));
        Assert.Equal(100, ProgressOf(rig, AchievementKind.Combo));
        Assert.Equal(100, ProgressOf(rig, AchievementKind.Revive));
    }

    [Fact]
    public void Every_mode_counts_the_modes_played_before_and_earns_it_with_the_last()
    {
        // Five modes are already marked as played; this run adds the sixth mark, which makes the
        // string "111111" and the progress 100 instead of a multiple of 100/6.
        using var rig = new GameRig(mode: GameDifficulty.DEATH, before: s => s.SetString(PlayerDataKeys.PlayedModes, "11111"));
        rig.HoldSpawning();
        rig.Hud.GameOver();

        Assert.Equal(100, ProgressOf(rig, AchievementKind.EveryMode));
        Assert.Equal("111111", rig.Host.Preferences.GetString(PlayerDataKeys.PlayedModes));
    }
}
