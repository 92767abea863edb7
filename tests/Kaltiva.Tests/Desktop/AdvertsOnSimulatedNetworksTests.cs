/*
 * Plays one session on a simulated advert rig: the start-up advert opens over the loading scene,
 * stays up through a scene load and closes on Enter, then a rewarded video runs and is closed. The
 * steps share the rig's clock and the static advert state, so each depends on the ones before it.
 */
using Kaltiva.Content;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.Scenes;
using Kaltiva.Shell;
using Kaltiva.Tests.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Desktop;

public sealed class AdvertsOnSimulatedNetworksTests
{
    [Fact]
    public void The_start_up_advert_shows_over_the_loading_scene_and_a_free_gems_video_watched_to_the_end_pays_out()
    {
        using var slots = AdvertSlots.Fresh(freshInstall: false);
        using var rig = new SimulatedAdsRig();
        rig.Host.Scenes.Register(new SceneDefinition(0, "GameLoading", _ => { }));
        rig.Host.Scenes.Register(new SceneDefinition(1, "MainMenu", _ => { }));
        rig.Host.Scenes.LoadNow(0);
        var freeGems = new FreeGems();
        AdvertEngine.VideoAdRewardReceiver = freeGems;
        AdvertObject.Create(rig.Host, AdvertSettings.Load(), rig.Interstitials, rig.RewardedVideos);

        Assert.True(rig.RunUntil(() => AdvertEngine.isStartUpAdShown, 1.5));
        rig.Frames(1);
        Assert.True(rig.Networks.Hub.IsScreenUp);
        // Another scene is loaded while the advert is up, and the next frame must still show it;
        // it goes only after the Enter press below.
        rig.Host.Scenes.Load(1);
        rig.Frames(1);
        Assert.True(rig.Networks.Hub.IsScreenUp);
        rig.Host.Input.QueueKeyPress(Key.Enter);
        rig.Frames(1);
        Assert.False(rig.Networks.Hub.IsScreenUp);

        Assert.True(rig.RunUntil(() => AdmobControllerScript.admobAdsModule!.IsVideoAdsRewardedAdReady(), 1.5));
        AdvertEngine.instance!.ShowAdmobRewardedAd(false);
        rig.Frames(1);
        var card = rig.Videos.Card!;
        rig.Seconds(5.1);
        rig.ClickOn(card.CloseButton);

        Assert.Equal(1, freeGems.Given);
        Assert.False(rig.Networks.Hub.IsScreenUp);
    }

    private sealed class FreeGems : IVideoAdRewardReceiver
    {
        public int Given { get; private set; }

        /// <summary>
        /// Counts calls instead of setting a flag, so a reward paid twice also fails the comparison
        /// with 1.
        /// </summary>
        public void VideoAdSuccess() => Given++;
    }
}
