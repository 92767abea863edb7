using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Objects;
using Kaltiva.Gameplay;
using Kaltiva.Progression;
using Kaltiva.Slots;

namespace Kaltiva.Shell;

/// <summary>Where the game asks for adverts and through which rewards come back.</summary>
public sealed class AdvertEngine : Component
{
    /// <summary>The live engine.</summary>
    private static readonly GameSlot<AdvertEngine?> s_instanceSlot = new();
    public static AdvertEngine? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    /// <summary>False at app start; true once the start-up advert flow has ended (the loading scene waits for it).</summary>
    private static readonly GameSlot<bool> s_isStartUpAdShownSlot = new();
    public static bool isStartUpAdShown { get => s_isStartUpAdShownSlot.Value; set => s_isStartUpAdShownSlot.Value = value; }

    /// <summary>Takes the free-gems reward; the store screen fills the slot while it exists.</summary>
    private static readonly GameSlot<IVideoAdRewardReceiver?> s_VideoAdRewardReceiverSlot = new();
    public static IVideoAdRewardReceiver? VideoAdRewardReceiver { get => s_VideoAdRewardReceiverSlot.Value; set => s_VideoAdRewardReceiverSlot.Value = value; }

    /// <summary>Game overs let pass before one shows an advert.</summary>
    public int showGameOverAdAfter = 3;

    /// <summary>The reward of the next finished rewarded advert: double the run's gems (true) or free gems (false).</summary>
    public bool isCallBackFor2XDiamonds;

    public AdmobControllerScript? admobAdsModule;

    public VideoAdsModule? videoAdsModule;

    /// <summary>The callback kept for the rewarded advert in progress; it stays kept until a video finishes.</summary>
    public OnAdResult? CallBackFunction { get; private set; }

    private AdmobControllerScript? Controller => admobAdsModule ??= GameObject.GetComponent<AdmobControllerScript>();

    private VideoAdsModule? VideoModule => videoAdsModule ??= GameObject.GetComponent<VideoAdsModule>();

    protected override void OnFirstRun()
    {
        if (instance != this && ComponentLife.IsLive(instance))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Host.Scenes.KeepAlive(GameObject);
        admobAdsModule = GameObject.GetComponent<AdmobControllerScript>();
        videoAdsModule = GameObject.GetComponent<VideoAdsModule>();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>While the gameplay scene loads: a loading advert, except on the first launch after installation.</summary>
    public void ShowGamePlayLoadingAd()
    {
        if (PlayerPrefesManager.isFreshInstall) return;
        Controller?.ShowInterRuntime();
    }

    /// <summary>Just before the pause stops time: the regular interstitial, if one has loaded.</summary>
    public void ShowGamePauseAd()
    {
        if (Controller is { } controller && controller.IsIntersititialAdLoaded()) controller.ShowInterstitial();
    }

    /// <summary>Counts game overs; every one past <see cref="showGameOverAdAfter"/> asks for the regular interstitial.</summary>
    public void ShowGameOverAd()
    {
        if (CountGameOver()) ShowGameOverInterstitial();
    }

    /// <summary>Counts one game over; true when its advert is due. The run's end calls it inside its own commit.</summary>
    public bool CountGameOver()
    {
        var store = Host.Preferences;
        var count = store.GetInt(PlayerDataKeys.GameOverAdvertCount, 0);
        if (count < showGameOverAdAfter)
        {
            store.SetInt(PlayerDataKeys.GameOverAdvertCount, count + 1);
            return false;
        }
        // Reset even when nothing has loaded, so a missing advert does not make the next game over show one.
        store.SetInt(PlayerDataKeys.GameOverAdvertCount, 0);
        return true;
    }

    /// <summary>The game-over interstitial, if one has loaded.</summary>
    public void ShowGameOverInterstitial() => Controller?.ShowInterstitial();

    /// <summary>A rewarded video for double gems (true) or free gems (false).</summary>
    public void ShowAdmobRewardedAd(bool callBack2XDiamonds)
    {
        isCallBackFor2XDiamonds = callBack2XDiamonds;
        Controller?.ShowVideoAdsRewardedVideo();
    }

    /// <summary>A rewarded video that runs the callback once after the reward, when watched to the end.</summary>
    public void ShowContinueAd(OnAdResult callBackFunction)
    {
        CallBackFunction = callBackFunction;
        // Unlocking happens in the menu, where no results screen could take double gems.
        isCallBackFor2XDiamonds = false;
        Controller?.ShowVideoAdsRewardedVideo();
    }

    /// <summary>A rewarded video that revives the player; it never touches the kept callback or the double-gems flag.</summary>
    public void reviveAd() => Controller?.ShowVideoAdsNewRewardedVideo();

    /// <summary>No advert is shown on exit.</summary>
    public void ShowGameExitAd()
    {
    }

    /// <summary>The loading scene gave up waiting for the start-up advert: start the video network anyway.</summary>
    public void StartAdLoadedOrFaild() => VideoModule?.InitVideoAds();

    /// <summary>A rewarded video ended: on completion, the reward, then the kept callback once.</summary>
    public void RewardedVideoResult(AdResult result)
    {
        if (result != AdResult.COMPLETED) return;
        AdmobRewardedAdSuccessfullyEnded();
        var callBack = CallBackFunction;
        if (callBack is null)
        {
            Host.Log.Info("Null call back function");
            return;
        }
        if (!ComponentLife.IsLiveTarget(callBack.Target ?? this))
        {
            // The screen that asked has been unloaded; calling into it would act on a dead screen.
            CallBackFunction = null;
            Host.Log.Info("Advert call back dropped: its screen is gone");
            return;
        }
        try
        {
            callBack();
            // The callback may have kept a new one of its own.
            if (ReferenceEquals(CallBackFunction, callBack)) CallBackFunction = null;
        }
        catch (Exception e)
        {
            // Kept, so the next finished video tries again.
            Host.Log.Error($"Advert call back failed: {e.Message}");
        }
    }

    /// <summary>The reward of a finished rewarded video, as the double-gems flag names it.</summary>
    public void AdmobRewardedAdSuccessfullyEnded()
    {
        if (isCallBackFor2XDiamonds)
        {
            var results = GamePlayUIManager.instance;
            if (!ComponentLife.IsLive(results))
            {
                Host.Log.Info("Double gems not given: the results screen is gone");
                return;
            }
            Deliver(Host.Log, "double gems", results.DoubleGemCollectionSuccessful);
            return;
        }
        Host.Log.Info("helllo world");
        var store = VideoAdRewardReceiver;
        if (!ComponentLife.IsLiveTarget(store))
        {
            Host.Log.Info("Free gems not given: the store is not open");
            return;
        }
        Deliver(Host.Log, "free gems", store.VideoAdSuccess);
    }

    /// <summary>Hands a reward over; a failing receiver is logged so the advert flow goes on.</summary>
    internal static void Deliver(ILog log, string reward, Action receive)
    {
        log.Info("Advert reward: " + reward);
        try { receive(); }
        catch (Exception e) { log.Error($"Advert reward '{reward}' failed: {e.Message}"); }
    }
}
