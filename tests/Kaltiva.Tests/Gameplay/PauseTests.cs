/*
 * Exercises pausing and resuming, by keys and by direct HUD calls, and what happens when the run
 * is lost while the pause panel opens. Opening takes half a second with time still running, and
 * only then does the time scale drop to 0; a resume sets it back to 1 at once while the panel
 * shrinks. The closed panel stays active at scale 0, so the tests judge it by its scale. The
 * timing tests finish in `AssertPlaying`, which needs a red beat still in flight and no cuts made
 * so far.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Gameplay;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class PauseTests
{
    [Fact]
    public void Pausing_stops_time_once_the_panel_has_opened_and_keeps_the_music_playing()
    {
        using var rig = new GameRig();
        // The long travel time keeps the beat in flight through the whole test, so its position
        // can be compared and F can still cut it at the end.
        rig.HoldSpawning(travelSeconds: 10f);
        var beat = rig.Place(BeatCubeType.REDBEAT);
        rig.Seconds(1);
        var music = rig.Music.bgAudioSource;

        rig.Key(Key.Escape);
        Assert.True(rig.Hud.gamePausePanel.ActiveSelf);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        // Just past the half second that the panel takes to open.
        rig.Seconds(0.55);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        Assert.Equal(1f, rig.Hud.gamePausePanel.Transform.LocalScale.X, 3);

        var frozen = beat.Transform.Position;
        var songAt = music.Time;
        rig.Seconds(2);
        Assert.Equal(frozen, beat.Transform.Position);
        Assert.True(music.IsPlaying);
        Assert.False(rig.Host.Audio.Paused);
        // The song must gain most of the 2 s that passed at time scale 0, so it does not follow
        // the game's time.
        Assert.True(music.Time > songAt + 1.5f);

        // Cutting keys reach nothing while the pause covers the run.
        rig.Key(Key.F);
        Assert.Equal(0, rig.Run.correctBeatsCuts);

        rig.Key(Key.Escape);
        // Time runs again with the key press itself; it does not wait for the panel to close.
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        rig.Seconds(0.5);
        Assert.Equal(0f, rig.Hud.gamePausePanel.Transform.LocalScale.X, 3);
        Assert.True(rig.Hud.gamePausePanel.ActiveSelf);
        Assert.NotEqual(frozen, beat.Transform.Position);
        Assert.True(music.Time > songAt + 2f);

        // The closed panel keeps its keys to itself: escape pauses again, F cuts.
        rig.Key(Key.F);
        Assert.Equal(1, rig.Run.correctBeatsCuts);
        rig.Key(Key.P);
        rig.Seconds(0.55);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
    }

    [Theory]
    [InlineData(Key.R, 2)]
    [InlineData(Key.H, 1)]
    public void From_the_pause_the_player_can_restart_or_go_home(Key key, int scene)
    {
        using var rig = new GameRig();
        rig.Key(Key.P);
        // Waiting until the pause has stopped time makes the time scale check below mean
        // something.
        rig.Seconds(0.6);

        rig.Key(key);
        rig.Frames(1);

        Assert.Equal(scene, rig.Host.Scenes.ActiveSceneIndex);
        // The time scale outlives a scene change unless it is reset, and a restarted run left at 0
        // would stand still.
        if (scene == 2) Assert.Equal(1f, rig.Host.Clock.TimeScale);
    }

    /// <summary>After the presses, the last one a resume: the run must go on as if never paused.</summary>
    private static void AssertPlaying(GameRig rig, Kaltiva.Engine.Objects.GameObject beat)
    {
        // Longer than any opening or closing still under way, so a late completion that stopped
        // time again would show here.
        rig.Seconds(1.5);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.Equal(0f, rig.Hud.gamePausePanel.Transform.LocalScale.X, 3);
        var at = beat.Transform.Position;
        rig.Seconds(0.5);
        Assert.NotEqual(at, beat.Transform.Position);
        // The cutting keys reach the run again, and the next pause still opens and stops the time.
        rig.Key(Key.F);
        // Exactly 1 holds only because the callers place a red beat, the colour F cuts, and cut
        // nothing before.
        Assert.Equal(1, rig.Run.correctBeatsCuts);
        rig.Key(Key.Escape);
        rig.Seconds(0.6);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        Assert.Equal(1f, rig.Hud.gamePausePanel.Transform.LocalScale.X, 3);
    }

    [Theory]
    // frames between the pause and the resume: a double press, quick ones, the frames around the panel's
    // completion at 0.5 s (30 frames), and one after it
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(28)]
    [InlineData(29)]
    [InlineData(30)]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(45)]
    public void A_resume_at_any_moment_of_the_opening_leaves_the_run_playing(int framesBetween)
    {
        using var rig = new GameRig(adverts: true);
        // The beat must outlast the presses and the two seconds of play in `AssertPlaying`, or F
        // would find nothing to cut.
        rig.HoldSpawning(travelSeconds: 20f);
        var beat = rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(2);

        rig.Key(Key.Escape);
        // A press takes one frame itself, so 1 gives `Frames(0)` and the two presses fall on
        // consecutive frames.
        rig.Frames(framesBetween - 1);
        rig.Key(Key.Escape);

        AssertPlaying(rig, beat);
    }

    [Theory]
    // frames between presses (1 is a press on every frame, as a held key that repeats), presses
    [InlineData(1, 20)]
    [InlineData(2, 20)]
    [InlineData(3, 21)]
    [InlineData(7, 11)]
    public void Pause_and_resume_at_any_speed_leave_the_run_playing_after_the_last_resume(int framesBetween, int presses)
    {
        using var rig = new GameRig(adverts: true);
        rig.HoldSpawning(travelSeconds: 30f);
        var beat = rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(2);

        for (var i = 0; i < presses; i++)
        {
            // Both keys pause as well as resume; alternating them shows that they act on the same
            // state.
            rig.Key(i % 2 == 0 ? Key.Escape : Key.P);
            rig.Frames(framesBetween - 1);
        }
        // An odd number of presses ends paused: one more resumes.
        if (presses % 2 == 1)
        {
            // After 21 or 11 presses the pause is let open fully, so the final resume starts from
            // stopped time.
            rig.Seconds(0.6);
            Assert.Equal(0f, rig.Host.Clock.TimeScale);
            rig.Key(Key.Escape);
        }

        AssertPlaying(rig, beat);
    }

    [Fact]
    public void Calls_out_of_order_change_nothing()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        // A resume with no pause open must not bring up the panel.
        rig.Hud.ResumeGame();
        Assert.False(rig.Hud.gamePausePanel.ActiveSelf);
        rig.Hud.PauseGame();
        rig.Seconds(0.3);
        // The second call comes 0.3 s into the opening. If it started the opening afresh, only 0.3
        // s of the needed 0.5 s would have passed by the check, and time would still run.
        rig.Hud.PauseGame();
        rig.Seconds(0.3);
        Assert.Equal(0f, rig.Host.Clock.TimeScale);
        rig.Hud.ResumeGame();
        rig.Hud.ResumeGame();
        rig.Seconds(1);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.Equal(0f, rig.Hud.gamePausePanel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_last_heart_lost_while_the_pause_opens_gives_the_second_chance_a_running_countdown()
    {
        using var rig = new GameRig();
        // A travel time of 0.3 s lets the beat get past the player within the half second that the
        // pause takes to open.
        rig.HoldSpawning(travelSeconds: 0.3f);
        // Two lost hearts leave one, so missing the green beat makes 3.
        rig.Run.wrongBeatCuted = 2;
        rig.Place(BeatCubeType.GREENBEAT);
        rig.Frames(1);

        rig.Key(Key.Escape);
        rig.Seconds(2.5);

        var panel = ContinousPanel.instance!;
        Assert.True(rig.Hud.secondChancePanel.ActiveSelf);
        // The loss wins over the half-open pause: if the opening still completed, time would stop
        // and the countdown with it.
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.Equal(1f, rig.Hud.secondChancePanel.Transform.LocalScale.X, 3);
        Assert.Equal(0f, rig.Hud.gamePausePanel.Transform.LocalScale.X, 3);
        // The panel opens about 0.3 s into the 2.5 s, which leaves room for two whole ticks.
        Assert.Equal(HudNumbers.Decimal(panel.totalCountDownTime - 2), panel.countDownTxt.Content);
        // The panel's keys work; the pause key cannot pause under it.
        rig.Key(Key.P);
        rig.Seconds(0.6);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.Equal(0f, rig.Hud.gamePausePanel.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_run_ending_while_the_pause_opens_opens_the_results_stops_the_spawner_and_counts_the_game_over()
    {
        using var rig = new GameRig(adverts: true);
        rig.HoldSpawning(travelSeconds: 0.3f);
        // With the chance already spent, the third loss goes straight to the results.
        rig.Run.isSecondChanceAvaliable = false;
        rig.Run.wrongBeatCuted = 2;
        rig.Place(BeatCubeType.GREENBEAT);
        rig.Frames(1);
        // The counter is kept in the preferences, so the test compares it with its earlier value;
        // plus one also rules out counting the same game over twice.
        var before = rig.Host.Preferences.GetInt(Kaltiva.Progression.PlayerDataKeys.GameOverAdvertCount, 0);

        rig.Key(Key.Escape);
        rig.Seconds(1.5);

        Assert.True(rig.Hud.isGameOver);
        Assert.Equal(1f, rig.Host.Clock.TimeScale);
        Assert.Equal(1f, rig.Hud.gameOverPanel.Transform.LocalScale.X, 3);
        Assert.Equal(0f, rig.Hud.gamePausePanel.Transform.LocalScale.X, 3);
        Assert.False(rig.Spawner.GameObject.ActiveSelf);
        Assert.Equal(before + 1, rig.Host.Preferences.GetInt(Kaltiva.Progression.PlayerDataKeys.GameOverAdvertCount, 0));
    }
}
