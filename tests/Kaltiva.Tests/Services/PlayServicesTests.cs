/*
 * Tests how the game services module and the menu's controller sign a player in, report runs and
 * open the service screens. Two kinds of set-up are used: a full game rig, where both the module
 * and the controller sign in on their own, and a bare host holding just a module with a recording
 * client. The client's flags decide whether a sign-in or report succeeds and whether its answer is
 * held back until AnswerAll. Results are read from the client's counters and the log lines.
 */
using Kaltiva.Gameplay;
using Kaltiva.Shell;
using Kaltiva.Shell.Services;
using Kaltiva.Tests.Gameplay;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Services;

public sealed class PlayServicesTests
{
    /// <summary>
    /// Starts at the main menu with the account state set while the rig is built, so the first
    /// automatic sign-in already meets it.
    /// </summary>
    private static GameRig Menu(Action<RecordingGameServices> account) =>
        new(firstScene: GameScens.MainMenu, arrange: r => account(r.Scores));

    [Fact]
    public void On_a_first_start_without_an_account_both_sign_ins_ask_and_both_fail()
    {
        using var rig = Menu(s =>
        {
            s.IsSignedIn = false;
            s.AuthenticationSucceeds = false;
        });

        // The first request falls within half a second and the second within the next one, so the
        // two waits tell them apart.
        rig.Seconds(0.5);
        Assert.Equal(1, rig.Count("signing in user"));
        rig.Seconds(1.0);

        Assert.Equal(2, rig.Count("signing in user"));
        Assert.Equal(2, rig.Count("Sign in faild"));
        Assert.Equal(2, rig.Scores.Authentications);
        // The flag is cleared although both attempts failed, so a failure also uses up the
        // first-time sign-in.
        Assert.False(PlayServicesController.isFirstTimeSigning);
    }

    [Fact]
    public void The_controller_asks_once_per_app_run_however_often_the_menu_opens()
    {
        using var rig = Menu(s => s.IsSignedIn = false);
        rig.Seconds(1.5);
        // Opens the menu a second time, which creates its objects anew; the request count must not
        // grow with it.
        rig.Host.Scenes.Load((int)GameScens.MainMenu);
        rig.Seconds(2);

        // The module's own sign-in, then the controller's, which signs the player in: no third request.
        Assert.Equal(1, rig.Scores.Authentications);
        Assert.Equal(1, rig.Count("Sign in success"));
        Assert.Equal(1, rig.Count("signing in user"));
    }

    [Fact]
    public void A_player_already_signed_in_is_not_asked_again()
    {
        using var rig = Menu(s => s.IsSignedIn = true);
        rig.Seconds(1.5);

        // Activated at the module's first run, so its sign-in and the controller's only say so.
        Assert.Equal(2, rig.Count("Play services activated"));
        Assert.Equal(0, rig.Count("signing in user"));
        Assert.Equal(0, rig.Scores.Authentications);
        Assert.Equal(1, rig.Scores.Activations);
    }

    [Fact]
    public void Without_activation_at_first_run_a_signed_in_player_is_told_apart()
    {
        using var host = new GameTestHost();
        var client = new RecordingGameServices { IsSignedIn = true };
        var module = host.Host.CreateObject("Services").AddComponent<PlayServicesModule>(m =>
        {
            m.client = client;
            // Turns off activation at the first run, so the sign-in does it. The log then has one
            // activation line followed by "User already signed in", where the test above sees the
            // activation line twice.
            m.AutoBuildEnabled = false;
        });
        host.Frames(1);

        // Drops the host's "Installed" lines, which do not belong to the sign-in.
        Assert.Equal(["Play services activated", "User already signed in"], host.Lines.Where(l => !l.StartsWith("Installed")).ToArray());
        Assert.Equal(0, client.Authentications);
        Assert.True(module.isPlayServicesActivated);
    }

    [Theory]
    [InlineData(false, true, false)] // the answer comes later: not known when the call returns
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_sign_in_returns_the_answer_only_when_it_came_before_the_call_returned(bool answersAtOnce, bool succeeds, bool returned)
    {
        using var host = new GameTestHost();
        // Holding the answers plays a service that replies after the call has returned.
        var client = new RecordingGameServices { IsSignedIn = false, HoldAnswers = !answersAtOnce, AuthenticationSucceeds = succeeds };
        var module = host.Host.CreateObject("Services").AddComponent<PlayServicesModule>(m =>
        {
            m.client = client;
            // Without this the module would sign in by itself in the first frame and the explicit
            // call below would not be the first request.
            m.AutoSignIn = false;
        });
        host.Frames(1);

        Assert.Equal(returned, module.SignIn());
        // Delivers a held answer. In the first row SignIn returned false, yet the log ends with
        // success: the return value says what was known then, not the final result.
        client.AnswerAll();
        Assert.Equal(succeeds ? "Sign in success" : "Sign in faild", host.Lines[^1]);
    }

    [Fact]
    public void A_run_finished_while_signed_out_sends_nothing_and_the_results_show_as_usual()
    {
        using var rig = new GameRig(arrange: r =>
        {
            // Both flags are needed: with a sign-in that succeeds, the automatic one would sign
            // the player in before the run ends.
            r.Scores.IsSignedIn = false;
            r.Scores.AuthenticationSucceeds = false;
        });
        rig.HoldSpawning();
        rig.Run.totalCorrectCutsCount = 31;

        rig.Hud.GameOver();
        rig.Seconds(1);

        Assert.Empty(rig.Scores.Reports);
        Assert.Empty(rig.Scores.Achievements);
        Assert.Equal(0, rig.Logged.Count(l => l.Line.StartsWith("Submiteing score to :   ")));
        Assert.True(rig.Hud.gameOverPanel.ActiveSelf);
        // The results panel takes its score from the 31 correct cuts, with or without an account.
        Assert.Equal("31", rig.Hud.playerScoreTxt.Content);
    }

    [Fact]
    public void A_run_reports_its_score_stars_and_song_to_its_mode_and_logs_the_answer()
    {
        using var rig = new GameRig(mode: GameDifficulty.EASY);
        rig.HoldSpawning();
        rig.Run.totalCorrectCutsCount = 12;
        rig.Hud.collectedStars = 2;

        rig.Hud.GameOver();

        // Also proves that the run is reported once, since Single fails on a second entry. No
        // frame passes after GameOver, so the report is sent within that call.
        var (board, score, run) = Assert.Single(rig.Scores.Runs);
        Assert.Equal(("kaltiva.leaderboard.easy", 12L, 2, "song"), (board, score, run.Stars, run.Song));
        Assert.Equal(1, rig.Count("Submiteing score to :   kaltiva.leaderboard.easy"));
        Assert.Equal(1, rig.Count("Value succefuly reported."));
    }

    [Fact]
    public void A_refused_report_is_logged()
    {
        using var rig = new GameRig(arrange: r => r.Scores.ReportsSucceed = false);
        rig.HoldSpawning();
        rig.Hud.GameOver();

        Assert.Equal(1, rig.Count("Faild to report the value."));
    }

    [Fact]
    public void The_leaderboard_button_while_signed_out_starts_a_sign_in_and_opens_nothing_yet()
    {
        using var rig = Menu(s =>
        {
            s.IsSignedIn = false;
            s.AuthenticationSucceeds = false;
        });
        // Lets the automatic sign-ins fail first; the flags are changed afterwards so that the
        // button's own request is the one held and then answered.
        rig.Seconds(1.5);
        var screens = new RecordingScreens();
        PlayServicesModule.instance!.screens = screens;
        rig.Scores.HoldAnswers = true;
        rig.Scores.AuthenticationSucceeds = true;
        // The start-up requests are already counted, so the button's request is measured against
        // this number.
        var asked = rig.Scores.Authentications;

        rig.Host.FindComponent<GameSocialController>()!.ShowLeaderBoard();

        Assert.Equal(1, rig.Count("Show leader board"));
        Assert.Equal(asked + 1, rig.Scores.Authentications);
        rig.Scores.AnswerAll();
        // The sign-in has succeeded by now, but the press that started it is not replayed: the
        // player has to press again.
        Assert.Equal(0, screens.Leaderboards);
        // Signed in now: the next press opens the screen.
        PlayServicesModule.instance.ShowLeaderBoard();
        Assert.Equal(1, screens.Leaderboards);
    }

    [Fact]
    public void The_achievement_screen_opens_only_when_signed_in()
    {
        using var host = new GameTestHost();
        var client = new RecordingGameServices { IsSignedIn = false, AuthenticationSucceeds = false };
        var screens = new RecordingScreens();
        var module = host.Host.CreateObject("Services").AddComponent<PlayServicesModule>(m =>
        {
            m.client = client;
            m.screens = screens;
        });
        host.Frames(1);

        Assert.False(module.ShowAchevements());
        // Changes the client directly, with no sign-in through the module. The next call must see
        // it, so the module has to ask the client each time and not remember an earlier answer.
        client.IsSignedIn = true;
        Assert.True(module.ShowAchevements());
        Assert.Equal(1, screens.AchievementScreens);
    }

    [Fact]
    public void Every_callback_ever_passed_runs_at_each_later_success()
    {
        using var host = new GameTestHost();
        var client = new RecordingGameServices();
        var module = host.Host.CreateObject("Services").AddComponent<PlayServicesModule>(m => m.client = client);
        host.Frames(1);
        var calls = new List<string>();

        // Callbacks pile up in the module and are not tied to their report. "a" runs first; "b"
        // runs first and second; "c" brings none but runs both again; "d" is refused and runs
        // nothing. That makes five calls.
        module.ReportAchevement("a", 100, () => calls.Add("first"));
        module.ReportAchevement("b", 50, () => calls.Add("second"));
        module.ReportAchevement("c", 10);
        client.ReportsSucceed = false;
        module.ReportAchevement("d", 10);

        Assert.Equal(["first", "first", "second", "first", "second"], calls);
    }

    [Fact]
    public void A_second_module_removes_itself()
    {
        using var host = new GameTestHost();
        var first = host.Host.CreateObject("First").AddComponent<PlayServicesModule>();
        // Lets the first module register itself as the instance before the second one exists.
        host.Frames(1);
        var second = host.Host.CreateObject("Second").AddComponent<PlayServicesModule>();
        // Gives the second module time to start, find the place taken and have its whole object
        // destroyed, not just the component.
        host.Frames(2);

        Assert.Same(first, PlayServicesModule.instance);
        Assert.True(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void Without_a_client_a_sign_in_fails_at_once_and_the_game_goes_on()
    {
        using var host = new GameTestHost();
        // No client is set, so the module's own sign-in in the first frame fails and writes the
        // two log lines checked below.
        var module = host.Host.CreateObject("Services").AddComponent<PlayServicesModule>();
        host.Frames(1);

        Assert.Equal(["signing in user", "Sign in faild"], host.Lines.TakeLast(2).ToArray());
        // Reporting and showing must answer false without a client, not throw, because the game
        // calls them all the same.
        Assert.False(module.ReportLeaderBoard("board", 5));
        Assert.False(module.ShowLeaderBoard());
    }
}
