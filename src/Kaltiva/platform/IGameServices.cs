namespace Kaltiva.Platform;

/// <summary>The game-services client: scores to leaderboards (the rest comes with the menus).</summary>
public interface IGameServices
{
    bool IsSignedIn { get; }

    /// <summary>Submits a score; the callback says whether it was accepted.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool>? done = null);
}
