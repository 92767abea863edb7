/*
 * Records initializations and shown placements, and keeps the outcome callback given to Show until
 * the test calls End, which delivers the outcome; meanwhile IsReady is false.
 */
using Kaltiva.Platform;

namespace Kaltiva.Tests.Shell;

/// <summary>A video network with one video in stock; the test ends the shown video by hand.</summary>
internal sealed class FakeRewardedVideoNetwork : IRewardedVideoNetwork
{
    private Action<VideoAdOutcome>? _playing;

    public List<(string GameId, bool TestMode)> Initializations { get; } = new();

    public bool IsInitialized => Initializations.Count > 0;

    public bool HasVideo { get; set; } = true;

    public List<string> ShownPlacements { get; } = new();

    public bool IsPlaying => _playing is not null;

    public void Initialize(string gameId, bool testMode) => Initializations.Add((gameId, testMode));

    public bool IsReady(string placementId) => IsInitialized && HasVideo && _playing is null;

    public void Show(string placementId, Action<VideoAdOutcome> onOutcome)
    {
        ShownPlacements.Add(placementId);
        _playing = onOutcome;
    }

    public void End(VideoAdOutcome outcome)
    {
        var playing = _playing ?? throw new InvalidOperationException("no video is playing");
        // Cleared before the callback runs, so a handler that asks IsReady or shows the next video
        // does not find this one still playing.
        _playing = null;
        playing(outcome);
    }
}
