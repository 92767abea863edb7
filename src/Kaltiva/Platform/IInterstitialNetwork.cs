namespace Kaltiva.Platform;

/// <summary>The primary advertising network: interstitials.</summary>
public interface IInterstitialNetwork
{
    void Initialize(string appId);

    /// <summary>A new, not yet loaded interstitial for the unit.</summary>
    IInterstitialAd CreateInterstitial(string unitId);
}
