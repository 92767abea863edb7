using Kaltiva.Engine.Objects;
using Kaltiva.Gameplay;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Slots;

namespace Kaltiva.Shell;

/// <summary>Drives the primary network's interstitials and shows the video network's rewarded placement.</summary>
public sealed class AdmobControllerScript : Component
{
    /// <summary>The live controller; other screens reach it through this slot.</summary>
    private static readonly GameSlot<AdmobControllerScript?> s_admobAdsModuleSlot = new();
    public static AdmobControllerScript? admobAdsModule { get => s_admobAdsModuleSlot.Value; set => s_admobAdsModuleSlot.Value = value; }

    /// <summary>Ask for the network's test unit instead of the game's own units, and start videos in test mode.</summary>
    public bool showTestAds = true;

    public string admobAppId = "";

    public string admobStartIntersititialId = "";

    public string admobIntersititialId = "";

    public string admobTestIntersititialId = "";

    public string videoAdsGameId = "";

    /// <summary>The loading advert's unit: fixed, whatever the test flag says.</summary>
    public string LoadingInterstitialId { get; set; } = "";

    /// <summary>The video network's placement that all rewarded adverts use.</summary>
    public string RewardedPlacementId { get; set; } = "rewardedVideo";

    /// <summary>The interstitial network.</summary>
    public IInterstitialNetwork? InterstitialNetwork { get; set; }

    /// <summary>The video network.</summary>
    public IRewardedVideoNetwork? RewardedVideoNetwork { get; set; }

    /// <summary>The start-up interstitial, requested once per app run.</summary>
    public IInterstitialAd? startInterstitial { get; private set; }

    /// <summary>The regular interstitial (pause, game over, free gems for an image advert).</summary>
    public IInterstitialAd? interstitial { get; private set; }

    /// <summary>The loading advert of the run being entered, until it is shown.</summary>
    public IInterstitialAd? interstitialRuntime { get; private set; }

    private IInterstitialNetwork? Interstitials => InterstitialNetwork;

    private IRewardedVideoNetwork? Videos => RewardedVideoNetwork;

    protected override void OnCreated()
    {
        // A second advert object: the first one keeps the adverts, and this object's engine removes it.
        if (admobAdsModule != this && ComponentLife.IsLive(admobAdsModule)) return;
        admobAdsModule = this;
        Interstitials?.Initialize(admobAppId);
        Videos?.Initialize(videoAdsGameId, showTestAds);
        if (PlayerPrefesManager.isFreshInstall) CallLater(nameof(ByPassStartUpAd), 1f, ByPassStartUpAd);
        else RequestStartInterstitial();
        RequestInterstitial();
    }

    protected override void OnDestroyed()
    {
        if (admobAdsModule == this) admobAdsModule = null;
        if (startInterstitial is { } start) DetachStartHandlers(start);
        if (interstitialRuntime is { } loading) loading.Loaded -= OnLoadingInterstitialLoaded;
        if (interstitial is { } regular)
        {
            regular.Loaded -= OnRegularLoaded;
            regular.FailedToLoad -= OnRegularFailed;
        }
    }

    /// <summary>The regular interstitial exists and has loaded.</summary>
    public bool IsIntersititialAdLoaded() => interstitial is { IsLoaded: true };

    /// <summary>Shows the regular interstitial if it has loaded and the game has focus, then asks for the next one.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is not { IsLoaded: true } ad || !Host.HasFocus) return;
        ad.Show();
        RequestInterstitial();
    }

    /// <summary>The loading advert: a fresh request, shown as soon as it has loaded while the game has focus.</summary>
    public void ShowInterRuntime()
    {
        var network = Interstitials;
        if (network is null) return;
        // Only the newest loading advert may show; an older one that loads late is dropped.
        if (interstitialRuntime is { } older) older.Loaded -= OnLoadingInterstitialLoaded;
        var ad = network.CreateInterstitial(LoadingInterstitialId);
        interstitialRuntime = ad;
        ad.Loaded += OnLoadingInterstitialLoaded;
        ad.Load();
        if (interstitialRuntime == ad && ad.IsLoaded && Host.HasFocus) ShowLoadingInterstitial(ad);
    }

    /// <summary>Whether the rewarded placement has a video ready now.</summary>
    public bool IsVideoAdsRewardedAdReady() => Videos is { } videos && videos.IsReady(RewardedPlacementId);

    /// <summary>Shows a rewarded video whose end goes to the advert engine's reward.</summary>
    public void ShowVideoAdsRewardedVideo()
    {
        if (!IsVideoAdsRewardedAdReady()) return;
        Host.Log.Info("rewarded");
        Videos!.Show(RewardedPlacementId, OnRewardedVideoEnded);
    }

    /// <summary>Shows a rewarded video whose end revives the player.</summary>
    public void ShowVideoAdsNewRewardedVideo()
    {
        if (!IsVideoAdsRewardedAdReady()) return;
        Host.Log.Info("rewarded");
        Videos!.Show(RewardedPlacementId, OnReviveVideoEnded);
    }

    /// <summary>A regular interstitial that failed to load is asked for again after this long, doubled at each failure in a row.</summary>
    public const float FirstRetrySeconds = 10f;

    /// <summary>The longest wait between two requests after failures.</summary>
    public const float LongestRetrySeconds = 300f;

    private int _regularFailures;
    private double _regularRetryAt = double.PositiveInfinity;

    private void RequestInterstitial()
    {
        var network = Interstitials;
        if (network is null) return;
        if (interstitial is { } older)
        {
            older.Loaded -= OnRegularLoaded;
            older.FailedToLoad -= OnRegularFailed;
        }
        _regularRetryAt = double.PositiveInfinity;
        var ad = network.CreateInterstitial(showTestAds ? admobTestIntersititialId : admobIntersititialId);
        interstitial = ad;
        ad.Loaded += OnRegularLoaded;
        ad.FailedToLoad += OnRegularFailed;
        ad.Load();
    }

    private void OnRegularLoaded() => _regularFailures = 0;

    // A flaky network must not leave the pause, game-over and store adverts dead until the game restarts.
    private void OnRegularFailed()
    {
        _regularFailures++;
        var wait = Math.Min(LongestRetrySeconds, FirstRetrySeconds * MathF.Pow(2f, Math.Min(_regularFailures - 1, 16)));
        _regularRetryAt = Host.Clock.RealTime + wait;
    }

    // On real time: a paused run (time standing) still gets its next advert.
    protected override void OnFrame()
    {
        if (Host.Clock.RealTime >= _regularRetryAt) RequestInterstitial();
    }

    private void RequestStartInterstitial()
    {
        var network = Interstitials;
        if (network is null)
        {
            // Without a network there is nothing to wait for.
            EndStartUpFlow(initVideos: true);
            return;
        }
        var ad = network.CreateInterstitial(showTestAds ? admobTestIntersititialId : admobStartIntersititialId);
        startInterstitial = ad;
        ad.FailedToLoad += OnStartInterstitialFailed;
        ad.Closed += OnStartInterstitialClosed;
        ad.Loaded += OnStartInterstitialLoaded;
        ad.Load();
    }

    private void OnStartInterstitialLoaded()
    {
        var ad = startInterstitial;
        // The menu may already be up; a start-up advert over it would be out of place.
        if (CurrentSceneIndex() != GameSceneManager.LoadingSceneIndex) Host.Log.Error("*** Avoiding showing start up ad");
        else if (ad is { IsLoaded: true } && Host.HasFocus) ad.Show();
        EndStartUpFlow(initVideos: true);
    }

    private int CurrentSceneIndex() => ComponentLife.IsLive(GameSceneManager.instance) ? GameSceneManager.instance.GetCurrentSceneIndex() : Host.Scenes.ActiveSceneIndex;

    private void OnStartInterstitialFailed() => EndStartUpFlow(initVideos: true);

    private void OnStartInterstitialClosed() => EndStartUpFlow(initVideos: false);

    /// <summary>First launch after installation: no start-up advert, the flow ends after a second.</summary>
    private void ByPassStartUpAd()
    {
        StartVideos();
        AdvertEngine.isStartUpAdShown = true;
    }

    private void EndStartUpFlow(bool initVideos)
    {
        AdvertEngine.isStartUpAdShown = true;
        if (initVideos) StartVideos();
    }

    private void StartVideos() => GameObject.GetComponent<VideoAdsModule>()?.InitVideoAds();

    private void DetachStartHandlers(IInterstitialAd ad)
    {
        ad.FailedToLoad -= OnStartInterstitialFailed;
        ad.Closed -= OnStartInterstitialClosed;
        ad.Loaded -= OnStartInterstitialLoaded;
    }

    private void OnLoadingInterstitialLoaded()
    {
        if (interstitialRuntime is { IsLoaded: true } ad && Host.HasFocus) ShowLoadingInterstitial(ad);
    }

    private void ShowLoadingInterstitial(IInterstitialAd ad)
    {
        ad.Loaded -= OnLoadingInterstitialLoaded;
        interstitialRuntime = null;
        ad.Show();
    }

    private void OnRewardedVideoEnded(VideoAdOutcome outcome)
    {
        if (!WatchedToTheEnd(outcome)) return;
        var engine = ComponentLife.IsLive(AdvertEngine.instance) ? AdvertEngine.instance : GameObject.GetComponent<AdvertEngine>();
        engine?.RewardedVideoResult(AdResult.COMPLETED);
    }

    private void OnReviveVideoEnded(VideoAdOutcome outcome)
    {
        if (!WatchedToTheEnd(outcome)) return;
        var panel = ContinousPanel.instance;
        if (!ComponentLife.IsLive(panel))
        {
            Host.Log.Info("Revive not given: the second-chance panel is gone");
            return;
        }
        AdvertEngine.Deliver(Host.Log, "revive", panel.RelivingSuccessful);
    }

    /// <summary>A failed or skipped video is only logged; both rewarded flows go on only for a finished one.</summary>
    private bool WatchedToTheEnd(VideoAdOutcome outcome)
    {
        switch (outcome)
        {
            case VideoAdOutcome.Failed:
                Host.Log.Info("Ad faild");
                return false;
            case VideoAdOutcome.Skipped:
                Host.Log.Info("Ad skipped.");
                return false;
            default:
                return true;
        }
    }
}
