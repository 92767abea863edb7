/*
 * Checks when the start-up advert flow ends, signalled by the static isStartUpAdShown, and which
 * advert units are requested on the way. The fake networks record each request and answer only
 * when a test tells them to, so load results arrive at chosen moments. The video network's second
 * initialization serves as further evidence that the flow has ended.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using static Kaltiva.Tests.Shell.AdvertRig;

namespace Kaltiva.Tests.Shell;

public sealed class StartUpAdvertTests
{
    [Fact]
    public void A_first_launch_requests_no_start_up_advert_ends_the_flow_after_a_second_and_skips_the_loading_advert()
    {
        using var rig = new AdvertRig(freshInstall: true);

        var regular = Assert.Single(rig.Interstitials.Created);
        Assert.Equal(RegularUnit, regular.UnitId);
        Assert.Equal(1, regular.LoadRequests);

        // The two waits bracket the one-second mark: still closed after 0.9 s, ended by 1.05 s.
        rig.Seconds(0.9);
        Assert.False(AdvertEngine.isStartUpAdShown);
        rig.Seconds(0.15);
        Assert.True(AdvertEngine.isStartUpAdShown);
        Assert.Equal(2, rig.Videos.Initializations.Count);

        rig.Engine.ShowGamePlayLoadingAd();
        // The count is still one, so the loading advert call created no further interstitial.
        Assert.Single(rig.Interstitials.Created);
    }

    [Theory]
    [InlineData(false, StartUnit, RegularUnit)]
    [InlineData(true, TestUnit, TestUnit)]
    public void The_start_up_and_regular_adverts_use_the_test_unit_only_with_test_adverts_on_and_the_loading_advert_never(
        bool showTestAds, string startUnit, string regularUnit)
    {
        using var rig = new AdvertRig(showTestAds: showTestAds);

        // Order matters here: the start-up unit is created first and the regular one second.
        Assert.Equal([startUnit, regularUnit], rig.Interstitials.CreatedUnits);
        Assert.All(rig.Interstitials.Created, a => Assert.Equal(1, a.LoadRequests));
        Assert.Equal("app-1", rig.Interstitials.AppId);
        Assert.Equal(("video-game-1", showTestAds), rig.Videos.Initializations[0]);

        rig.Engine.ShowGamePlayLoadingAd();
        // The newest interstitial carries the loading unit in both rows, even when test adverts
        // are on.
        Assert.Equal(LoadingUnit, rig.Interstitials.Created[^1].UnitId);
    }

    /// <summary>
    /// Scene 0 with focus shows the advert once; scene 0 without focus shows nothing and logs no
    /// error; scene 1 shows nothing but logs the avoidance line.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1, false)]
    [InlineData(0, false, 0, false)]
    [InlineData(1, true, 0, true)]
    public void A_start_up_advert_shows_only_over_the_loading_scene_with_focus_and_always_ends_the_flow(
        int activeScene, bool focus, int shows, bool avoidLine)
    {
        using var rig = new AdvertRig();
        if (activeScene != 0) rig.EnterScene(activeScene);
        rig.Host.SetFocus(focus);
        // Three seconds without an answer leave the flow open, so the answer below is what ends
        // it.
        rig.Seconds(3);
        Assert.False(AdvertEngine.isStartUpAdShown);

        rig.StartInterstitial.Answer(loads: true);

        Assert.Equal(shows, rig.StartInterstitial.Shows);
        Assert.Equal(avoidLine, rig.Lines.Contains((LogLevel.Error, "*** Avoiding showing start up ad")));
        Assert.True(AdvertEngine.isStartUpAdShown);
        Assert.Equal(2, rig.Videos.Initializations.Count);
    }

    [Fact]
    public void A_start_up_advert_that_fails_to_load_ends_the_flow_at_once()
    {
        using var rig = new AdvertRig();

        // No frame is stepped after this, so the flow must end within the failure callback itself.
        rig.StartInterstitial.Answer(loads: false);

        Assert.True(AdvertEngine.isStartUpAdShown);
        Assert.Equal(2, rig.Videos.Initializations.Count);
        Assert.Equal(0, rig.StartInterstitial.Shows);
    }

    [Fact]
    public void A_second_advert_object_leaves_the_first_in_charge_and_removes_itself_without_asking_for_adverts()
    {
        using var rig = new AdvertRig();
        // Both instances are captured before the second object exists, so the checks below compare
        // identity against the first.
        var engine = rig.Engine;
        var controller = AdmobControllerScript.admobAdsModule;
        var otherInterstitials = new FakeInterstitialNetwork();
        var otherVideos = new FakeRewardedVideoNetwork();

        var second = AdvertObject.Create(rig.Host, Content.AdvertSettings.Load(), otherInterstitials, otherVideos);
        rig.Frames(1);

        Assert.True(second.IsDestroyed);
        Assert.Same(engine, AdvertEngine.instance);
        Assert.Same(controller, AdmobControllerScript.admobAdsModule);
        Assert.Empty(otherInterstitials.Created);
        Assert.Empty(otherVideos.Initializations);
    }
}
