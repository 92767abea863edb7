using Kaltiva.Gameplay;
using Kaltiva.Music.Library;
using Kaltiva.Music.Packages;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Shell.Services;

namespace Kaltiva;

/// <summary>
/// Every class-wide slot of the game, emptied in one place. The managers keep themselves in such slots and they
/// outlive a host: a new game in the same process (a test, a simulated run, a benchmark) starts as a fresh app
/// run, every slot empty, the start-up advert not yet shown. A test fails when a new slot is missing here.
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
        MobileVibrator.Device = null;
        PlayerPrefesManager.isFreshInstall = false;
        AdvertEngine.instance = null;
        AdvertEngine.isStartUpAdShown = false;
        AdvertEngine.VideoAdRewardReceiver = null;
        AdmobControllerScript.admobAdsModule = null;
        VirtualBankManager.instance = null;
        GemsCounterController.instance = null;
        StoreManager.instance = null;
        DifficultyMenuManager.instance = null;
        GameSceneManager.instance = null;
        GameLoading.instance = null;
        PopUpManager.instance = null;
        SceneLoaderr.sceneToLoad = "";
        SceneLoaderr.showad = false;
        PlayServicesModule.instance = null;
        PlayServicesController.isFirstTimeSigning = true;
        VersionManager.ResetSlots();
        DeviceMusicLibrary.ClearSlots();
        AssetBundlesManager.instance = null;
        MainMenuUIManager.instance = null;
    }
}
