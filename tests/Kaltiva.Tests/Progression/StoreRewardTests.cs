/*
 * Tests the store manager without its panel: what each advert outcome pays, when it pays and what
 * the thank-you popup is asked to show. The constructor starts the main menu with 10 gems, waits
 * for the video network and adds a manager with fixed awards, whose popup callback fills a list.
 * Each test then asks for an offer, decides the advert's outcome and reads the stored balance and
 * that list.
 */
using Kaltiva.Engine.UI;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;
using Kaltiva.Scenes.Menu.Store;

namespace Kaltiva.Tests.Progression;

public sealed class StoreRewardTests : IDisposable
{
    private static readonly Sprite Thanks = new("thanks", SpriteShape.Star);
    private static readonly Sprite GemPicture = new("gems", SpriteShape.Diamond);

    private readonly GameRig _rig = new(firstScene: GameScens.MainMenu, adverts: true, before: s => s.SetInt(GemBalance, 10));
    private readonly List<(Sprite? Thanks, Sprite? Product, int Amount)> _popups = new();
    private readonly StoreManager _store;

    public StoreRewardTests()
    {
        // The first launch's start-up advert flow ends after a second and starts the video network.
        _rig.Seconds(1.5);
        _store = _rig.Host.CreateObject("Store").AddComponent<StoreManager>(s =>
        {
            // Fixed here so the sums do not depend on the shipped content: a video takes the
            // balance from 10 to 40, an image from 10 to 20.
            s.freeVideoAdAward = 30;
            s.freeImageAdAward = 10;
            s.adsThanksSprite = Thanks;
            s.gemsThanksSprite = GemPicture;
            s.showRewardPopup = (thanks, product, amount) => _popups.Add((thanks, product, amount));
        });
        _rig.Frames(1);
    }

    private int Stored => _rig.Host.Preferences.GetInt(GemBalance);

    [Fact]
    public void A_free_gems_video_watched_to_the_end_pays_the_video_award_a_quarter_second_later_and_thanks_the_player()
    {
        _store.GetVideoAdFreeGems();
        _rig.Videos.End(VideoAdOutcome.Finished);

        Assert.Equal(10, Stored);
        // The two waits bracket the quarter-second delay: nothing after 0.2 seconds, paid after
        // 0.3.
        _rig.Seconds(0.2);
        Assert.Empty(_popups);
        _rig.Seconds(0.1);

        Assert.Equal((40, 40), (VirtualBankManager.instance!.TotalGems, Stored));
        Assert.Equal([(Thanks, GemPicture, 30)], _popups);
    }

    [Theory]
    [InlineData(VideoAdOutcome.Skipped)]
    [InlineData(VideoAdOutcome.Failed)]
    public void A_video_that_does_not_finish_pays_nothing(VideoAdOutcome outcome)
    {
        _store.GetVideoAdFreeGems();
        _rig.Videos.End(outcome);
        // Waits well past the payment delay, so a late payment would be caught too.
        _rig.Seconds(1);

        Assert.Equal(10, Stored);
        Assert.Empty(_popups);
    }

    [Fact]
    public void With_no_video_ready_the_offer_shows_nothing_and_pays_nothing()
    {
        _rig.Videos.HasVideo = false;

        Assert.False(StoreManager.IsVideoReady);
        _store.GetVideoAdFreeGems();
        _rig.Seconds(1);

        Assert.Empty(_rig.Videos.ShownPlacements);
        Assert.Equal(10, Stored);
    }

    [Fact]
    public void A_loaded_interstitial_is_shown_and_pays_the_image_award_at_once()
    {
        // Answers the pending load request as loaded; the image offer has nothing to show until
        // that happens.
        _rig.Interstitials.Latest("house-test-interstitial").Answer(loads: true);

        _store.GetImageAdFreeGems();

        Assert.Equal(1, _rig.Interstitials.TotalShows);
        // No time passes between the call and this check, unlike the video award, which is
        // delayed.
        Assert.Equal(20, Stored);
        Assert.Equal([(Thanks, GemPicture, 10)], _popups);
    }

    [Fact]
    public void Without_a_loaded_interstitial_the_image_offer_does_nothing()
    {
        _store.GetImageAdFreeGems();

        Assert.Equal(0, _rig.Interstitials.TotalShows);
        Assert.Equal(10, Stored);
        Assert.Empty(_popups);
    }

    [Fact]
    public void A_video_reward_earned_just_before_the_store_goes_away_is_still_paid()
    {
        _store.GetVideoAdFreeGems();
        _rig.Videos.End(VideoAdOutcome.Finished);

        // Replaces the scene, and the store in it, while the payment delay is still running. The
        // 30 gems must arrive although the object that asked for the video has gone.
        _rig.Host.Scenes.Load((int)GameScens.MainMenu);
        _rig.Seconds(1);

        Assert.Equal(40, Stored);
        // The receiver of video rewards must not stay bound to the store of the old scene.
        Assert.NotSame(_store, AdvertEngine.VideoAdRewardReceiver);
    }

    public void Dispose() => _rig.Dispose();
}
