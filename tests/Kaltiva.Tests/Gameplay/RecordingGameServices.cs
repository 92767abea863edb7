using Kaltiva.Platform;

namespace Kaltiva.Tests.Gameplay;

/// <summary>Scores reported to the leaderboards.</summary>
internal sealed class RecordingGameServices : IGameServices
{
    public List<(string Leaderboard, long Score)> Reports { get; } = new();

    public bool IsSignedIn => true;

    public void ReportScore(string leaderboardId, long score, Action<bool>? done = null)
    {
        Reports.Add((leaderboardId, score));
        done?.Invoke(true);
    }
}
