using Kaltiva.Engine.Objects;
using Kaltiva.Platform;
using Kaltiva.Slots;

namespace Kaltiva.Shell.Services;

/// <summary>
/// The game-services wrapper for the whole app run: activates the client, signs the player in, reports scores and
/// achievements and opens the leaderboard and achievement screens. Without a client every report is dropped and a
/// sign-in fails at once. A run's end is kept in the player data (<see cref="KeepRunEnd"/>) until the client has
/// written it: sent at once, again every few seconds while it fails (the banner says why meanwhile), and at the next
/// start after a crash.
/// </summary>
public sealed class PlayServicesModule : Component
{
    /// <summary>Real seconds between two tries of reports the client could not keep.</summary>
    public const double RetrySeconds = 5;

    private readonly List<PendingReport> _pending = [];
    private int _inFlight;
    private bool _roundFailed;
    private double _nextTry;

    public delegate void OnAchievementSuccess();

    private static readonly GameSlot<PlayServicesModule?> s_instanceSlot = new();
    public static PlayServicesModule? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public bool AutoBuildEnabled = true;
    public bool AutoSignIn = true;
    public bool isPlayServicesActivated;

    /// <summary>Every callback ever passed with an achievement report; each later success calls them all.</summary>
    public OnAchievementSuccess? AchievementSuccessCallBack;

    /// <summary>The platform's client; none on a machine without game services.</summary>
    public IGameServices? client;

    /// <summary>The screens of the scene that shows them (the menu), while it is open.</summary>
    public IGameServicesScreens? screens;

    // The slot is taken at creation: a scene may be left before the first frame, and the module must outlive it.
    protected override void OnCreated()
    {
        if (instance is { } live && !ReferenceEquals(live, this) && ComponentLife.IsLive(live))
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Host.Scenes.KeepAlive(GameObject);
    }

    /// <summary>Why the latest run's reports are not all kept yet (one line for the player), or null.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Reports of finished runs the client has not confirmed yet.</summary>
    public int PendingCount => _pending.Count;

    protected override void OnFirstRun()
    {
        if (!ReferenceEquals(instance, this)) return;
        // Reports a crash, a locked or a full file kept from an earlier launch: sent once signed in.
        _pending.AddRange(PendingReport.Read(Host.Preferences, Host.Log));
        if (AutoBuildEnabled)
        {
            ActivatePlayeServices();
            isPlayServicesActivated = true;
        }
        if (AutoSignIn) SignIn();
    }

    protected override void OnFrame()
    {
        if (_pending.Count == 0 || _inFlight > 0 || Host.Clock.RealTime < _nextTry || !isPlayerLogedIn()) return;
        SendPending();
    }

    /// <summary>
    /// Keeps a finished run's score and achievements in the player data, to be sent by <see cref="SendPending"/>.
    /// Called inside the run end's commit, so the reports are kept exactly when the run's gems are. A run played
    /// while signed out keeps nothing, as before.
    /// </summary>
    public void KeepRunEnd(string leaderboardId, long score, RunSummary run, IReadOnlyList<(string Id, double Progress)> achievements)
    {
        if (!isPlayerLogedIn()) return;
        var id = Guid.NewGuid().ToString("N");
        if (leaderboardId.Length > 0) _pending.Add(new PendingReport(id, PendingReport.ScoreKind, leaderboardId, score, run.Stars, run.Song));
        foreach (var (achievement, progress) in achievements)
            _pending.Add(new PendingReport(id, PendingReport.AchievementKind, achievement, progress, 0, ""));
        PendingReport.Write(Host.Preferences, _pending);
    }

    /// <summary>Sends every kept report; each leaves the player data once the client has written it.</summary>
    public void SendPending()
    {
        if (_pending.Count == 0 || _inFlight > 0 || !isPlayerLogedIn()) return;
        _nextTry = Host.Clock.RealTime + RetrySeconds;
        _roundFailed = false;
        // Held open while sending, so that a client answering at once still ends the round once.
        _inFlight = 1;
        foreach (var report in _pending.ToArray())
        {
            _inFlight++;
            if (report.Kind == PendingReport.ScoreKind)
            {
                Host.Log.Info("Submiteing score to :   " + report.Target);
                client!.ReportScore(report.Target, (long)report.Value, new RunSummary(report.Stars, report.Song, report.Id), ok =>
                {
                    Host.Log.Info(ok ? "Value succefuly reported." : "Faild to report the value.");
                    Sent(report, ok);
                });
            }
            else
            {
                client!.ReportAchievement(report.Target, report.Value, ok =>
                {
                    if (ok) AchievementSuccessCallBack?.Invoke();
                    Sent(report, ok);
                });
            }
        }
        Sent(null, true);
    }

    private void Sent(PendingReport? report, bool ok)
    {
        _inFlight--;
        if (!ok) _roundFailed = true;
        else if (report is not null) _pending.Remove(report);
        if (_inFlight > 0) return;
        // One write for the whole round: a report written twice after a crash is still kept once.
        PendingReport.Write(Host.Preferences, _pending);
        if (_roundFailed)
        {
            var problem = "Scores cannot be saved: " + (client?.WriteProblem ?? "the game services did not keep them");
            if (problem != SaveProblem) SaveProblem = problem;
        }
        else if (SaveProblem is not null)
        {
            SaveProblem = null;
            Host.Log.Info("Game services: every kept score and achievement is written.");
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public bool ActivatePlayeServices()
    {
        client?.Activate();
        return true;
    }

    /// <returns>The outcome known when the call returns: false while the answer is still to come.</returns>
    public bool SignIn()
    {
        var log = Host.Log;
        if (!isPlayServicesActivated)
        {
            ActivatePlayeServices();
            isPlayServicesActivated = true;
            log.Info("Play services activated");
            if (isPlayerLogedIn())
            {
                log.Info("User already signed in");
                return true;
            }
        }
        else
        {
            log.Info("Play services activated");
            if (isPlayerLogedIn()) return true;
        }

        log.Info("signing in user");
        var outcome = new PendingOutcome();
        if (client is null) Answered(outcome, false);
        else client.Authenticate(ok => Answered(outcome, ok));
        outcome.Returned = true;
        return outcome.Success;
    }

    private void Answered(PendingOutcome outcome, bool ok)
    {
        Host.Log.Info(ok ? "Sign in success" : "Sign in faild");
        if (!outcome.Returned) outcome.Success = ok;
    }

    public bool SignOut()
    {
        if (isPlayerLogedIn()) client!.SignOut();
        return true;
    }

    public bool isPlayerLogedIn() => client is { IsSignedIn: true };

    public bool ShowAchevements()
    {
        if (!isPlayerLogedIn()) return false;
        screens?.ShowAchievements();
        return true;
    }

    public bool ReportAchevement(string achevementId, double progress)
    {
        if (!isPlayerLogedIn()) return false;
        var outcome = new PendingOutcome();
        client!.ReportAchievement(achevementId, progress, ok =>
        {
            if (!outcome.Returned) outcome.Success = ok;
            if (ok) AchievementSuccessCallBack?.Invoke();
        });
        outcome.Returned = true;
        return outcome.Success;
    }

    public bool ReportAchevement(string achevementId, double progress, OnAchievementSuccess successCallBack)
    {
        AchievementSuccessCallBack += successCallBack;
        return ReportAchevement(achevementId, progress);
    }

    /// <returns>True when the screen opened; while signed out a sign-in starts instead, and the screen opens only if it succeeds at once.</returns>
    public bool ShowLeaderBoard()
    {
        if (isPlayerLogedIn())
        {
            screens?.ShowLeaderboards();
            return true;
        }
        if (SignIn()) screens?.ShowLeaderboards();
        return false;
    }

    public bool ReportLeaderBoard(string leaderBoardId, long reporteValue) => ReportLeaderBoard(leaderBoardId, reporteValue, RunSummary.None);

    /// <summary>Reports a run's score with its stars and song, which the leaderboard shows beside it.</summary>
    public bool ReportLeaderBoard(string leaderBoardId, long reporteValue, RunSummary run)
    {
        // Scores of runs played while signed out are not kept for later.
        if (!isPlayerLogedIn()) return false;
        Host.Log.Info("Submiteing score to :   " + leaderBoardId);
        var outcome = new PendingOutcome();
        client!.ReportScore(leaderBoardId, reporteValue, run, ok =>
        {
            Host.Log.Info(ok ? "Value succefuly reported." : "Faild to report the value.");
            if (!outcome.Returned) outcome.Success = ok;
        });
        outcome.Returned = true;
        return outcome.Success;
    }

    public void siginIn() => SignIn();

    public void showLeaderBoard() => ShowLeaderBoard();

    /// <summary>An answer is the call's result only if it arrives before the call returns.</summary>
    private sealed class PendingOutcome
    {
        public bool Returned;
        public bool Success;
    }
}
