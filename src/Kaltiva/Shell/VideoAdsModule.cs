using Kaltiva.Engine.Objects;
using Kaltiva.Platform;

namespace Kaltiva.Shell;

/// <summary>Starts the video advertising network with the game's identifier.</summary>
public sealed class VideoAdsModule : Component
{
    /// <summary>The game's identifier with the video network.</summary>
    public string videoAdsId = "";

    /// <summary>Start the network in test mode.</summary>
    public bool showTestAd = true;

    /// <summary>The network to start.</summary>
    public IRewardedVideoNetwork? RewardedVideoNetwork { get; set; }

    /// <summary>The network ignores the call once it is running, so every end of the start-up flow may call it.</summary>
    public void InitVideoAds()
    {
        RewardedVideoNetwork?.Initialize(videoAdsId, showTestAd);
    }
}
