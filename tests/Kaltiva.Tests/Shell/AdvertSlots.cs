using Kaltiva.Gameplay;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Shell;

namespace Kaltiva.Tests.Shell;

/// <summary>The class-wide slots the advert flow reads, emptied as at a fresh app start.</summary>
internal static class AdvertSlots
{
    public static void Reset(bool freshInstall)
    {
        AdvertEngine.instance = null;
        AdvertEngine.isStartUpAdShown = false;
        AdvertEngine.VideoAdRewardReceiver = null;
        AdmobControllerScript.admobAdsModule = null;
        GamePlayUIManager.instance = null;
        ContinousPanel.instance = null;
        PlatformServices.Current = null;
        PlayerPrefesManager.isFreshInstall = freshInstall;
    }
}
