using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Storage;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// The desktop's game services: a local profile (the player's name) and the leaderboards and achievements kept in
/// their own SQLite file in the data folder. The file is read and written off the main thread, one request at a
/// time; every answer is handed to the main thread through the host's queue, as a real client answers later.
/// A file that cannot be opened makes sign-in fail (logged); a damaged one is moved aside and a fresh one started.
/// </summary>
public sealed class LocalGameServices : IGameServices, ILocalProfile, IDisposable
{
    public const string FileName = "services.db";

    private readonly string _path;
    private readonly ILog _log;
    private readonly MainThreadQueue _main;
    private readonly TimeProvider _time;
    private readonly SerialWorker _worker = new("Game services");
    private readonly Action<string>? _afterWrite;
    private GameServicesDatabase? _database;
    private bool _disposed;
    private string? _problem;
    private string? _loggedProblem;

    /// <param name="time">The clock the runs are dated by (tests pass a fixed one).</param>
    /// <param name="afterWrite">Diagnostics only: called after each write is in the file (the crash tests end the process there).</param>
    public LocalGameServices(string path, ILog log, MainThreadQueue main, TimeProvider? time = null, Action<string>? afterWrite = null)
    {
        _path = path;
        _log = log;
        _main = main;
        _time = time ?? TimeProvider.System;
        _afterWrite = afterWrite;
        // The profile is read at once: the menu asks for a name on a first start.
        _worker.Queue(() =>
        {
            var database = Database();
            var profile = database is null ? (null, false) : Try(database.ReadProfile, "read the profile", (Name: (string?)null, Asked: false));
            _main.Enqueue(() =>
            {
                PlayerName = profile.Name;
                NameAsked = profile.Asked;
                IsLoaded = true;
                Loaded?.Invoke();
            });
        });
    }

    public bool IsActivated { get; private set; }

    public bool IsSignedIn { get; private set; }

    public string? PlayerName { get; private set; }

    public bool NameAsked { get; private set; }

    public bool IsLoaded { get; private set; }

    public event Action? Loaded;

    public string? WriteProblem { get; private set; }

    /// <summary>Everything queued so far has been done off the main thread (its answers may still wait in the queue).</summary>
    internal Task Idle => _worker.Idle;

    public void Activate() => IsActivated = true;

    public void Authenticate(Action<bool> done) => _worker.Queue(() =>
    {
        var database = Database();
        var name = database is null ? null : Try(() => database.ReadProfile().Name, "read the profile", (string?)null);
        _main.Enqueue(() =>
        {
            if (database is null) _log.Error("Game services: the leaderboard store cannot be opened; signing in is not possible");
            else if (name is null) _log.Info("Game services: no player name yet; signing in needs one");
            else PlayerName = name;
            IsSignedIn = name is not null;
            done(IsSignedIn);
        });
    });

    public void SignOut() => IsSignedIn = false;

    public void ReportScore(string leaderboardId, long score, RunSummary run, Action<bool>? done = null)
    {
        var signedIn = IsSignedIn;
        var played = _time.GetUtcNow();
        Write(signedIn, db => db.AddScore(leaderboardId, score, run, played), "keep a score", done, "services: score");
    }

    public void ReportAchievement(string achievementId, double progress, Action<bool>? done = null)
    {
        var signedIn = IsSignedIn;
        var now = _time.GetUtcNow();
        Write(signedIn, db => db.ReportProgress(achievementId, progress, now), "keep an achievement's progress", done, "services: achievement " + achievementId);
    }

    public void LoadTopScores(string leaderboardId, int count, Action<IReadOnlyList<LeaderboardEntry>?> done)
    {
        var name = PlayerName ?? "";
        Read(db => db.TopScores(leaderboardId, count, name), "read a leaderboard", done);
    }

    public void LoadAchievements(Action<IReadOnlyList<AchievementProgress>?> done) =>
        Read(db => db.Achievements(), "read the achievements", done);

    public void SetPlayerName(string name, Action<bool> done)
    {
        var clean = PlayerNames.Clean(name);
        if (clean is null)
        {
            _main.Enqueue(() => done(false));
            return;
        }
        _worker.Queue(() =>
        {
            var db = Database();
            var ok = db is not null && Try(() =>
            {
                db.WriteProfile(clean, asked: true);
                return true;
            }, "keep the player's name", false);
            _main.Enqueue(() =>
            {
                if (ok)
                {
                    PlayerName = clean;
                    NameAsked = true;
                }
                done(ok);
            });
        });
    }

    public void MarkNameAsked()
    {
        NameAsked = true;
        var name = PlayerName;
        _worker.Queue(() =>
        {
            var db = Database();
            if (db is not null) Try(() =>
            {
                db.WriteProfile(name, asked: true);
                return true;
            }, "remember that the name was asked", false);
        });
    }

    /// <summary>
    /// Closes the file after what was asked of it, waiting a moment at most: a report still waiting for a locked file
    /// stays kept in the player data and is sent again at the next start.
    /// </summary>
    public void Dispose() => _worker.Stop(() =>
    {
        _disposed = true;
        _database?.Dispose();
        _database = null;
    });

    /// <summary>One write; a failure's reason becomes <see cref="WriteProblem"/> on the main thread until a write succeeds.</summary>
    private void Write(bool signedIn, Action<GameServicesDatabase> write, string what, Action<bool>? done, string step) => _worker.Queue(() =>
    {
        var db = signedIn ? Database() : null;
        _problem = signedIn ? "the leaderboard store cannot be opened" : null;
        var ok = db is not null && Try(() =>
        {
            write(db);
            return true;
        }, what, false);
        if (ok)
        {
            _loggedProblem = null;
            _afterWrite?.Invoke(step);
        }
        var problem = ok ? null : _problem;
        _main.Enqueue(() =>
        {
            WriteProblem = problem;
            done?.Invoke(ok);
        });
    });

    private void Read<T>(Func<GameServicesDatabase, T> read, string what, Action<T?> done) where T : class => _worker.Queue(() =>
    {
        var db = Database();
        var rows = db is null ? null : Try(() => read(db), what, (T?)null);
        _main.Enqueue(() => done(rows));
    });

    /// <summary>Opened on first use, on the worker; a file that could not be opened (locked, read-only) is tried again at the next use.</summary>
    private GameServicesDatabase? Database()
    {
        if (_disposed) return null;
        if (_database is not null) return _database;
        var connection = SqliteFile.Open(_path, SqliteFilePolicy.PlayerData("the leaderboard store"), SqliteFile.Tables(GameServicesDatabase.Schema), _log);
        if (connection is null) return null;
        try
        {
            GameServicesDatabase.Upgrade(connection);
        }
        catch (Exception e) when (SqliteFile.IsOutOfReach(e))
        {
            _log.Error($"Game services: the leaderboard store cannot be made ready ({Engine.Storage.SqliteFile.Reason(e)})");
            connection.Dispose();
            return null;
        }
        return _database = new GameServicesDatabase(connection, _log);
    }

    private T Try<T>(Func<T> work, string what, T failed)
    {
        try { return work(); }
        catch (Exception e) when (SqliteFile.IsOutOfReach(e) || e is InvalidCastException or FormatException or InvalidOperationException or OverflowException)
        {
            // A value of a shape no reader expects is an answer of "failed", never a request left unanswered.
            _problem = Engine.Storage.SqliteFile.Reason(e);
            // Said once per cause: the game tries a kept score again every few seconds.
            var line = $"Game services: could not {what} ({_problem})";
            if (line != _loggedProblem) _log.Error(line);
            _loggedProblem = line;
            return failed;
        }
    }
}
