using Kaltiva.Engine.Objects;

namespace Kaltiva.Shell;

/// <summary>Drives the primary network's interstitials and shows the video network's rewarded placement.</summary>
public sealed class AdmobControllerScript : Component
{
    public static AdmobControllerScript? admobAdsModule;

    public bool IsVideoAdsRewardedAdReady() => false;
}
