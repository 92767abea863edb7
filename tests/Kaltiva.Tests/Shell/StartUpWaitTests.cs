using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

public sealed class StartUpWaitTests
{
    /// <summary>The app's start: the loading scene with its adverts, on a store that is fresh or has been played before.</summary>
    private static GameRig Launch(bool freshInstall)
    {
        var store = SqlitePreferenceStore.InMemory(new Log(console: false));
        if (!freshInstall) store.SetInt(PlayerDataKeys.ReturningPlayer, 1);
        return new GameRig(firstScene: GameScens.MainMenu, throughLoading: true, adverts: true, store: store);
    }

    /// <summary>
    /// Runs until the menu is the active scene and says when it was let in: a frame before it is built (the switch
    /// happens at the start of the next frame), so within one frame of the moment it was allowed.
    /// </summary>
    private static double MenuOpensAt(GameRig rig, Action<double>? atEachFrame = null)
    {
        while (rig.Host.Scenes.ActiveSceneIndex != (int)GameScens.MainMenu && rig.Host.Clock.Time < 15)
        {
            atEachFrame?.Invoke(rig.Host.Clock.Time);
            rig.Frames(1);
        }
        return rig.Host.Clock.Time - rig.Game.Headless.FrameSeconds;
    }

    private static void AtMoment(double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-6, expected + 1.0 / 60 + 1e-6);

    [Fact]
    public void A_first_launch_opens_the_menu_four_and_a_half_seconds_after_the_loading_scene_starts()
    {
        using var rig = Launch(freshInstall: true);

        Assert.Equal(GameSceneManager.LoadingSceneIndex, rig.Host.Scenes.ActiveSceneIndex);
        Assert.NotNull(GameLoading.instance);
        AtMoment(4.5, MenuOpensAt(rig));
        Assert.True(AdvertEngine.isStartUpAdShown);
        Assert.Null(GameLoading.instance);
    }

    [Theory]
    [InlineData(3.2, false, 5.5)]
    [InlineData(2.4, false, 4.5)]
    [InlineData(9.4, true, 11.5)]
    public void A_start_up_advert_that_answers_lets_the_menu_in_at_the_next_whole_second_test_plus_two(double answerAt, bool loads, double menuAt)
    {
        using var rig = Launch(freshInstall: false);
        var start = rig.Interstitials.Created[0];
        var answered = false;

        var opened = MenuOpensAt(rig, time =>
        {
            if (answered || time < answerAt) return;
            answered = true;
            start.Answer(loads);
        });

        AtMoment(menuAt, opened);
        // A start-up advert that loads over the loading scene is shown there.
        Assert.Equal(loads ? 1 : 0, start.Shows);
    }

    [Fact]
    public void An_advert_service_that_never_answers_is_bypassed_at_ten_and_a_half_seconds_and_the_video_network_starts_then()
    {
        using var rig = Launch(freshInstall: false);
        var videoStarts = rig.Videos.Initializations.Count;

        var opened = MenuOpensAt(rig, time =>
        {
            if (time < 10.4) Assert.Equal(videoStarts, rig.Videos.Initializations.Count);
        });

        AtMoment(10.5, opened);
        Assert.True(AdvertEngine.isStartUpAdShown);
        Assert.Equal(videoStarts + 1, rig.Videos.Initializations.Count);
    }

    [Fact]
    public void The_loading_screen_names_the_game_and_says_what_the_start_up_does()
    {
        using var rig = Launch(freshInstall: true);

        Assert.Equal("KALTIVA", rig.Host.Find("Title")!.GetComponent<Kaltiva.Engine.UI.Text>()!.Content);
        var status = rig.Host.Find("Status")!.GetComponent<Kaltiva.Engine.UI.Text>()!;
        Assert.Equal("Songs ready. Starting the advert service...", status.Content);
        rig.Seconds(1.1);
        Assert.Equal("Songs ready. Opening the menu...", status.Content);
    }
}
