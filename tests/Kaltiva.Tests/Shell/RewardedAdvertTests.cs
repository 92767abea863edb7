/*
 * Checks what a rewarded video gives for each reason it is asked for (free gems, double gems, a
 * mode unlock, a revive) and for the ways it can end. A test makes a request through rig.Engine,
 * then ends the video with an outcome, and reads the result from the Rewards list and from counted
 * log lines. The engine keeps the unlock callback and the double gems flag between videos, so the
 * order of requests within a test matters. Some tests change scene between request and end,
 * because a revive or double gems must not arrive once the run has gone.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Platform;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

public sealed class RewardedAdvertTests
{
    /// <summary>
    /// Double gems and revive add nothing to the Rewards list, so the tests count these log lines
    /// instead.
    /// </summary>
    private const string DoubleGems = "Advert reward: double gems";
    private const string Revive = "Advert reward: revive";

    [Fact]
    public void A_finished_free_gems_video_gives_free_gems_once_and_reports_that_no_callback_was_kept()
    {
        using var rig = new AdvertRig();

        rig.Engine.ShowAdmobRewardedAd(false);
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(["rewardedVideo"], rig.Videos.ShownPlacements);
        Assert.Equal(["free gems"], rig.Rewards);
        Assert.Equal(1, rig.Logged("rewarded"));
        Assert.Equal(1, rig.Logged("helllo world"));
        // A plain free gems request keeps no callback; the engine says so in the log and the gems
        // are given all the same.
        Assert.Equal(1, rig.Logged("Null call back function"));
    }

    [Fact]
    public void No_rewarded_request_shows_anything_or_rewards_when_no_video_is_ready()
    {
        using var rig = new AdvertRig();
        // Scene 2 is entered so that a missing run cannot be the reason why the double gems and
        // revive requests show nothing.
        rig.EnterScene(2);
        rig.Videos.HasVideo = false;

        rig.Engine.ShowAdmobRewardedAd(true);
        rig.Engine.ShowAdmobRewardedAd(false);
        rig.Engine.ShowContinueAd(rig.ModeUnlocked);
        rig.Engine.reviveAd();

        Assert.False(AdmobControllerScript.admobAdsModule!.IsVideoAdsRewardedAdReady());
        Assert.Empty(rig.Videos.ShownPlacements);
        Assert.Equal(0, rig.Logged("rewarded"));
    }

    [Fact]
    public void Unlocking_a_mode_by_video_gives_the_free_gems_then_runs_the_unlock_once()
    {
        using var rig = new AdvertRig();

        rig.Engine.ShowContinueAd(rig.ModeUnlocked);
        rig.Videos.End(VideoAdOutcome.Finished);
        // A second video without a new callback shows that the first one cleared it: the list
        // gains only free gems, and the null callback line is logged for the first time.
        rig.Engine.ShowAdmobRewardedAd(false);
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(["free gems", "unlock", "free gems"], rig.Rewards);
        Assert.Null(rig.Engine.CallBackFunction);
        Assert.Equal(1, rig.Logged("Null call back function"));
    }

    [Theory]
    [InlineData(VideoAdOutcome.Skipped, "Ad skipped.")]
    [InlineData(VideoAdOutcome.Failed, "Ad faild")]
    public void An_unlock_video_that_does_not_finish_unlocks_nothing_and_the_next_finished_video_runs_the_kept_unlock(
        VideoAdOutcome outcome, string line)
    {
        using var rig = new AdvertRig();

        rig.Engine.ShowContinueAd(rig.ModeUnlocked);
        rig.Videos.End(outcome);

        Assert.Empty(rig.Rewards);
        Assert.Equal(1, rig.Logged(line));
        // Only a finished video uses the callback up, so it is still there for the next one.
        Assert.NotNull(rig.Engine.CallBackFunction);

        // This request brings no callback of its own. The unlock that follows the gems is the one
        // kept from the video that did not finish.
        rig.Engine.ShowAdmobRewardedAd(false);
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(["free gems", "unlock"], rig.Rewards);
    }

    [Fact]
    public void A_revive_video_revives_and_leaves_the_kept_callback_and_the_double_gems_flag_alone()
    {
        using var rig = new AdvertRig();
        rig.EnterScene(2);
        // Two skipped videos set up the state to protect: the first leaves the unlock callback
        // kept, the second leaves the double gems flag true.
        rig.Engine.ShowContinueAd(rig.ModeUnlocked);
        rig.Videos.End(VideoAdOutcome.Skipped);
        rig.Engine.ShowAdmobRewardedAd(true);
        rig.Videos.End(VideoAdOutcome.Skipped);
        var kept = rig.Engine.CallBackFunction;

        rig.Engine.reviveAd();
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(1, rig.Logged(Revive));
        // Empty means the revive neither gave gems nor ran the kept unlock.
        Assert.Empty(rig.Rewards);
        Assert.Same(kept, rig.Engine.CallBackFunction);
        Assert.True(rig.Engine.isCallBackFor2XDiamonds);
        Assert.Equal(0, rig.Logged(DoubleGems));
    }

    [Theory]
    [InlineData(VideoAdOutcome.Skipped, "Ad skipped.")]
    [InlineData(VideoAdOutcome.Failed, "Ad faild")]
    public void A_revive_video_that_does_not_finish_only_writes_to_the_log(VideoAdOutcome outcome, string line)
    {
        using var rig = new AdvertRig();
        rig.EnterScene(2);

        rig.Engine.reviveAd();
        rig.Videos.End(outcome);

        Assert.Equal(1, rig.Logged(line));
        Assert.Equal(0, rig.Logged(Revive));
    }

    [Fact]
    public void A_revive_video_that_finishes_after_the_run_has_gone_revives_nothing()
    {
        using var rig = new AdvertRig();
        rig.EnterScene(2);

        rig.Engine.reviveAd();
        // The run's scene goes while the video is still open, so the finished outcome finds
        // nothing to revive.
        rig.EnterScene(1);
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(0, rig.Logged(Revive));
    }

    [Fact]
    public void A_finished_double_gems_video_doubles_the_gems_of_the_run_and_gives_no_free_gems()
    {
        using var rig = new AdvertRig();
        rig.EnterScene(2);

        rig.Engine.ShowAdmobRewardedAd(true);
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(1, rig.Logged(DoubleGems));
        // This line belongs to the free gems path, so its absence shows that double gems replace
        // the free gems and do not come on top of them.
        Assert.Equal(0, rig.Logged("helllo world"));
        Assert.Empty(rig.Rewards);
    }

    [Fact]
    public void After_double_gems_in_a_run_unlocking_a_mode_in_the_menu_gives_free_gems_not_double_gems()
    {
        using var rig = new AdvertRig();
        rig.EnterScene(2);
        rig.Engine.ShowAdmobRewardedAd(true);
        rig.Videos.End(VideoAdOutcome.Finished);
        // The flag set by the request above has to be down again by now; left true, it would turn
        // the unlock video's reward into double gems.
        rig.EnterScene(1);

        rig.Engine.ShowContinueAd(rig.ModeUnlocked);
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(["free gems", "unlock"], rig.Rewards);
        // The one line comes from the video watched in the run; the unlock video adds none.
        Assert.Equal(1, rig.Logged(DoubleGems));
    }

    [Fact]
    public void A_double_gems_video_that_finishes_after_the_results_screen_has_gone_gives_nothing()
    {
        using var rig = new AdvertRig();
        rig.EnterScene(2);

        rig.Engine.ShowAdmobRewardedAd(true);
        // Leaving while the video is open loses the double gems, and free gems are not given in
        // their place.
        rig.EnterScene(1);
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(0, rig.Logged(DoubleGems));
        Assert.Empty(rig.Rewards);
    }

    [Fact]
    public void An_unlock_that_throws_stays_kept_and_runs_again_with_the_next_finished_video()
    {
        using var rig = new AdvertRig();
        var calls = 0;
        // Throws on the first call before it adds anything, and adds its entry on later calls.
        void FailsOnce()
        {
            if (++calls == 1) throw new InvalidOperationException("mode panel not ready");
            rig.Rewards.Add("unlock");
        }

        rig.Engine.ShowContinueAd(FailsOnce);
        // The exception from the callback must not come out of this call, or the test would end
        // here.
        rig.Videos.End(VideoAdOutcome.Finished);
        rig.Engine.ShowAdmobRewardedAd(false);
        rig.Videos.End(VideoAdOutcome.Finished);
        rig.Engine.ShowAdmobRewardedAd(false);
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(2, calls);
        // Video one gives gems and the unlock throws, video two gives gems and the unlock works,
        // video three gives gems only. That makes two calls in three videos: the callback is let
        // go only after it has returned normally.
        Assert.Equal(["free gems", "free gems", "unlock", "free gems"], rig.Rewards);
    }

    [Fact]
    public void A_kept_unlock_whose_screen_has_been_unloaded_is_dropped_instead_of_called()
    {
        using var rig = new AdvertRig();
        var panel = rig.Host.CreateObject("Mode panel").AddComponent<UnlockPanel>();
        // The panel writes to the rig's own list, so an unlock wrongly run after the scene change
        // would show up in the check below.
        panel.Rewards = rig.Rewards;
        rig.Engine.ShowContinueAd(panel.ModeUnlocked);
        rig.Videos.End(VideoAdOutcome.Skipped);

        // The panel was created in the scene that is left here, so the kept callback now points to
        // a component that has been unloaded.
        rig.EnterScene(2);
        rig.Engine.ShowAdmobRewardedAd(false);
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(["free gems"], rig.Rewards);
        Assert.Null(rig.Engine.CallBackFunction);
    }

    [Fact]
    public void Free_gems_go_nowhere_while_no_store_screen_takes_them()
    {
        using var rig = new AdvertRig();
        // The receiver is static and is cleared after the rig has been built. The free gems path
        // still runs, as its log line shows, and the unlock behind it is not held up.
        AdvertEngine.VideoAdRewardReceiver = null;

        rig.Engine.ShowContinueAd(rig.ModeUnlocked);
        rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(["unlock"], rig.Rewards);
        Assert.Equal(1, rig.Logged("helllo world"));
    }

    /// <summary>
    /// A component, so that its callback belongs to something a scene change can take down, unlike
    /// rig.ModeUnlocked, which belongs to the rig.
    /// </summary>
    private sealed class UnlockPanel : Component
    {
        public List<string> Rewards { get; set; } = new();

        public void ModeUnlocked() => Rewards.Add("unlock");
    }
}
