/*
 * Checks the texts, stars and combo label of the in-run HUD. Some tests call the Hud's update
 * methods directly, others set counters on the run and read what the Hud then shows. The combo
 * label has a timed life that the last two tests step through: a pop of about 0.2 s, a wait of a
 * second, then a shrink to nothing.
 */
using Kaltiva.Gameplay;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class HudTests
{
    [Theory]
    [InlineData(0, "000")]
    [InlineData(7, "007")]
    [InlineData(9, "009")]
    [InlineData(10, "010")]
    [InlineData(42, "042")]
    [InlineData(99, "099")]
    [InlineData(100, "100")]
    [InlineData(123, "123")]
    [InlineData(12345, "12345")]
    public void The_score_shows_at_least_three_digits(int score, string shown)
    {
        using var rig = new GameRig();
        rig.Hud.UpdateTotalCorrectBeatsCuts(score);
        Assert.Equal(shown, rig.Hud.totalCorrectCutsTxt.Content);
    }

    [Theory]
    [InlineData(5, "05")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(250, "250")]
    public void The_gem_counter_shows_at_least_two_digits(int gems, string shown)
    {
        using var rig = new GameRig();
        rig.Hud.UpdateGems(gems);
        Assert.Equal(shown, rig.Hud.totalGemsCountTxt.Content);
    }

    [Fact]
    public void Counters_show_plain_numbers_and_the_combo_shows_an_x()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Run.redBeatCuted = 7;
        rig.Run.greenBeatCuted = 1234;
        rig.Run.comboBeatsCuts = 5;
        // Neither number is padded or shortened, and a jump of more than one step is shown as it
        // is.
        rig.Run.comboBeatsCuts = 12345;
        Assert.Equal("7", rig.Hud.redBeatsCutsTxt.Content);
        Assert.Equal("1234", rig.Hud.greenBeatsCutsTxt.Content);
        Assert.Equal("X12345", rig.Hud.comboTxt.Content);
    }

    [Theory]
    // star awards (one, two, three), correct cuts reached one by one -> stars collected, in-run star images shown
    [InlineData(3, 6, 9, 2, 0, false, false, false)]
    [InlineData(3, 6, 9, 3, 1, true, false, false)]
    [InlineData(3, 6, 9, 8, 2, true, true, false)]
    [InlineData(3, 6, 9, 12, 3, true, true, true)]
    [InlineData(4, 4, 9, 5, 2, false, true, false)]   // two stars without ever passing one
    public void Stars_light_up_as_the_score_reaches_each_award(int one, int two, int three, int reached, int stars, bool first, bool second, bool third)
    {
        // The awards are put on the HARD profile, so the rows count only as long as the rig plays
        // that difficulty.
        var content = TestContent.WithProfile(GameDifficulty.HARD, p => TestContent.Profile(p, oneStar: one, twoStars: two, threeStars: three));
        using var rig = new GameRig(content: content);
        // The score goes up one at a time because stars are given as it passes each award. With
        // awards 4, 4, 9, a score of 4 reaches one and two stars together: two are collected, but
        // the image of the first is never shown.
        for (var n = 1; n <= reached; n++) rig.Hud.UpdateTotalCorrectBeatsCuts(n);

        Assert.Equal(stars, rig.Hud.collectedStars);
        Assert.Equal([first, second, third], new[] { rig.Hud.starImg_1, rig.Hud.starImg_2, rig.Hud.starImg_3 }.Select(s => s.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_new_combo_shows_at_full_size_each_step_pops_and_a_second_after_the_last_pop_it_shrinks_away()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var holder = rig.Hud.comboHolderObject;

        rig.Run.comboBeatsCuts = 1;
        Assert.True(holder.ActiveSelf);
        Assert.Equal(1f, holder.Transform.LocalScale.X);
        // The first step of a combo does not pop; the label is at full size from the start.
        rig.Frames(3);
        Assert.Equal(1f, holder.Transform.LocalScale.X);

        rig.Run.comboBeatsCuts = 2;
        rig.Seconds(0.1);
        // Near the top of the pop, 0.1 s in; by 0.22 s it is over and the size is back to 1.
        Assert.InRange(holder.Transform.LocalScale.X, 1.15f, 1.2f);
        rig.Seconds(0.12);
        Assert.Equal(1f, holder.Transform.LocalScale.X);
        Assert.False(rig.Hud.isComboTxtAnimating);
        // 1.17 s after the step the wait is still running; 0.35 s later the shrink has finished.
        rig.Seconds(0.95);
        Assert.Equal(1f, holder.Transform.LocalScale.X);
        rig.Seconds(0.35);
        Assert.Equal(0f, holder.Transform.LocalScale.X);
        // Shrinking only changes the scale. The holder is switched off when the combo goes back to
        // 0, as the end of this test shows.
        Assert.True(holder.ActiveSelf);

        // The combo itself was not broken, so the next step must bring the label back from scale
        // 0.
        rig.Run.comboBeatsCuts = 3;
        rig.Seconds(0.25);
        Assert.Equal(1f, holder.Transform.LocalScale.X);
        Assert.Equal("X3", rig.Hud.comboTxt.Content);

        rig.Run.comboBeatsCuts = 0;
        Assert.False(holder.ActiveSelf);
    }

    [Theory]
    // seconds after the second combo step at which the combo breaks: during the pop, during the wait, during the shrink
    [InlineData(0.05)]
    [InlineData(0.6)]
    [InlineData(1.3)]
    public void A_combo_broken_at_any_moment_of_the_labels_animation_starts_again_with_an_x1_at_full_size(double breakAfter)
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var holder = rig.Hud.comboHolderObject;
        rig.Run.comboBeatsCuts = 1;
        rig.Run.comboBeatsCuts = 2;
        rig.Seconds(breakAfter);

        // Break and restart come with no frame between them, so an animation still running from
        // the old combo has no chance to end by itself.
        rig.Run.comboBeatsCuts = 0;
        rig.Run.comboBeatsCuts = 1;

        Assert.Equal("X1", rig.Hud.comboTxt.Content);
        Assert.Equal(1f, holder.Transform.LocalScale.X);
        // Long enough for the old pop, wait and shrink to have run out. If any of them had
        // survived the break, the label would have changed size by now.
        rig.Seconds(1.5);
        Assert.Equal(1f, holder.Transform.LocalScale.X);
        Assert.False(rig.Hud.isComboTxtAnimating);
        // The next step pops as usual and shrinks away a second after.
        rig.Run.comboBeatsCuts = 2;
        rig.Seconds(0.25);
        Assert.Equal(1f, holder.Transform.LocalScale.X);
        rig.Seconds(1.3);
        Assert.Equal(0f, holder.Transform.LocalScale.X);
    }
}
