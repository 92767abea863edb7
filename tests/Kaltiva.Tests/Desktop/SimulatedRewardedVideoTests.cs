/*
 * Plays simulated rewarded videos on a headless host and checks which outcome reaches the callback
 * given to Show, when, and how often. A video becomes ready some time after Initialize, its card
 * appears on a later frame, and it runs for five seconds that do not depend on the game's time
 * scale. Skip or Escape ends it early as Skipped, while Finished needs the full length and then
 * Close. A network in never mode reports Failed, and an open interstitial holds a video back.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;
using static Kaltiva.Tests.Desktop.SimulatedAdsRig;

namespace Kaltiva.Tests.Desktop;

public sealed class SimulatedRewardedVideoTests
{
    [Fact]
    public void A_video_plays_five_real_seconds_while_the_game_is_paused_and_Close_then_reports_Finished_once()
    {
        using var rig = new SimulatedAdsRig();
        Assert.False(rig.Videos.IsReady(Placement));
        rig.Videos.Initialize("video-game", testMode: true);
        Assert.True(rig.RunUntil(() => rig.Videos.IsReady(Placement), 1.5));
        // A time scale of 0 stops game time, so any progress the video makes has to come from real
        // time.
        rig.Host.Clock.TimeScale = 0;
        var gameTime = rig.Host.Clock.Time;
        var outcomes = new List<VideoAdOutcome>();

        rig.Videos.Show(Placement, outcomes.Add);
        rig.Frames(1);
        var card = rig.Videos.Card!;
        Assert.False(rig.Videos.IsReady(Placement));
        Assert.Equal(1000, card.GameObject.GetComponent<Canvas>()!.SortOrder);

        // With the frame before it, about 4.8 of 5 s have played: a fill of roughly 0.96, and the
        // 0.2 s left is shown rounded up as 1 s.
        rig.Seconds(4.78);
        Assert.InRange(card.ProgressFill.FillAmount, 0.9f, 0.99f);
        Assert.True(card.SkipButton.IsActiveAndEnabled);
        Assert.False(card.CloseButton.IsActiveAndEnabled);
        Assert.Contains("Reward in 1 s", Texts(card.GameObject));
        // Neither a direct Finish nor the Enter key may end the video before its time is up, so no
        // outcome is reported yet.
        card.Finish();
        rig.Host.Input.QueueKeyPress(Key.Enter);
        rig.Frames(1);
        Assert.Empty(outcomes);

        // Carries the total to about 5.1 s, past the end. Skip gives way to Close, but reaching
        // the end reports nothing by itself.
        rig.Seconds(0.3);
        Assert.Equal(1f, card.ProgressFill.FillAmount);
        Assert.False(card.SkipButton.IsActiveAndEnabled);
        Assert.True(card.CloseButton.IsActiveAndEnabled);
        Assert.Empty(outcomes);

        rig.ClickOn(card.CloseButton);
        // A second closing input right after the click; the outcome must still arrive exactly
        // once.
        rig.Host.Input.QueueKeyPress(Key.Enter);
        rig.Frames(2);

        Assert.Equal([VideoAdOutcome.Finished], outcomes);
        Assert.True(card.GameObject.IsDestroyed);
        Assert.Null(rig.Videos.Card);
        // Exact equality holds because the time scale stayed at 0 through the whole video.
        Assert.Equal(gameTime, rig.Host.Clock.Time);
    }

    [Fact]
    public void Skip_reports_Skipped_takes_the_card_away_and_a_new_video_loads_after()
    {
        using var rig = new SimulatedAdsRig();
        rig.Videos.Initialize("video-game", testMode: false);
        rig.RunUntil(() => rig.Videos.IsReady(Placement), 1.5);
        var outcomes = new List<VideoAdOutcome>();
        rig.Videos.Show(Placement, outcomes.Add);
        rig.Seconds(2);
        var card = rig.Videos.Card!;

        rig.ClickOn(card.SkipButton);

        Assert.Equal([VideoAdOutcome.Skipped], outcomes);
        Assert.True(card.GameObject.IsDestroyed);
        // The next video loads without another Initialize.
        Assert.True(rig.RunUntil(() => rig.Videos.IsReady(Placement), 1.5));
    }

    [Fact]
    public void Escape_skips_a_playing_video()
    {
        using var rig = new SimulatedAdsRig();
        rig.Videos.Initialize("video-game", testMode: false);
        rig.RunUntil(() => rig.Videos.IsReady(Placement), 1.5);
        var outcomes = new List<VideoAdOutcome>();
        rig.Videos.Show(Placement, outcomes.Add);
        rig.Seconds(1);

        rig.Host.Input.QueueKeyPress(Key.Escape);
        rig.Frames(1);

        Assert.Equal([VideoAdOutcome.Skipped], outcomes);
    }

    [Fact]
    public void In_never_mode_no_video_is_ever_ready_and_a_show_reports_Failed()
    {
        using var rig = new SimulatedAdsRig("never");
        rig.Videos.Initialize("video-game", testMode: false);

        // RunUntil returns false when the condition is still unmet after 30 simulated seconds,
        // twenty times the wait that is enough in ready mode.
        Assert.False(rig.RunUntil(() => rig.Videos.IsReady(Placement), 30));

        var outcomes = new List<VideoAdOutcome>();
        rig.Videos.Show(Placement, outcomes.Add);
        // The callback is not called from inside Show; even a failure arrives on the next frame.
        Assert.Empty(outcomes);
        rig.Frames(1);
        Assert.Equal([VideoAdOutcome.Failed], outcomes);
        Assert.Null(rig.Videos.Card);
    }

    [Fact]
    public void A_video_shown_while_an_interstitial_is_up_waits_for_it_to_close()
    {
        using var rig = new SimulatedAdsRig();
        rig.Videos.Initialize("video-game", testMode: false);
        var ad = (Kaltiva.Desktop.Ads.SimulatedInterstitialAd)rig.Interstitials.CreateInterstitial("unit");
        ad.Load();
        // Both adverts have to be ready before either is shown, or the video would fail to appear
        // for want of loading and not because it waits.
        rig.RunUntil(() => ad.IsLoaded && rig.Videos.IsReady(Placement), 1.5);
        ad.Show();
        var outcomes = new List<VideoAdOutcome>();

        rig.Videos.Show(Placement, outcomes.Add);
        // Six seconds outlast a whole video, so one that had been playing unseen would have ended
        // by now.
        rig.Seconds(6);
        Assert.Null(rig.Videos.Card);

        ad.Card!.Close();
        rig.Frames(1);
        var card = rig.Videos.Card!;
        // The five seconds count from the moment the card appears, not from Show, so the full
        // length has to pass again here.
        rig.Seconds(5.1);
        // Click acts directly, without queued input or a frame, and the outcome is there as soon
        // as it returns.
        card.CloseButton.Click();

        Assert.Equal([VideoAdOutcome.Finished], outcomes);
    }
}
