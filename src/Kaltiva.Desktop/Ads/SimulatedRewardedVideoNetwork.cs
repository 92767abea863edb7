using Kaltiva.Engine.Diagnostics;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Ads;

/// <summary>
/// Our own rewarded-video network. It keeps one video in stock for all placements: loaded after a short
/// real-time delay once started, and again after each show. A failed load is retried a little later.
/// </summary>
public sealed class SimulatedRewardedVideoNetwork : IRewardedVideoNetwork
{
    public const double RetrySeconds = 3.0;

    /// <summary>Share of videos that fail while playing, in flaky mode.</summary>
    public const float FailWhilePlayingShare = 0.3f;

    private readonly AdvertHub _hub;
    private readonly IRandomSource _random;
    private bool _hasVideo;
    private bool _loading;

    internal SimulatedRewardedVideoNetwork(AdvertHub hub, AdNetworkMode mode, IRandomSource random)
    {
        _hub = hub;
        Mode = mode;
        _random = random;
    }

    public AdNetworkMode Mode { get; }

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>A video has been shown and has not ended yet.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The playing video's card while it is on screen.</summary>
    public RewardedVideoCard? Card { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        BeginLoad();
    }

    public bool IsReady(string placementId) => IsInitialized && _hasVideo && !IsShowing;

    public void Show(string placementId, Action<VideoAdOutcome> onOutcome)
    {
        if (!IsReady(placementId))
        {
            _hub.After(0, () => Report(onOutcome, VideoAdOutcome.Failed));
            return;
        }
        _hasVideo = false;
        IsShowing = true;
        var failAfter = Mode == AdNetworkMode.Flaky && _random.Range(0f, 1f) < FailWhilePlayingShare
            ? _random.Range(1f, 4f)
            : double.PositiveInfinity;
        var ad = HouseAds.Video(_random);
        _hub.Present(() => Card = RewardedVideoCard.Open(_hub, ad, failAfter, outcome => Ended(onOutcome, outcome)));
    }

    private void Ended(Action<VideoAdOutcome> onOutcome, VideoAdOutcome outcome)
    {
        Card = null;
        IsShowing = false;
        Report(onOutcome, outcome);
        _hub.Dismissed();
        BeginLoad();
    }

    private void BeginLoad()
    {
        if (Mode == AdNetworkMode.Never || _loading || _hasVideo) return;
        _loading = true;
        Attempt();
    }

    private void Attempt()
    {
        var delay = _random.Range(0.4f, 1.2f);
        var loads = Mode != AdNetworkMode.Flaky || _random.Range(0, 2) == 0;
        _hub.After(delay, () =>
        {
            if (!loads)
            {
                _hub.After(RetrySeconds, Attempt);
                return;
            }
            _loading = false;
            _hasVideo = true;
        });
    }

    private void Report(Action<VideoAdOutcome> onOutcome, VideoAdOutcome outcome)
    {
        // The game's reward must not break the card's button or the frame that delivers it.
        try { onOutcome(outcome); }
        catch (Exception e) { _hub.Host.Log.Error($"Rewarded video outcome handler failed: {e}"); }
    }
}
