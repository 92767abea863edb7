using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;

namespace Kaltiva.Desktop.Ads;

/// <summary>The desktop's advert networks: our own simulation, drawn in the game's window.</summary>
public sealed class DesktopAdNetworks
{
    public const string HubObjectName = "Simulated advert networks";

    private DesktopAdNetworks(AdvertHub hub, SimulatedInterstitialNetwork interstitials, SimulatedRewardedVideoNetwork rewardedVideos)
    {
        Hub = hub;
        Interstitials = interstitials;
        RewardedVideos = rewardedVideos;
    }

    public AdvertHub Hub { get; }

    public SimulatedInterstitialNetwork Interstitials { get; }

    public SimulatedRewardedVideoNetwork RewardedVideos { get; }

    /// <summary>
    /// Both networks for a mode ("ready", "never" or "flaky"), on a kept-alive object of the host. Their draws come
    /// from generators seeded by the host's random source, so a seeded run repeats without touching the game's draws.
    /// </summary>
    public static DesktopAdNetworks Create(GameHost host, string mode)
    {
        var parsed = AdNetworkModes.Parse(mode);
        var go = host.CreateObject(HubObjectName);
        host.Scenes.KeepAlive(go);
        var hub = go.AddComponent<AdvertHub>();
        var interstitialSeed = host.Random.Range(int.MinValue, int.MaxValue);
        var videoSeed = host.Random.Range(int.MinValue, int.MaxValue);
        host.Log.Info($"Simulated advert networks: {mode}");
        return new DesktopAdNetworks(hub,
            new SimulatedInterstitialNetwork(hub, parsed, new SeededRandom(interstitialSeed)),
            new SimulatedRewardedVideoNetwork(hub, parsed, new SeededRandom(videoSeed)));
    }
}
