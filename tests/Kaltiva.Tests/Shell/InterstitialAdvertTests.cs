/*
 * Checks when full-screen adverts are requested, shown and counted, by calling the engine of an
 * AdvertRig while the test itself decides how each load ends. The regular advert is loaded ahead
 * for game overs and pauses, and a show or a failed load leads to a new object behind rig.Regular.
 * A loading advert is requested on the call and shown once it loads. As each request has its own
 * object, a test keeps a reference to the one it means before moving on.
 */
using Kaltiva.Progression;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

public sealed class InterstitialAdvertTests
{
    /// <summary>
    /// The fourth call finds the count at 3, shows the advert and stores 0, and the eighth repeats
    /// this. The second show needs the replacement to have loaded in between.
    /// </summary>
    [Fact]
    public void Every_fourth_game_over_shows_the_regular_advert_and_starts_the_count_again()
    {
        using var rig = new AdvertRig();
        rig.Regular.Answer(loads: true);
        var counts = new List<int>();
        var shows = new List<int>();

        for (var i = 0; i < 8; i++)
        {
            rig.Engine.ShowGameOverAd();
            counts.Add(rig.GameOverCount);
            shows.Add(rig.Interstitials.TotalShows);
            // The advert shown at the fourth asked for the next one; let it load.
            if (i == 3) rig.Regular.Answer(loads: true);
        }

        Assert.Equal([1, 2, 3, 0, 1, 2, 3, 0], counts);
        Assert.Equal([0, 0, 0, 1, 1, 1, 1, 2], shows);
    }

    [Theory]
    [InlineData(3, true, 1, 0)]    // count left by an earlier app run: this game over shows
    [InlineData(3, false, 0, 0)]   // nothing loaded: no advert, and the count still starts again
    [InlineData(2, true, 0, 3)]
    public void The_game_over_count_lives_in_the_store(int stored, bool loaded, int shows, int countAfter)
    {
        // The count is put in the store before the engine's first call. A stored 2 becomes 3 with
        // this game over, one short of a show, so the loaded advert stays unused.
        using var rig = new AdvertRig(before: store => store.SetInt(PlayerDataKeys.GameOverAdvertCount, stored));
        if (loaded) rig.Regular.Answer(loads: true);

        rig.Engine.ShowGameOverAd();

        Assert.Equal(shows, rig.Interstitials.TotalShows);
        Assert.Equal(countAfter, rig.GameOverCount);
    }

    [Fact]
    public void A_regular_advert_that_fails_is_asked_for_again_later_with_a_growing_wait_and_the_pause_advert_then_shows()
    {
        using var rig = new AdvertRig();
        var waits = new List<double>();
        for (var failure = 0; failure < 7; failure++)
        {
            // A retry replaces rig.Regular, so a changed reference is the sign that the next
            // request came. The limit of 1000 s ends the loop if it never does.
            var failed = rig.Regular;
            var at = rig.Host.Clock.RealTime;
            failed.Answer(loads: false);
            while (ReferenceEquals(rig.Regular, failed) && rig.Host.Clock.RealTime - at < 1000) rig.Frames(1);
            waits.Add(Math.Round(rig.Host.Clock.RealTime - at));
            Assert.Equal(1, rig.Regular.LoadRequests);
        }
        // The wait doubles from 10 s and is capped: after 160 would come 320, which becomes 300
        // and stays there. Rounding removes the fraction added by whole frames.
        Assert.Equal([10, 20, 40, 80, 160, 300, 300], waits);

        // Paused (time standing): the next request still comes, and a loaded one shows at the next pause.
        rig.Host.Clock.TimeScale = 0f;
        // The failures go on from the seven above, so this wait is the capped 300 s, and it has to
        // run in real time because the time scale is 0.
        rig.Regular.Answer(loads: false);
        rig.Seconds(300.5);
        rig.Regular.Answer(loads: true);
        rig.Engine.ShowGamePauseAd();
        Assert.Equal(1, rig.Interstitials.TotalShows);

        // A load starts the waits from the first again.
        var next = rig.Regular;
        // Fails the advert requested after the show. A retry within 10.5 s proves that the
        // successful load reset the wait, which would otherwise still be 300 s.
        next.Answer(loads: false);
        rig.Seconds(10.5);
        Assert.NotSame(next, rig.Regular);
    }

    /// <summary>
    /// Two adverts exist before the pause, so a third means that the show asked for a replacement.
    /// The newest must have been asked to load exactly once in each case.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, 3)]
    [InlineData(true, false, 0, 2)]    // without focus: nothing shown, nothing new asked for
    [InlineData(false, true, 0, 2)]
    public void The_pause_advert_shows_only_a_loaded_advert_while_the_game_has_focus_and_then_asks_for_the_next(
        bool loaded, bool focus, int shows, int requests)
    {
        using var rig = new AdvertRig();
        if (loaded) rig.Regular.Answer(loads: true);
        rig.Host.SetFocus(focus);

        rig.Engine.ShowGamePauseAd();

        Assert.Equal(shows, rig.Interstitials.TotalShows);
        Assert.Equal(requests, rig.Interstitials.Created.Count);
        Assert.Equal(1, rig.Interstitials.Created[^1].LoadRequests);
    }

    [Fact]
    public void A_loading_advert_that_loads_after_the_run_has_started_is_shown_then()
    {
        using var rig = new AdvertRig();
        rig.EnterScene(1);

        rig.Engine.ShowGamePlayLoadingAd();
        var loading = rig.Interstitials.Latest(AdvertRig.LoadingUnit);
        rig.EnterScene(2);
        rig.Seconds(1);
        loading.Answer(loads: true);

        // The scene change must neither drop the pending advert nor make it load a second time.
        Assert.Equal(1, loading.LoadRequests);
        Assert.Equal(1, loading.Shows);
    }

    [Fact]
    public void A_loading_advert_that_loads_while_the_game_has_no_focus_is_not_shown()
    {
        using var rig = new AdvertRig();
        rig.Engine.ShowGamePlayLoadingAd();
        // Focus is lost after the request and before the load, so it has to be checked at the
        // moment the advert would show.
        rig.Host.SetFocus(false);

        var loading = rig.Interstitials.Latest(AdvertRig.LoadingUnit);
        loading.Answer(loads: true);

        Assert.Equal(0, loading.Shows);
    }

    [Fact]
    public void Only_the_newest_loading_advert_is_shown_when_runs_are_entered_quickly()
    {
        using var rig = new AdvertRig();
        rig.Engine.ShowGamePlayLoadingAd();
        var older = rig.Interstitials.Latest(AdvertRig.LoadingUnit);
        rig.Engine.ShowGamePlayLoadingAd();
        var newer = rig.Interstitials.Latest(AdvertRig.LoadingUnit);

        // The older one loads first and still must not show: the latest request decides, not the
        // first to load.
        older.Answer(loads: true);
        newer.Answer(loads: true);

        Assert.Equal(0, older.Shows);
        Assert.Equal(1, newer.Shows);
    }

    [Fact]
    public void A_loading_advert_that_loads_at_once_is_shown_once()
    {
        using var rig = new AdvertRig();
        // The answer arrives within the load request itself, before the engine's call returns, and
        // must be neither missed nor handled twice.
        rig.Interstitials.LoadsAtOnce = true;

        rig.Engine.ShowGamePlayLoadingAd();

        Assert.Equal(1, rig.Interstitials.Latest(AdvertRig.LoadingUnit).Shows);
    }
}
