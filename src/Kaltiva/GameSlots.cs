using Kaltiva.Gameplay;
using Kaltiva.Music;
using Kaltiva.Shell;

namespace Kaltiva;

/// <summary>
/// The managers keep themselves in class-wide slots that outlive a host. A new host in the same process (a test,
/// a simulated run, a benchmark) starts as a fresh app run: every slot empty, the start-up advert not yet shown.
/// </summary>
public static class GameSlots
{
    public static void ClearAll()
    {
        AudioManager.instance = null;
        GamePlaySFXController.instance = null;
        AudioLoadingManager.instance = null;
        AudioSampler.instance = null;
        SpawningManager.instance = null;
        GamePlayManager.instance = null;
        GamePlayUIManager.instance = null;
        UserPhrasingController.instance = null;
        ContinousPanel.instance = null;
        SaberSlashing.instance = null;
        BeatsBreakingParticlesControler.instance = null;
        ShakingCamera.instance = null;
        AdvertEngine.instance = null;
        AdvertEngine.isStartUpAdShown = false;
        AdvertEngine.VideoAdRewardReceiver = null;
        AdmobControllerScript.admobAdsModule = null;
    }
}
