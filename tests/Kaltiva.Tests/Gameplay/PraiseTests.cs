/*
 * Exercises the words shown for combos and lost hearts. Assigning `comboBeatsCuts` or
 * `wrongBeatCuted` on the run asks the phrasing controller for a word; it picks one by level and
 * moves its plate in and back. While `isAnimationGoingOn` is true further requests are dropped, so
 * a test that wants another word must first let about 1.5 s pass.
 */
using Kaltiva.Content;
using Kaltiva.Gameplay;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class PraiseTests
{
    /// <summary>Every word always shows, each level with words of its own.</summary>
    private static GameRig SurePraise() => new(content: TestContent.WithSettings(g => g with
    {
        phrasePercentages = new PhrasePercentages(100, 100, 100, 100, 100),
        praisePeriods = new PraisePeriods(50, 20, 10, 5),
        praiseWords = new PraiseWords(["BAD"], ["LOW"], ["NORMAL"], ["HIGH"], ["EXTREME"]),
    }));

    /// <summary>
    /// Periods are tried from the highest level down: 40 is divisible by 20, 10 and 5 but not by
    /// 50, so it gives HIGH, while 15 is divisible only by 5 and gives LOW.
    /// </summary>
    [Theory]
    [InlineData(5, "LOW")]
    [InlineData(10, "NORMAL")]
    [InlineData(15, "LOW")]
    [InlineData(20, "HIGH")]
    [InlineData(40, "HIGH")]
    [InlineData(50, "EXTREME")]
    [InlineData(100, "EXTREME")]
    [InlineData(7, null)]
    [InlineData(1, null)]
    public void The_highest_level_whose_period_divides_the_combo_is_praised(int combo, string? word)
    {
        using var rig = SurePraise();
        rig.HoldSpawning();
        var phrasing = UserPhrasingController.instance!;

        rig.Run.comboBeatsCuts = combo;

        Assert.Equal(word is not null, phrasing.isAnimationGoingOn);
        if (word is not null) Assert.Equal(word, phrasing.phrasingTxt!.Content);
    }

    [Fact]
    public void A_word_flies_in_stays_and_flies_back_and_requests_meanwhile_are_dropped()
    {
        using var rig = SurePraise();
        rig.HoldSpawning();
        var phrasing = UserPhrasingController.instance!;
        var plate = phrasing.phrasingImg.Transform;
        var home = plate.Position;

        rig.Run.comboBeatsCuts = 5;
        rig.Seconds(0.5);
        Assert.Equal(phrasing.Transform.Position, plate.Position);
        // Both ways of asking are tried, and either would replace LOW with another word if it were
        // let through.
        rig.Run.comboBeatsCuts = 50;
        phrasing.PhrasPlayer(UserPhrasingLevel.HIGH);
        Assert.Equal("LOW", phrasing.phrasingTxt!.Content);

        rig.Seconds(0.85); // 1.35 s after the word came: on its way back
        Assert.True(phrasing.isAnimationGoingOn);
        rig.Seconds(0.1);
        Assert.False(phrasing.isAnimationGoingOn);
        Assert.Equal(home, plate.Position);

        // HIGH now plays, so the dropped requests have not blocked the controller.
        phrasing.PhrasPlayer(UserPhrasingLevel.HIGH);
        Assert.Equal("HIGH", phrasing.phrasingTxt.Content);
    }

    [Fact]
    public void A_combo_reset_never_praises_and_a_level_outside_the_range_counts_as_low()
    {
        using var rig = SurePraise();
        rig.HoldSpawning();
        var phrasing = UserPhrasingController.instance!;

        // Zero is divisible by every period, so without a rule of its own a reset would earn the
        // EXTREME word.
        rig.Run.comboBeatsCuts = 0;
        Assert.False(phrasing.isAnimationGoingOn);

        phrasing.PhrasPlayer((UserPhrasingLevel)9);
        Assert.Equal("LOW", phrasing.phrasingTxt!.Content);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(100, true)]
    public void The_bad_word_chance_decides_whether_a_lost_heart_shows_a_word(int percentage, bool shows)
    {
        using var rig = new GameRig(content: TestContent.WithSettings(g => g with { phrasePercentages = g.phrasePercentages with { bad = percentage } }));
        rig.HoldSpawning();
        var shown = 0;
        for (var i = 0; i < 20; i++)
        {
            // The same value is assigned each round, so the rule must run on every assignment; if
            // it ran only on a change, the count would stop at 1.
            rig.Run.wrongBeatCuted = 1;
            if (UserPhrasingController.instance!.isAnimationGoingOn) shown++;
            // Without this wait the previous word would still be showing and be counted again.
            rig.Seconds(1.5);
        }
        Assert.Equal(shows ? 20 : 0, shown);
    }
}
