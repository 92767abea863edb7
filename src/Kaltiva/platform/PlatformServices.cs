namespace Kaltiva.Platform;

/// <summary>The platform services the game reaches; the app passes the desktop ones, tests pass fakes.</summary>
public sealed class PlatformServices
{
    public required IInterstitialNetwork Interstitials { get; init; }

    public required IRewardedVideoNetwork RewardedVideos { get; init; }

    public required IVibration Vibration { get; init; }

    public IGameServices? GameServices { get; init; }

    /// <summary>The services of the running game; set once at start-up.</summary>
    public static PlatformServices? Current { get; set; }
}
