namespace Kaltiva.Platform;

/// <summary>The video advertising network: rewarded videos from named placements.</summary>
public interface IRewardedVideoNetwork
{
    bool IsInitialized { get; }

    /// <summary>Starts the network; a network that is already running ignores further calls.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether the placement has a video ready to show now.</summary>
    bool IsReady(string placementId);

    /// <summary>
    /// Shows the placement's video; the outcome arrives later on the main thread, exactly once
    /// (Failed when nothing was ready).
    /// </summary>
    void Show(string placementId, Action<VideoAdOutcome> onOutcome);
}
