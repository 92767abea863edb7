using Kaltiva.Content;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Platform;

namespace Kaltiva.Shell;

/// <summary>Builds the advert object of the loading scene: it lives for the whole app run.</summary>
public static class AdvertObject
{
    public const string Name = "Adverts";

    /// <summary>
    /// Creates the kept-alive object with the video module, the engine and the controller, in that order, so the
    /// controller finds the module when the start-up flow ends. The fresh-install flag must be set before.
    /// </summary>
    public static GameObject Create(GameHost host, AdvertSettings settings, IInterstitialNetwork interstitials, IRewardedVideoNetwork rewardedVideos)
    {
        var go = host.CreateObject(Name);
        host.Scenes.KeepAlive(go);
        go.AddComponent<VideoAdsModule>(m =>
        {
            m.videoAdsId = settings.videoAdsGameId;
            m.showTestAd = settings.showTestAds;
            m.RewardedVideoNetwork = rewardedVideos;
        });
        go.AddComponent<AdvertEngine>(e => e.showGameOverAdAfter = settings.showGameOverAdAfter);
        go.AddComponent<AdmobControllerScript>(c =>
        {
            c.showTestAds = settings.showTestAds;
            c.admobAppId = settings.admobAppId;
            c.admobStartIntersititialId = settings.admobStartIntersititialId;
            c.admobIntersititialId = settings.admobIntersititialId;
            c.admobTestIntersititialId = settings.admobTestIntersititialId;
            c.videoAdsGameId = settings.videoAdsGameId;
            c.LoadingInterstitialId = settings.loadingInterstitialId;
            c.RewardedPlacementId = settings.rewardedVideoPlacement;
            c.InterstitialNetwork = interstitials;
            c.RewardedVideoNetwork = rewardedVideos;
        });
        return go;
    }
}
