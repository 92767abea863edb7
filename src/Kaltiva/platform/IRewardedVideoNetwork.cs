namespace Kaltiva.Platform;

/// <summary>The video advertising network: rewarded videos from named placements.</summary>
public interface IRewardedVideoNetwork
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    /// <summary>Whether the placement has a video ready to show now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the placement's video; the outcome arrives later on the main thread, exactly once.</summary>
    void Show(string placementId, Action<VideoAdOutcome> onOutcome);
}
