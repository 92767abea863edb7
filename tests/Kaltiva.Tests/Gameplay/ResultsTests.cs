/*
 * Plays runs to their game over and checks what the results pay, report, store and show, and what
 * the keys do afterwards. The usual path is to build a GameRig, call HoldSpawning so that
 * unplanned beats cannot change the counts, write the run's counters by hand, call GameOver, and
 * then read the preferences, the recording services and the panel's texts. Counters have to be set
 * before GameOver, since the payment and the texts come from their values at that moment. Tests
 * that use the opened panel first let 0.6 seconds pass.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Input;
using Kaltiva.Gameplay;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class ResultsTests
{
    /// <summary>
    /// Reads the stored balance, not a figure on screen, so a payment counts only once it has
    /// reached the preferences. Tests compare it with a reading taken before the game over, so the
    /// starting balance does not matter.
    /// </summary>
    private static int Bank(GameRig rig) => rig.Host.Preferences.GetInt(PlayerDataKeys.GemBalance);

    [Fact]
    public void A_game_over_reached_twice_pays_the_gems_and_reports_the_score_once()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Run.totalGemsCollectedCount = 12;
        rig.Run.totalCorrectCutsCount = 47;
        var before = Bank(rig);
        // Three wrong cuts bring up the second-chance offer, whose countdown ends within the 10.2
        // seconds that follow.
        rig.Run.wrongBeatCuted = 3;

        rig.Seconds(10.2);        // the countdown runs out
        rig.Hud.GameOver();       // and the refusal comes too late
        ContinousPanel.instance!.NoThanks();

        // 12 collected gems plus 47 / 10 = 4 for the score, rounded down, make 16. A second
        // payment would leave the bank at 32 above the start.
        Assert.Equal(before + 16, Bank(rig));
        // The whole list is compared, so a second report of the same score would fail here too.
        Assert.Equal([("kaltiva.leaderboard.hard", 47L)], rig.Scores.Reports);
        Assert.Equal("12 + 4 = 16", rig.Hud.gemsEquationTxt.Content);
        Assert.Equal("12", rig.Hud.collectedGemsTxt.Content);
        Assert.Equal("47", rig.Hud.playerScoreTxt.Content);
    }

    [Theory]
    // stored best, score -> stored best after, best shown
    [InlineData(30, 47, 47)]
    [InlineData(47, 47, 47)]
    [InlineData(80, 47, 80)]
    public void The_best_score_of_the_mode_is_kept_and_shown(int storedBest, int score, int best)
    {
        // The old best is written through the before hook, so it is in the store when the run is
        // set up.
        using var rig = new GameRig(mode: GameDifficulty.INSANE, before: s => s.SetInt("InsaneBestScore", storedBest));
        rig.HoldSpawning();
        rig.Run.totalCorrectCutsCount = score;

        rig.Hud.GameOver();

        Assert.Equal(best, rig.Host.Preferences.GetInt("InsaneBestScore"));
        Assert.Equal(best.ToString(), rig.Hud.bestScoreTxt.Content);
        // The run was played in INSANE, so the HARD key must stay at 0: the score goes under the
        // key of the mode played.
        Assert.Equal(0, rig.Host.Preferences.GetInt("HardBestScore"));
        // Reported on every game over, a new best or not.
        Assert.Equal([("kaltiva.leaderboard.insane", (long)score)], rig.Scores.Reports);
    }

    /// <summary>
    /// Stars fill from bronze upwards: a count of 2 lights bronze and silver and leaves gold dark.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    public void The_results_show_the_stars_collected(int stars, bool bronze, bool silver, bool gold)
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Hud.collectedStars = stars;

        rig.Hud.GameOver();

        Assert.Equal([bronze, silver, gold], new[] { rig.Hud.bronzeStarImg_Filled, rig.Hud.silverStarImg_Filled, rig.Hud.goldStarImg_Filled }.Select(s => s.GameObject.ActiveSelf));
        // The log line is matched letter for letter and by level, so changing its wording or level
        // in the HUD breaks this test.
        Assert.Equal(1, rig.Logged.Count(l => l.Level == LogLevel.Error && l.Line == "start count: " + stars));
    }

    [Fact]
    public void The_end_of_a_run_silences_the_sound_at_once_and_stops_the_spawner_once_the_panel_has_opened()
    {
        using var rig = new GameRig(adverts: true);
        rig.HoldSpawning();
        // A beat in flight is needed to show that the end of the run stops what is already moving,
        // and not just new spawns.
        var beat = rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(2);

        rig.Hud.GameOver();

        // No frame has run since GameOver, so the pause has to happen inside that call, while the
        // spawner is still active.
        Assert.True(rig.Host.Audio.Paused);
        Assert.True(rig.Spawner.GameObject.ActiveSelf);
        rig.Seconds(0.6);
        Assert.False(rig.Spawner.GameObject.ActiveSelf);
        Assert.False(beat.ActiveInHierarchy);
        // The clock keeps its normal speed. The beat stands still because it is inactive, not
        // because time has stopped.
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.GameOverAdvertCount));
        // Taken after the spawner has gone inactive; two more seconds of running time must not
        // move the beat from here.
        var frozen = beat.Transform.Position;
        rig.Seconds(2);
        Assert.Equal(frozen, beat.Transform.Position);
    }

    [Fact]
    public void Double_gems_pays_the_runs_gems_a_second_time_and_only_once()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Run.totalGemsCollectedCount = 12;
        rig.Run.totalCorrectCutsCount = 47;
        var before = Bank(rig);
        rig.Hud.GameOver();
        Assert.Equal(before + 16, Bank(rig));

        rig.Hud.DoubleGemCollectionSuccessful();
        rig.Hud.DoubleGemCollectionSuccessful();

        // Only the 12 collected gems are paid again, not the 4 for the score: 16 + 12 = 28. If the
        // second call paid as well, the difference would be 40.
        Assert.Equal(before + 28, Bank(rig));
        Assert.Equal("24", rig.Hud.collectedGemsTxt.Content);
        Assert.Equal("24 + 4 = 28", rig.Hud.gemsEquationTxt.Content);
        var green = new Color(0f, 1f, 0f, 1f);
        Assert.Equal(green, rig.Hud.collectedGemsTxt.Color);
        Assert.Equal(green, rig.Hud.gemsEquationTxt.Color);
        // The button closes after the first reward, and the log line below is counted to show that
        // the second call did nothing.
        Assert.False(rig.Hud.doubleGemBtn.Interactable);
        Assert.Equal(1, rig.Count("double gems added"));
    }

    [Fact]
    public void The_double_gems_button_shows_a_video_and_a_watched_one_doubles_the_gems()
    {
        using var rig = new GameRig(adverts: true);
        rig.HoldSpawning();
        rig.Seconds(1.5);
        rig.Run.totalGemsCollectedCount = 5;
        rig.Run.totalCorrectCutsCount = 20;
        var before = Bank(rig);
        rig.Hud.GameOver();
        // Lets the results panel open before the key is pressed.
        rig.Seconds(0.6);

        rig.Key(Key.G);
        Assert.True(rig.Videos.IsPlaying);
        // The reward hangs on the Finished outcome, and one frame is run for it to take effect.
        rig.Videos.End(VideoAdOutcome.Finished);
        rig.Frames(1);

        // Game over pays 5 + 20 / 10 = 7, and the watched video pays the 5 collected gems again,
        // 12 in all. The equation on screen shows the same sum as 10 + 2.
        Assert.Equal(before + 7 + 5, Bank(rig));
        Assert.Equal("10 + 2 = 12", rig.Hud.gemsEquationTxt.Content);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_double_gems_offer_is_open_only_when_the_run_collected_gems(int gems, bool offered)
    {
        using var rig = new GameRig(adverts: true);
        rig.HoldSpawning();
        rig.Run.totalGemsCollectedCount = gems;
        rig.Run.totalCorrectCutsCount = 20;
        var before = Bank(rig);
        rig.Hud.GameOver();
        rig.Seconds(0.6);

        // The key is pressed in both cases, so with no gems it must be refused and not start a
        // video.
        rig.Key(Key.G);

        Assert.Equal(offered, rig.Hud.doubleGemBtn.Interactable);
        // No gems to double: the offer is not shown at all, not shown greyed.
        Assert.Equal(offered, rig.Hud.doubleGemBtn.GameObject.ActiveInHierarchy);
        Assert.Equal(offered, rig.Videos.IsPlaying);
        // The video has not ended, so nothing is doubled yet: one gem gives 1 + 20 / 10 = 3, and
        // no gems give 2.
        Assert.Equal(before + gems + 2, Bank(rig));
    }

    [Fact]
    public void A_double_gems_reward_before_the_run_is_over_pays_nothing()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Run.totalGemsCollectedCount = 12;
        var before = Bank(rig);

        // The run has 12 gems but GameOver has not been called, so the reward must neither pay nor
        // use up the offer.
        rig.Hud.DoubleGemCollectionSuccessful();

        Assert.Equal(before, Bank(rig));
        Assert.True(rig.Hud.doubleGemBtn.Interactable);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.Escape, false)]
    public void On_the_results_enter_restarts_the_run_and_escape_goes_home(Key key, bool restarts)
    {
        using var rig = new GameRig();
        var menuBuilt = false;
        // Subscribed after the rig is built, so it sees only scenes loaded from here on. The flag
        // is only ever raised, so a later scene cannot clear it.
        rig.Host.Scenes.SceneLoaded += scene => menuBuilt |= scene.Index == (int)Kaltiva.Shell.GameScens.MainMenu;
        rig.HoldSpawning();
        // Kept to tell a fresh run from the old one, because the scene index is the same before
        // and after a restart.
        var firstRun = rig.Run;
        rig.Hud.GameOver();
        rig.Seconds(0.6);

        rig.Key(key);
        rig.Frames(2);

        Assert.Equal(!restarts, menuBuilt);
        // Index 2 is the gameplay scene and 1 the main menu.
        Assert.Equal(restarts ? 2 : 1, rig.Host.Scenes.ActiveSceneIndex);
        if (restarts)
        {
            // A restart has to give a new run object with its state reset: no game over, the
            // second chance available again, and the sound that GameOver paused running.
            Assert.NotSame(firstRun, rig.Run);
            Assert.False(rig.Hud.isGameOver);
            Assert.True(rig.Run.isSecondChanceAvaliable);
            Assert.False(rig.Host.Audio.Paused);
        }
    }

    /// <summary>
    /// Looks a text up by its object's name under the results panel, so renaming those objects
    /// breaks the tests that read them.
    /// </summary>
    private static string Shown(GameRig rig, string name) =>
        LayoutCheck.Find(rig.Host.Find("Results Panel")!.Transform, name).GameObject.GetComponent<Kaltiva.Engine.UI.Text>()!.Content;

    [Fact]
    public void The_results_break_the_run_down_by_colour_with_the_noise_let_through_the_longest_combo_and_the_gems()
    {
        using var rig = new GameRig(mode: GameDifficulty.HARD);
        // With a flight of 0.4 seconds, each beat placed next reaches its end within the second
        // that follows and counts as let through.
        rig.HoldSpawning(travelSeconds: 0.4f);
        rig.Place(BeatCubeType.REDBEAT);          // let through: a red miss
        rig.Seconds(1);
        rig.Place(BeatCubeType.NOISEBEAT);        // let through, as it should be
        rig.Seconds(1);
        // Called again without a travel time to go back to the default, so the beats placed from
        // here on are still flying when they are cut.
        rig.HoldSpawning();
        for (var i = 0; i < 3; i++)
        {
            rig.Place(BeatCubeType.WHITEBEAT);
            // A placed beat gets one frame before the press that cuts it.
            rig.Frames(1);
            rig.Press(BeatCubeType.WHITEBEAT);
            rig.Seconds(0.5);
        }
        rig.Place(BeatCubeType.BLUEBEAT);         // cut with the wrong colour: a blue miss
        rig.Frames(1);
        // The miss is booked on the colour of the beat, not of the button: blue gains one, and red
        // keeps the single miss from the beat let through.
        rig.Press(BeatCubeType.REDBEAT);
        rig.Seconds(0.5);
        rig.Run.totalGemsCollectedCount = 5;

        rig.Hud.GameOver();

        var colours = rig.Run.getGameDifficulityScriptiableObject.colorsCount;
        string[] names = ["White", "Red", "Blue", "Green"];
        // Rows follow the order of the names, and only the first colorsCount of them may be
        // active.
        for (var i = 0; i < names.Length; i++)
            Assert.Equal(i < colours, LayoutCheck.Find(rig.Host.Find("Results Panel")!.Transform, names[i] + " Row").GameObject.ActiveSelf);
        var rows = rig.Hud.resultsBreakdown!;
        Assert.Equal(["3", "0", "0", "0"], rows.cutTexts.Select(t => t.Content));
        Assert.Equal(["0", "1", "1", "0"], rows.missTexts.Select(t => t.Content));
        Assert.Equal("1", Shown(rig, "NOISE BEATS LET THROUGH Value"));
        // The three white cuts in a row make the combo; the wrong cut after them ends it without
        // lowering the longest.
        Assert.Equal("3", Shown(rig, "LONGEST COMBO Value"));
        Assert.Equal("5", Shown(rig, "GEMS COLLECTED Value"));
        // The next two checks rest on this ratio: 3 correct cuts / 10 gives 0 gems for the score,
        // and the caption prints the 10.
        Assert.Equal(10, rig.Content.Gameplay.scoreToGemsConvertionRatio);
        Assert.Equal("5 + 0 = 5", rig.Hud.gemsEquationTxt.Content);
        Assert.Equal("gems collected  +  score ÷ 10  =  gems earned", Shown(rig, "Gem Equation Parts"));
        // The run's buttons go with the run: nothing of them shows under the results' card.
        Assert.False(LayoutCheck.Find(rig.Host.Find("GamePlayUI")!.Transform, "White Cut").GameObject.ActiveInHierarchy);
    }

    [Theory]
    // the player's runs on this song, on another song, another player's on this song -> best shown
    [InlineData(90L, 200L, 300L, "90")]
    [InlineData(0L, 200L, 300L, "47")]   // no earlier run on the song: this run is the best
    [InlineData(30L, 0L, 0L, "47")]      // this run beats the earlier one
    public void The_best_on_this_song_and_mode_is_the_players_own_best_on_the_leaderboard_for_this_song(long mine, long otherSong, long otherPlayer, string shown)
    {
        using var rig = new GameRig(mode: GameDifficulty.HARD);
        rig.HoldSpawning();
        rig.Run.totalCorrectCutsCount = 47;
        // Holds the leaderboard's answer back, so the text can be read both before and after it
        // arrives.
        rig.Scores.HoldAnswers = true;

        rig.Hud.GameOver();
        // Single also checks that exactly one run was sent in. Its song name is reused below so
        // that the board's entries match it.
        var song = rig.Scores.Runs.Single().Run.Song;
        Assert.NotEqual("", song);
        var when = DateTimeOffset.UnixEpoch;
        var board = new List<LeaderboardEntry>();
        if (otherPlayer > 0) board.Add(new LeaderboardEntry(1, "Bo", otherPlayer, 3, song, when, IsPlayer: false));
        // The player's own entry, but on a different song, so its higher score must not be shown.
        if (otherSong > 0) board.Add(new LeaderboardEntry(2, "Ada", otherSong, 3, song + " (live)", when, IsPlayer: true));
        if (mine > 0) board.Add(new LeaderboardEntry(3, "Ada", mine, 2, song, when, IsPlayer: true));
        // The run just played is on the board as well, so a player with no earlier run still gets
        // 47.
        board.Add(new LeaderboardEntry(4, "Ada", 47, 1, song, when, IsPlayer: true));
        rig.Scores.Boards["kaltiva.leaderboard.hard"] = board;
        // Until the board answers, the run's own score stands in as the best.
        Assert.Equal("47", Shown(rig, "BEST, THIS SONG AND MODE Value"));

        rig.Scores.AnswerAll();

        // In the first case the board holds 300 by another player, 200 on another song, 90 and 47.
        // Only the last two are this player's on this song, so 90 is shown.
        Assert.Equal(shown, Shown(rig, "BEST, THIS SONG AND MODE Value"));
    }

    [Fact]
    public void An_earned_stars_sun_turns_about_the_stars_own_middle_and_never_sweeps_up_over_the_title()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        // Enough correct cuts for the third star, so all three suns are on show.
        rig.Run.correctBeatsCuts = rig.Hud.star3Award;
        rig.Hud.GameOver();
        var panel = rig.Host.Find("Results Panel")!.Transform;
        // Twelve samples half a second apart follow the suns through six seconds of turning.
        for (var step = 0; step < 12; step++)
        {
            rig.Seconds(0.5);
            var title = LayoutCheck.Find(panel, "Title").GameObject.RectTransform!.CanvasRect;
            for (var i = 1; i <= 3; i++)
            {
                var sun = LayoutCheck.Find(panel, "Star Sun " + i).GameObject.RectTransform!;
                var star = LayoutCheck.Find(panel, "Star " + i).GameObject.RectTransform!;
                Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sun.Pivot);
                Assert.True(System.Numerics.Vector2.Distance(sun.CanvasRect.Center, star.CanvasRect.Center) < 0.5f, $"sun {i} off its star");
                // A star's points lie on the circle its picture is drawn in: turned any way it reaches half its width from its middle.
                var reach = sun.CanvasRect.Width * 0.5f;
                // Y grows downwards, so the centre minus the reach is the highest point a turning
                // sun can touch. One unit of overlap is allowed.
                Assert.True(sun.CanvasRect.Center.Y - reach >= title.Bottom - 1f, $"sun {i} reaches the title");
            }
        }
        // Without this, the checks above could pass on suns that were never shown.
        Assert.True(LayoutCheck.Find(panel, "Star Sun 3").GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(GameDifficulty.NOOBI)]
    [InlineData(GameDifficulty.EASY)]
    [InlineData(GameDifficulty.MEDIUM)]
    [InlineData(GameDifficulty.DEATH)]
    public void The_runs_counts_stand_right_under_the_last_colour_the_mode_plays_and_nothing_on_the_card_overlaps(GameDifficulty mode)
    {
        using var rig = new GameRig(mode: mode);
        rig.HoldSpawning();
        rig.Hud.GameOver();
        rig.Seconds(1);
        var panel = rig.Host.Find("Results Panel")!.Transform;
        var colours = rig.Run.getGameDifficulityScriptiableObject.colorsCount;
        string[] names = ["White", "Red", "Blue", "Green"];

        // The last colour played is at colours - 1: a mode with one colour ends at the White Row.
        var lastRow = LayoutCheck.Find(panel, names[colours - 1] + " Row").GameObject.RectTransform!.CanvasRect;
        var facts = LayoutCheck.Find(panel, "Run Facts").GameObject.RectTransform!.CanvasRect;
        // The counts may neither cover the last row nor leave a gap taller than one row, as they
        // would if the hidden rows kept their space.
        Assert.InRange(facts.Y - lastRow.Bottom, 0f, lastRow.Height);
        var card = panel.GetChild(0);
        // The listed pairs are meant to overlap, because each star and its sun lie over the star's
        // slot. Other overlapping pieces on the card fail the check.
        LayoutCheck.NoOverlapInside(LayoutCheck.Pieces(card), card.GameObject.RectTransform!.CanvasRect,
            ("Star Slot 1", "Star 1"), ("Star Slot 2", "Star 2"), ("Star Slot 3", "Star 3"),
            ("Star Slot 1", "Star Sun 1"), ("Star Sun 1", "Star 1"), ("Star Slot 2", "Star Sun 2"), ("Star Sun 2", "Star 2"), ("Star Slot 3", "Star Sun 3"), ("Star Sun 3", "Star 3"));
    }
}
