/*
 * Runs the simulated ad networks in their flaky mode through a SimulatedAdsRig and checks that a
 * seed fixes the whole course of loads and videos, and that the networks draw nothing from the
 * game's own random numbers. Play takes one seeded rig through interstitials and then videos, and
 * returns a trace stamped with frame numbers, which the first test compares between rigs.
 */
using Kaltiva.Platform;

namespace Kaltiva.Tests.Desktop;

public sealed class FlakyAdNetworkTests
{
    [Fact]
    public void A_flaky_network_repeats_itself_for_a_seed_and_fails_about_half_its_loads_and_some_videos()
    {
        var first = Play(seed: 5);
        var again = Play(seed: 5);
        var other = Play(seed: 6);

        Assert.Equal(first.Trace, again.Trace);
        Assert.NotEqual(first.Trace, other.Trace);
        // That is 15 of the 30 give or take 7; the seed is fixed, so the count does not vary
        // between runs.
        Assert.InRange(first.FailedLoads, 8, 22);
        Assert.Contains(VideoAdOutcome.Failed, first.Videos);
        Assert.Contains(VideoAdOutcome.Finished, first.Videos);
    }

    [Fact]
    public void The_networks_leave_the_games_own_random_draws_alone()
    {
        using var a = new SimulatedAdsRig("flaky", seed: 9);
        using var b = new SimulatedAdsRig("flaky", seed: 9);
        a.Videos.Initialize("video-game", testMode: false);
        for (var i = 0; i < 5; i++) a.Interstitials.CreateInterstitial("unit").Load();
        a.Seconds(5);

        // Only rig a has used its networks, so one draw taken from the game's generator by an ad
        // would put the two out of step here.
        Assert.Equal(b.Host.Random.Range(0, 1_000_000), a.Host.Random.Range(0, 1_000_000));
    }

    /// <summary>Thirty interstitial requests, then twelve videos watched to the end if they play that far.</summary>
    private static (List<string> Trace, int FailedLoads, List<VideoAdOutcome> Videos) Play(int seed)
    {
        using var rig = new SimulatedAdsRig("flaky", seed);
        var trace = new List<string>();
        var failedLoads = 0;
        for (var i = 0; i < 30; i++)
        {
            var ad = rig.Interstitials.CreateInterstitial("unit");
            var answered = false;
            ad.Loaded += () => answered = true;
            ad.FailedToLoad += () =>
            {
                answered = true;
                failedLoads++;
            };
            ad.Load();
            // Either event ends the wait. A request still unanswered at the limit is traced as
            // failed but not counted in failedLoads.
            rig.RunUntil(() => answered, 2);
            trace.Add($"{rig.Host.Clock.FrameCount} interstitial {(ad.IsLoaded ? "loaded" : "failed")}");
        }

        var videos = new List<VideoAdOutcome>();
        rig.Videos.Initialize("video-game", testMode: false);
        for (var i = 0; i < 12; i++)
        {
            if (!rig.RunUntil(() => rig.Videos.IsReady(SimulatedAdsRig.Placement), 60)) break;
            trace.Add($"{rig.Host.Clock.FrameCount} video ready");
            var ended = false;
            rig.Videos.Show(SimulatedAdsRig.Placement, outcome =>
            {
                ended = true;
                videos.Add(outcome);
            });
            // A failed video ends through the callback, while one that plays through waits on its
            // card. The card is closed before the trace line, which reads the outcome added last.
            rig.RunUntil(() => ended || rig.Videos.Card is { IsComplete: true }, 6);
            rig.Videos.Card?.CloseButton.Click();
            trace.Add($"{rig.Host.Clock.FrameCount} video {videos[^1]}");
        }
        return (trace, failedLoads, videos);
    }
}
