using Kaltiva.Platform;

namespace Kaltiva.Tests.Gameplay;

/// <summary>
/// A game-services client that records what it is asked. Signed in from the start unless told otherwise; answers come
/// at once, or are held until <see cref="AnswerAll"/> when <see cref="HoldAnswers"/> is set (as a real client answers later).
/// </summary>
internal sealed class RecordingGameServices : IGameServices
{
    private readonly List<Action> _held = new();

    public List<(string Leaderboard, long Score)> Reports { get; } = new();

    public List<(string Leaderboard, long Score, RunSummary Run)> Runs { get; } = new();

    public List<(string Id, double Progress)> Achievements { get; } = new();

    public int Activations { get; private set; }

    public int Authentications { get; private set; }

    public bool IsSignedIn { get; set; } = true;

    /// <summary>What an authentication answers; it signs the player in when true.</summary>
    public bool AuthenticationSucceeds { get; set; } = true;

    public bool ReportsSucceed { get; set; } = true;

    /// <summary>What the client says about reports it could not keep.</summary>
    public string? WriteProblem { get; set; }

    public bool HoldAnswers { get; set; }

    public void Activate() => Activations++;

    public void Authenticate(Action<bool> done)
    {
        Authentications++;
        Answer(() =>
        {
            if (AuthenticationSucceeds) IsSignedIn = true;
            done(AuthenticationSucceeds);
        });
    }

    public void SignOut() => IsSignedIn = false;

    public void ReportScore(string leaderboardId, long score, RunSummary run, Action<bool>? done = null)
    {
        Reports.Add((leaderboardId, score));
        Runs.Add((leaderboardId, score, run));
        Answer(() => done?.Invoke(ReportsSucceed));
    }

    public void ReportAchievement(string achievementId, double progress, Action<bool>? done = null)
    {
        Achievements.Add((achievementId, progress));
        Answer(() => done?.Invoke(ReportsSucceed));
    }

    /// <summary>What each leaderboard holds, best first; a board left out is empty.</summary>
    public Dictionary<string, List<LeaderboardEntry>> Boards { get; } = new();

    public List<AchievementProgress> Progress { get; } = new();

    /// <summary>The store cannot be read: loads answer null.</summary>
    public bool Unreadable { get; set; }

    public void LoadTopScores(string leaderboardId, int count, Action<IReadOnlyList<LeaderboardEntry>?> done) =>
        Answer(() => done(Unreadable ? null : Boards.TryGetValue(leaderboardId, out var rows) ? rows.Take(count).ToList() : []));

    public void LoadAchievements(Action<IReadOnlyList<AchievementProgress>?> done) => Answer(() => done(Unreadable ? null : Progress.ToList()));

    /// <summary>Delivers every held answer, in order.</summary>
    public void AnswerAll()
    {
        var held = _held.ToArray();
        _held.Clear();
        foreach (var answer in held) answer();
    }

    private void Answer(Action answer)
    {
        if (HoldAnswers) _held.Add(answer);
        else answer();
    }
}
