namespace Kaltiva.Platform;

/// <summary>
/// The game-services client: sign-in, leaderboards and achievements. Every answer arrives later, on the main thread,
/// exactly once; a client that cannot reach its store answers with a failure.
/// </summary>
public interface IGameServices
{
    /// <summary>Builds the client's default configuration, initialises it and makes it the active one; later calls do nothing.</summary>
    void Activate();

    /// <summary>Whether the local player is signed in now.</summary>
    bool IsSignedIn { get; }

    /// <summary>Signs the local player in; the answer says whether it worked.</summary>
    void Authenticate(Action<bool> done);

    void SignOut();

    /// <summary>Submits a score with what the run looked like; the answer says whether it was accepted.</summary>
    void ReportScore(string leaderboardId, long score, RunSummary run, Action<bool>? done = null);

    /// <summary>Reports an achievement's progress, 0 to 100 (100 unlocks it); progress never goes back.</summary>
    void ReportAchievement(string achievementId, double progress, Action<bool>? done = null);

    /// <summary>The best runs of a leaderboard, best first; null when the store cannot be read.</summary>
    void LoadTopScores(string leaderboardId, int count, Action<IReadOnlyList<LeaderboardEntry>?> done);

    /// <summary>The progress of every achievement reported so far; null when the store cannot be read.</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementProgress>?> done);

    /// <summary>Why the latest report could not be kept ("the file is locked by another program"), or null.</summary>
    string? WriteProblem => null;
}
