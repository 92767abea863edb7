using Kaltiva.Engine.Diagnostics;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Ads;

/// <summary>Our own interstitial network: adverts load after a short real-time delay and show as a card.</summary>
public sealed class SimulatedInterstitialNetwork : IInterstitialNetwork
{
    internal SimulatedInterstitialNetwork(AdvertHub hub, AdNetworkMode mode, IRandomSource random)
    {
        Hub = hub;
        Mode = mode;
        Random = random;
    }

    public AdNetworkMode Mode { get; }

    /// <summary>The application the game started the network for, once it has.</summary>
    public string? AppId { get; private set; }

    internal AdvertHub Hub { get; }

    internal IRandomSource Random { get; }

    public void Initialize(string appId) => AppId = appId;

    public IInterstitialAd CreateInterstitial(string unitId) => new SimulatedInterstitialAd(this, unitId);

    /// <summary>Seconds until a request answers, and whether it loads.</summary>
    internal (double Delay, bool Loads) NextLoad()
    {
        var delay = Random.Range(0.4f, 1.2f);
        var loads = Mode switch
        {
            AdNetworkMode.Ready => true,
            AdNetworkMode.Never => false,
            _ => Random.Range(0, 2) == 0,
        };
        return (delay, loads);
    }
}
