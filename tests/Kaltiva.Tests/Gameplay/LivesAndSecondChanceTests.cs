/*
 * Exercises the hearts and the second chance that opens when the last heart goes. Apart from the
 * direct check of the heart display, the tests lose hearts by assigning `rig.Run.wrongBeatCuted`,
 * where 3 means none left, then advance the rig's time and read the HUD. The first such loss opens
 * the panel with its countdown; from there a revive resets the run, while a refusal or the
 * countdown's end leads to the results. The static `instance` of the panel and of the phrasing
 * controller is read only after a rig has been built.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Gameplay;
using Kaltiva.Platform;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class LivesAndSecondChanceTests
{
    /// <summary>
    /// The argument is one less than the number of filled hearts: 2 fills three, 0 fills one and -1
    /// fills none.
    /// </summary>
    [Theory]
    // remaining lives -> hearts filled left to right; any other value leaves them as they are
    [InlineData(2, true, true, true)]
    [InlineData(1, true, true, false)]
    [InlineData(0, true, false, false)]
    [InlineData(-1, false, false, false)]
    public void The_hearts_show_the_lives_left(int remaining, bool first, bool second, bool third)
    {
        using var rig = new GameRig();
        var hud = rig.Hud;
        hud.UpdateWrongBeatsCuts(remaining);
        Assert.Equal([first, second, third], Hearts(hud));

        // 7 and -2 lie outside the range -1 to 2. Clamping -2 to -1 would empty the hearts and
        // fail the first three rows.
        hud.UpdateWrongBeatsCuts(7);
        hud.UpdateWrongBeatsCuts(-2);
        Assert.Equal([first, second, third], Hearts(hud));
    }

    /// <summary>
    /// A heart counts as filled only when its colour equals the HUD's filled colour, so a lost
    /// heart may have any other colour.
    /// </summary>
    private static bool[] Hearts(GamePlayUIManager hud) =>
        [hud.heartImg_1.Color == hud.filledHeartColor, hud.heartImg_2.Color == hud.filledHeartColor, hud.heartImg_3.Color == hud.filledHeartColor];

    /// <summary>
    /// A chance of 100 takes the luck out of the bad-word roll; the nested `with` leaves the other
    /// percentages as they were.
    /// </summary>
    private static GameRig RigWithSureBadWords(bool adverts = false, Action<Kaltiva.Engine.Storage.IPreferenceStore>? before = null)
    {
        var content = TestContent.WithSettings(g => g with { phrasePercentages = g.phrasePercentages with { bad = 100 } });
        return new GameRig(content: content, adverts: adverts, before: before);
    }

    [Fact]
    public void Each_lost_heart_may_show_a_bad_word_and_the_last_one_opens_the_second_chance_without_one()
    {
        using var rig = RigWithSureBadWords();
        rig.HoldSpawning();
        var phrasing = UserPhrasingController.instance!;

        // The word is checked with no frame in between, so the assignment itself must apply the
        // lives rule.
        rig.Run.wrongBeatCuted = rig.Run.wrongBeatCuted + 1;
        Assert.True(phrasing.isAnimationGoingOn);
        Assert.Contains(phrasing.phrasingTxt!.Content, rig.Content.Gameplay.praiseWords.bad);
        // The word has to finish first: a request made while one is showing is dropped, and a
        // leftover word would spoil the checks below.
        rig.Seconds(1.5);
        Assert.False(phrasing.isAnimationGoingOn);
        rig.Run.wrongBeatCuted = rig.Run.wrongBeatCuted + 1;
        rig.Seconds(1.5);
        Assert.Equal([true, false, false], Hearts(rig.Hud));
        Assert.False(rig.Hud.secondChancePanel.ActiveSelf);

        rig.Run.wrongBeatCuted = rig.Run.wrongBeatCuted + 1;

        // With the chance at 100, no word here means that the last heart skips the roll, not that
        // the roll failed.
        Assert.False(phrasing.isAnimationGoingOn);
        Assert.Equal([false, false, false], Hearts(rig.Hud));
        // The chance is spent as the panel opens, before the player has chosen anything.
        Assert.False(rig.Run.isSecondChanceAvaliable);
        Assert.True(rig.Hud.secondChancePanel.ActiveSelf);
        Assert.Equal(1, rig.Count("Pausing Beat Spawning."));
        Assert.False(rig.Spawner.IsCallPending(nameof(SpawningManager.CheckForMusicBeat)));
        Assert.False(rig.Hud.isGameOver);
        rig.Seconds(0.6);
        Assert.Equal(1f, rig.Hud.secondChancePanel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_revive_gives_full_hearts_resumes_spawning_and_the_next_loss_goes_straight_to_the_results()
    {
        using var rig = RigWithSureBadWords();
        rig.HoldSpawning();
        // Jumping straight to 3 works because the rule looks at the value, not at the number of
        // losses.
        rig.Run.wrongBeatCuted = 3;
        rig.Seconds(1);

        // Calling the revive directly leaves the video out; the advert path has its own test
        // below.
        ContinousPanel.instance!.RelivingSuccessful();

        Assert.Equal([true, true, true], Hearts(rig.Hud));
        Assert.Equal(0, rig.Run.wrongBeatCuted);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.Equal(0f, rig.Hud.secondChancePanel.Transform.LocalScale.X);
        Assert.Equal(1, rig.Count("well hi there................ "));
        // The revive passes through the lives rule, so it rolls for a bad word too.
        Assert.True(UserPhrasingController.instance!.isAnimationGoingOn);
        rig.Frames(2);
        Assert.Equal(1, rig.Count("Resuming Beat Spawning."));
        Assert.True(rig.Spawner.IsCallPending(nameof(SpawningManager.CheckForMusicBeat)));

        // The same value that opened the panel before now ends the run, because the revive does
        // not give the chance back.
        rig.Run.wrongBeatCuted = 3;

        Assert.True(rig.Hud.isGameOver);
        Assert.False(rig.Hud.secondChancePanel.ActiveSelf);
        Assert.True(rig.Hud.gameOverPanel.ActiveSelf);
    }

    [Fact]
    public void The_countdown_shows_ten_to_zero_offers_the_refusal_at_three_and_ends_the_run_at_zero()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Run.wrongBeatCuted = 3;
        var panel = ContinousPanel.instance!;
        // The first sample is taken before time moves, so the ten in the loop make eleven, from 10
        // down to 0.
        var shown = new List<(string Count, bool Refuse)> { (panel.countDownTxt.Content, panel.noThanksBtn.ActiveSelf) };
        rig.Seconds(0.5); // read the label between its ticks

        for (var s = 0; s < 10; s++)
        {
            rig.Seconds(1);
            shown.Add((panel.countDownTxt.Content, panel.noThanksBtn.ActiveSelf));
        }

        Assert.Equal(["10", "9", "8", "7", "6", "5", "4", "3", "2", "1", "0"], shown.Select(x => x.Count));
        // Sample i shows 10 - i, so the refusal appears with sample 7, when the label reads 3, and
        // stays.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => i >= 7), shown.Select(x => x.Refuse));
        Assert.True(rig.Hud.isGameOver);
        Assert.False(rig.Hud.secondChancePanel.ActiveSelf);
    }

    [Fact]
    public void With_no_video_ready_the_revive_button_says_so_and_the_countdown_runs_on_to_the_end()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Run.wrongBeatCuted = 3;
        var panel = ContinousPanel.instance!;
        rig.Seconds(2);

        rig.Key(Key.Enter);

        Assert.True(panel.adNotAvaliableTxt.GameObject.ActiveSelf);
        Assert.False(panel.reliveAdBtn.Interactable);
        // About 2 s in, the count is still above 3, and the failed press does not bring the
        // refusal forward while the countdown runs.
        Assert.False(panel.noThanksBtn.ActiveSelf);
        // 2 s and 8.1 s add up to just over the ten-second countdown, so a press that paused or
        // restarted it would fail here.
        rig.Seconds(8.1);
        Assert.True(rig.Hud.isGameOver);
    }

    [Fact]
    public void The_revive_video_watched_through_the_advert_engine_revives_the_player()
    {
        using var rig = new GameRig(adverts: true);
        rig.HoldSpawning();
        rig.Seconds(1.5); // the video network is set up after the start-up advert flow
        rig.Run.wrongBeatCuted = 3;
        rig.Seconds(1);
        var panel = ContinousPanel.instance!;

        rig.Key(Key.Enter);
        Assert.True(rig.Videos.IsPlaying);
        var frozen = panel.countDownTxt.Content;
        // Three seconds would change the label three times if the countdown ran on behind the
        // video.
        rig.Seconds(3);
        Assert.Equal(frozen, panel.countDownTxt.Content);

        rig.Videos.End(VideoAdOutcome.Finished);
        rig.Frames(2);

        Assert.Equal(0, rig.Run.wrongBeatCuted);
        Assert.False(rig.Hud.isGameOver);
        Assert.Equal(1, rig.Count("Resuming Beat Spawning."));
    }

    [Fact]
    public void After_a_skipped_video_and_none_ready_the_player_can_still_refuse()
    {
        using var rig = new GameRig(adverts: true);
        rig.HoldSpawning();
        rig.Seconds(1.5);
        rig.Run.wrongBeatCuted = 3;
        var panel = ContinousPanel.instance!;
        rig.Seconds(1);
        rig.Key(Key.Enter);
        rig.Videos.End(VideoAdOutcome.Skipped);
        rig.Videos.HasVideo = false;
        // Twelve seconds is longer than the whole countdown, so the run surviving shows that a
        // skipped video does not set it going again.
        rig.Seconds(12);
        Assert.False(rig.Hud.isGameOver);

        // With the countdown stopped, this failed press is what brings up the refusal; without it
        // the player would have no way out.
        rig.Key(Key.Enter);

        Assert.True(panel.noThanksBtn.ActiveSelf);
        rig.Key(Key.Escape);
        Assert.True(rig.Hud.isGameOver);
    }

    [Fact]
    public void A_countdown_of_zero_waits_for_the_revive_button_and_offers_the_refusal_once_no_video_is_ready()
    {
        // Zero seconds means no countdown at all, not one that ends at once: the run is still open
        // after 15 s.
        var content = TestContent.WithSettings(g => g with { secondChanceSeconds = 0 });
        using var rig = new GameRig(content: content);
        rig.HoldSpawning();
        rig.Run.wrongBeatCuted = 3;
        var panel = ContinousPanel.instance!;
        rig.Seconds(15);
        Assert.False(rig.Hud.isGameOver);
        Assert.False(panel.noThanksBtn.ActiveSelf);

        rig.Key(Key.Enter);
        rig.Key(Key.Escape);

        Assert.True(rig.Hud.isGameOver);
    }

    [Fact]
    public void Cutting_keys_do_nothing_while_the_second_chance_panel_is_open()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        // The beat gives the keys something to hit. F cuts a red beat, so a key that got through
        // would raise `correctBeatsCuts` to 1.
        rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(2);
        rig.Run.wrongBeatCuted = 3;

        rig.Key(Key.D);
        rig.Key(Key.F);

        Assert.Equal(3, rig.Run.wrongBeatCuted);
        Assert.Equal(0, rig.Run.correctBeatsCuts);
        Assert.False(rig.Hud.isGameOver);
    }
}
