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
    /// <param name="holdsGame">An advert on screen holds the game under it (the window); false where no one sees the
    /// cards (the run simulator, whose recorded runs were made with the game running under them).</param>
    public static DesktopAdNetworks Create(GameHost host, string mode, bool holdsGame = true)
    {
        var parsed = AdNetworkModes.Parse(mode);
        var go = host.CreateObject(HubObjectName);
        host.Scenes.KeepAlive(go);
        var hub = go.AddComponent<AdvertHub>(h => h.HoldsGame = holdsGame);
        var interstitialSeed = host.Random.Range(int.MinValue, int.MaxValue);
        var videoSeed = host.Random.Range(int.MinValue, int.MaxValue);
        host.Log.Info($"Simulated advert networks: {mode}");
        return new DesktopAdNetworks(hub,
            new SimulatedInterstitialNetwork(hub, parsed, new SeededRandom(interstitialSeed)),
            new SimulatedRewardedVideoNetwork(hub, parsed, new SeededRandom(videoSeed)));
    }
}
