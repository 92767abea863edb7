/*
 * Fills the interstitial, rewarded video and vibration slots with one shared, stateless object.
 * Its readiness checks answer false and its commands do nothing, but asking for an interstitial
 * throws, so a caller that gets that far fails visibly.
 */
using Kaltiva.Platform;

namespace Kaltiva.Benchmarks.Gameplay;

/// <summary>Platform services that do nothing: no adverts, a vibration that goes nowhere, no game services.</summary>
internal sealed class QuietPlatform : IInterstitialNetwork, IRewardedVideoNetwork, IVibration
{
    public static PlatformServices Create()
    {
        var quiet = new QuietPlatform();
        return new PlatformServices { Interstitials = quiet, RewardedVideos = quiet, Vibration = quiet };
    }

    public bool IsInitialized => false;

    public void Initialize(string appId)
    {
    }

    public IInterstitialAd CreateInterstitial(string unitId) => throw new NotSupportedException("no adverts while measuring");

    public void Initialize(string gameId, bool testMode)
    {
    }

    public bool IsReady(string placementId) => false;

    /// <summary>
    /// The callback is never invoked, so a caller must not wait for an outcome.
    /// </summary>
    public void Show(string placementId, Action<VideoAdOutcome> onOutcome)
    {
    }

    public void Vibrate(long milliseconds)
    {
    }
}
