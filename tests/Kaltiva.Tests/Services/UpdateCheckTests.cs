/*
 * Opens the main menu on a headless game with scripted HTTP answers and checks what the update
 * check asks, logs, keeps in VersionManager.Instance and shows as a notice panel. Menu() builds
 * the rig and queues the answers, the tests then move the game clock on, and the results are read
 * from the log lines, the list of requested addresses and the scene's objects. Time matters
 * throughout: the retry waits, the notice and the visit counter show up after frames or seconds
 * have been run, so a check placed too early sees the state before them.
 */
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Shell.Services;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Services;

public sealed class UpdateCheckTests
{
    /// <summary>
    /// Answers are queued through arrange because the first request is already out when the
    /// constructor returns; an answer added afterwards would come too late for it.
    /// </summary>
    private static GameRig Menu(string installed, params HttpTextAnswer[] answers) =>
        new(firstScene: GameScens.MainMenu, version: installed, content: ConfiguredAddresses.Content, arrange: r =>
        {
            foreach (var a in answers) r.Http.Then(a);
        });

    private static CheckForUpdate Checker(GameRig rig) => rig.Host.FindComponent<CheckForUpdate>()!;

    /// <summary>
    /// The logged numbers fit pieces folded as total * 10 + piece: 1.0.6 gives 106, but 1.10 gives
    /// 1 * 10 + 10 = 20, the same as 2.0. The number therefore cannot order versions, and the rows
    /// with 1.10 pin the comparison by pieces, where 10 is above 9 and 2 is above 1.
    /// </summary>
    [Theory]
    // installed, server, logged online number, update available (compared piece by piece)
    [InlineData("1.0.5", "1.0.6", 106, true)]
    [InlineData("1.0.5", "1.0.5", 105, false)]
    [InlineData("1.0.5", "2\n", 2, true)]
    [InlineData("1.9", "1.10", 20, true)]
    [InlineData("2.0", "1.10", 20, false)]
    [InlineData("1.0.5", "1.0.6\n", 106, true)]
    public void The_server_version_is_logged_as_a_number_and_compared_piece_by_piece(string installed, string online, int logged, bool update)
    {
        using var rig = Menu(installed, HttpTextAnswer.Ok(online));
        rig.Seconds(2);
        var versions = VersionManager.Instance;

        Assert.Equal(1, rig.Count("Online Version: " + logged));
        Assert.True(versions.HasReliableInfo);
        Assert.Equal(update, versions.UpdateAvailable);
        Assert.Equal(update, rig.Host.Find(Kaltiva.Scenes.Menu.Services.UpdatePanelBuilder.PanelName) is not null);
    }

    [Fact]
    public void The_installed_version_is_logged_and_the_server_asked_for_this_package()
    {
        using var rig = Menu("1.2.3", HttpTextAnswer.Ok("1.2.3"));
        rig.Frames(2);

        Assert.Equal(1, rig.Count("Installed Version: 123"));
        // Comparing the whole list also proves that a single request was sent.
        Assert.Equal([rig.Content.Services.versionServer + "get_version.php?package=com.kaltiva.game"], rig.Http.Asked);
    }

    [Fact]
    public void Two_failures_then_an_answer_each_attempt_starting_again_from_the_installed_version()
    {
        using var rig = Menu("1.0.5", HttpTextAnswer.Failed("Connection refused"), HttpTextAnswer.Failed("Connection refused"), HttpTextAnswer.Ok("1.0.6"));
        rig.Frames(2);
        Assert.Equal(1, rig.CountErrors("ERROR: Connection refused"));

        // The retry waits real time: a paused game does not hold it.
        rig.Host.Clock.TimeScale = 0f;
        // 2.9 s and then 0.2 s bracket the 3 s wait: no second request yet at 2.9 s, one by 3.1 s.
        rig.Seconds(2.9);
        Assert.Single(rig.Http.Asked);
        rig.Seconds(0.2);
        Assert.Equal(2, rig.Http.Asked.Count);
        rig.Seconds(3.1);

        Assert.Equal(3, rig.Http.Asked.Count);
        Assert.Equal(2, rig.CountErrors("ERROR: Connection refused"));
        // One line for each of the three attempts, all with 105: a failed attempt leaves nothing
        // behind that changes the installed number.
        Assert.Equal(3, rig.Count("Installed Version: 105"));
        Assert.Equal(1, rig.Count("Online Version: 106"));
        Assert.True(VersionManager.Instance.HasReliableInfo);
        // Longer than three retry waits, so a retry still running after the good answer would show
        // up here.
        rig.Seconds(10);
        Assert.Equal(3, rig.Http.Asked.Count);
    }

    [Fact]
    public void A_server_that_stays_out_of_reach_is_asked_every_3_s_three_times_then_ever_less_often_up_to_five_minutes()
    {
        // With nothing scripted, each request fails with "no answer scripted", which stands in for
        // a server out of reach.
        using var rig = Menu("1.0.5");
        Assert.Single(rig.Http.Asked);
        var times = new List<double> { rig.Host.Clock.RealTime };
        // 13,000 steps of 0.1 s make 1300 s. The eleven waits checked below add up to 987 s, so
        // they all fit.
        for (var s = 0; s < 1300 * 10; s++)
        {
            var before = rig.Http.Asked.Count;
            rig.Seconds(0.1);
            if (rig.Http.Asked.Count > before) times.Add(rig.Host.Clock.RealTime);
        }

        // Each request time is paired with the next one. Times are sampled every 0.1 s, so
        // rounding to whole seconds removes the sampling error.
        var waits = times.Zip(times.Skip(1), (a, b) => Math.Round(b - a)).ToList();
        // After three waits of 3 s the wait doubles; 192 would become 384 and is held at 300.
        Assert.Equal([3, 3, 3, 6, 12, 24, 48, 96, 192, 300, 300], waits.Take(11));
        Assert.Equal(waits.Count + 1, rig.CountErrors("ERROR: no answer scripted"));
    }

    [Fact]
    public void Without_a_version_server_there_is_no_check_and_one_line_says_so()
    {
        // Built without the configured addresses that Menu() passes, so there is no version server
        // to ask.
        using var rig = new GameRig(firstScene: GameScens.MainMenu, version: "1.0.5");
        rig.Seconds(30);

        Assert.Empty(rig.Http.Asked);
        Assert.Equal(1, rig.Count("Update check: no version server is configured; there is no check"));
        Assert.False(VersionManager.Instance.HasReliableInfo);
        Assert.Null(rig.Host.Find(Kaltiva.Scenes.Menu.Services.UpdatePanelBuilder.PanelName));
    }

    /// <summary>
    /// The length decides, not the digit: "2" alone gives 0, while "2\n" in the first theory has
    /// two characters and gives 2.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("7", 0)]
    [InlineData("2", 0)]
    public void An_empty_or_one_character_answer_gives_no_online_version(string body, int logged)
    {
        using var rig = Menu("1.0.5", HttpTextAnswer.Ok(body));
        rig.Seconds(2);

        Assert.Equal(1, rig.Count("Online Version: " + logged));
        Assert.False(VersionManager.Instance.HasReliableInfo);
        Assert.Null(rig.Host.Find(Kaltiva.Scenes.Menu.Services.UpdatePanelBuilder.PanelName));
    }

    /// <summary>
    /// A bad piece on either side is enough. A trailing line feed is accepted elsewhere in these
    /// tests, but the control character after 2.0 is not.
    /// </summary>
    [Theory]
    [InlineData("1.0.5", "1.x.3")]
    [InlineData("1.x", "1.0.6")]
    [InlineData("1.0.5", "2.0\u0001")]
    public void A_piece_that_is_not_a_number_leaves_no_reliable_information(string installed, string online)
    {
        using var rig = Menu(installed, HttpTextAnswer.Ok(online));
        rig.Seconds(2);

        Assert.True(VersionManager.Instance.parsingFailed);
        Assert.False(VersionManager.Instance.HasReliableInfo);
        Assert.Null(rig.Host.Find(Kaltiva.Scenes.Menu.Services.UpdatePanelBuilder.PanelName));
    }

    [Fact]
    public void The_counter_runs_1_2_3_4_2_with_a_check_at_1_and_at_4()
    {
        using var rig = Menu("1.0.5", HttpTextAnswer.Ok("1.0.6"));
        var seen = new List<int>();
        var shown = new List<bool>();
        for (var visit = 0; visit < 5; visit++)
        {
            // The rig has already opened the menu for the first visit, so loading starts with the
            // second.
            if (visit > 0) rig.Host.Scenes.Load((int)GameScens.MainMenu);
            rig.Frames(2);
            seen.Add(Checker(rig).counter);
            rig.Seconds(1.6);
            shown.Add(rig.Host.Find(Kaltiva.Scenes.Menu.Services.UpdatePanelBuilder.PanelName) is not null);
        }

        // After 4 the counter goes on at 2, not 1, so the visit straight after a check does not
        // check again.
        Assert.Equal([1, 2, 3, 4, 2], seen);
        Assert.Equal([true, false, false, true, false], shown);
        Assert.Equal(2, rig.Host.Preferences.GetInt(PlayerDataKeys.NotificationCount));
        // Quitting brings the stored count back to 0, while changing scenes keeps it.
        rig.Host.Quit();
        Assert.Equal(0, rig.Host.Preferences.GetInt(PlayerDataKeys.NotificationCount));
    }

    [Fact]
    public void The_notice_buttons_close_it_and_update_opens_the_store_page()
    {
        using var rig = Menu("1.0.5", HttpTextAnswer.Ok("1.0.6"));
        rig.Seconds(2);
        var panel = rig.Host.Find(Kaltiva.Scenes.Menu.Services.UpdatePanelBuilder.PanelName)!;

        Checker(rig).CheckVersionLater();
        Assert.False(panel.ActiveSelf);
        Assert.Empty(rig.Links.Opened);
        // Shown again by hand, so that the second button has an open notice to close.
        panel.SetActive(true);
        Checker(rig).CheckVersionYes();

        Assert.False(panel.ActiveSelf);
        Assert.Equal([rig.Content.Services.storePage], rig.Links.Opened);
    }
}
