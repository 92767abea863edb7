using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Shell;
using Kaltiva.Slots;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Menu.Store;

/// <summary>
/// The store screen's two free-gem offers, one for a rewarded video watched to the end, one for an interstitial, and
/// environment and skin credits for a video watched to the end. Each pays into the bank and shows the thank-you popup.
/// </summary>
public sealed class StoreManager : Component, IVideoAdRewardReceiver
{
    private static readonly GameSlot<StoreManager?> s_instanceSlot = new();
    public static StoreManager? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    /// <summary>Gems for an interstitial.</summary>
    public int freeImageAdAward;

    /// <summary>Gems for a rewarded video.</summary>
    public int freeVideoAdAward;

    /// <summary>Environment or skin credits for a rewarded video.</summary>
    public int videoCredits = 1;

    /// <summary>The credit the video under way is for; none: it is for gems.</summary>
    public BankBalance? creditForVideo;

    public Sprite? gemsThanksSprite;

    public Sprite? adsThanksSprite;

    /// <summary>Shows the reward popup (thanks picture, product picture, amount); the menu's popup manager.</summary>
    public Action<Sprite?, Sprite?, int>? showRewardPopup;

    private Action? _finaliyAddReward;

    /// <summary>A rewarded video could be shown now (the store's button says so when not).</summary>
    public static bool IsVideoReady => AdmobControllerScript.admobAdsModule is { } ads && ComponentLife.IsLive(ads) && ads.IsVideoAdsRewardedAdReady();

    /// <summary>An interstitial has loaded.</summary>
    public static bool IsImageReady => AdmobControllerScript.admobAdsModule is { } ads && ComponentLife.IsLive(ads) && ads.IsIntersititialAdLoaded();

    protected override void OnCreated()
    {
        instance = this;
        AdvertEngine.VideoAdRewardReceiver = this;
        _finaliyAddReward = FinaliyAddReward;
    }

    protected override void OnDestroyed()
    {
        // A reward earned just before the store goes away is still paid: the player watched the video.
        if (IsCallPending(nameof(FinaliyAddReward)))
        {
            CancelCall(nameof(FinaliyAddReward));
            PayVideo(popup: false);
            Host.Log.Info("Free video reward paid as the store closed");
        }
        if (instance == this) instance = null;
        if (ReferenceEquals(AdvertEngine.VideoAdRewardReceiver, this)) AdvertEngine.VideoAdRewardReceiver = null;
    }

    /// <summary>The free-gems video offer: asks for a rewarded video; nothing happens when none is ready.</summary>
    public void GetVideoAdFreeGems()
    {
        if (!ComponentLife.IsLive(AdvertEngine.instance))
        {
            Host.Log.Info("Free video gems: no advert service");
            return;
        }
        creditForVideo = null;
        AdvertEngine.instance.ShowAdmobRewardedAd(false);
    }

    /// <summary>An environment or skin credit for a video watched to the end: the store's answer once the free credit is spent.</summary>
    public void GetVideoAdCredit(BankBalance credit)
    {
        if (!ComponentLife.IsLive(AdvertEngine.instance))
        {
            Host.Log.Info("Video credit: no advert service");
            return;
        }
        creditForVideo = credit;
        AdvertEngine.instance.ShowAdmobRewardedAd(false);
    }

    /// <summary>The free-gems interstitial offer: shows a loaded interstitial and pays at once; nothing without one.</summary>
    public void GetImageAdFreeGems()
    {
        var ads = AdmobControllerScript.admobAdsModule;
        if (!ComponentLife.IsLive(ads) || !ads.IsIntersititialAdLoaded()) return;
        ads.ShowInterstitial();
        ImageAdSuccess();
    }

    /// <summary>A free-gems video was watched to the end: the gems follow a quarter of a second later.</summary>
    public void VideoAdSuccess() => CallLater(nameof(FinaliyAddReward), 0.25f, _finaliyAddReward ??= FinaliyAddReward);

    public void FinaliyAddReward() => PayVideo(popup: true);

    private void PayVideo(bool popup)
    {
        if (creditForVideo is not { } credit)
        {
            if (popup) Pay(freeVideoAdAward);
            else VirtualBankManager.instance?.AddGems(freeVideoAdAward);
            return;
        }
        creditForVideo = null;
        if (!ComponentLife.IsLive(VirtualBankManager.instance))
        {
            Host.Log.Error($"Video credit: no bank to pay {videoCredits} into");
            return;
        }
        if (credit == BankBalance.FreeEnvironments) VirtualBankManager.instance.AddEnvionments(videoCredits);
        else VirtualBankManager.instance.AddBeats(videoCredits);
        if (popup) showRewardPopup?.Invoke(adsThanksSprite, gemsThanksSprite, videoCredits);
    }

    public void ImageAdSuccess() => Pay(freeImageAdAward);

    private void Pay(int amount)
    {
        if (!ComponentLife.IsLive(VirtualBankManager.instance))
        {
            Host.Log.Error($"Free gems: no bank to pay {amount} into");
            return;
        }
        VirtualBankManager.instance.AddGems(amount);
        showRewardPopup?.Invoke(adsThanksSprite, gemsThanksSprite, amount);
    }
}
