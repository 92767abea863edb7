using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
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
    private readonly SerialWorker _worker = new();
    private GameServicesDatabase? _database;
    private bool _opened;
    private bool _disposed;

    /// <param name="time">The clock the runs are dated by (tests pass a fixed one).</param>
    public LocalGameServices(string path, ILog log, MainThreadQueue main, TimeProvider? time = null)
    {
        _path = path;
        _log = log;
        _main = main;
        _time = time ?? TimeProvider.System;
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
        Write(signedIn, db => db.AddScore(leaderboardId, score, run, played), "keep a score", done);
    }

    public void ReportAchievement(string achievementId, double progress, Action<bool>? done = null)
    {
        var signedIn = IsSignedIn;
        var now = _time.GetUtcNow();
        Write(signedIn, db => db.ReportProgress(achievementId, progress, now), "keep an achievement's progress", done);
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

    public void Dispose()
    {
        _worker.Queue(() =>
        {
            _disposed = true;
            _database?.Dispose();
            _database = null;
        });
        _worker.Idle.Wait(TimeSpan.FromSeconds(5));
    }

    private void Write(bool signedIn, Action<GameServicesDatabase> write, string what, Action<bool>? done) => _worker.Queue(() =>
    {
        var db = signedIn ? Database() : null;
        var ok = db is not null && Try(() =>
        {
            write(db);
            return true;
        }, what, false);
        if (done is not null) _main.Enqueue(() => done(ok));
    });

    private void Read<T>(Func<GameServicesDatabase, T> read, string what, Action<T?> done) where T : class => _worker.Queue(() =>
    {
        var db = Database();
        var rows = db is null ? null : Try(() => read(db), what, (T?)null);
        _main.Enqueue(() => done(rows));
    });

    /// <summary>Opened on first use, on the worker; a file that cannot be opened is tried once per app run.</summary>
    private GameServicesDatabase? Database()
    {
        if (_disposed) return null;
        if (_opened) return _database;
        _opened = true;
        var connection = CheckedDatabase.Open(_path, _log, "the leaderboard store", GameServicesDatabase.Schema);
        _database = connection is null ? null : new GameServicesDatabase(connection, _log);
        return _database;
    }

    private T Try<T>(Func<T> work, string what, T failed)
    {
        try { return work(); }
        catch (Exception e) when (CheckedDatabase.IsOutOfReach(e) || e is InvalidCastException or FormatException or InvalidOperationException or OverflowException)
        {
            // A value of a shape no reader expects is an answer of "failed", never a request left unanswered.
            _log.Error($"Game services: could not {what} ({Engine.Storage.DamagedDatabase.Reason(e)})");
            return failed;
        }
    }
}
