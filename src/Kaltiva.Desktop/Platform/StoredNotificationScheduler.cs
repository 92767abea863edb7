using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Platform;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// The desktop's local notifications: kept in a SQLite file beside the player data, shown on the desktop when they
/// come due while the game runs, and of those that came due while it was closed the latest shown at the next start.
/// A notification leaves the file once it has been shown; older ones due with it are dropped unshown. Without a notification service they stay kept, and that is
/// logged once per run. All file work is off the main thread.
/// </summary>
public sealed class StoredNotificationScheduler : INotificationScheduler, IDisposable
{
    public const string FileName = "reminders.db";

    /// <summary>How often the game looks for reminders that came due while it runs.</summary>
    public static readonly TimeSpan CheckPeriod = TimeSpan.FromSeconds(30);

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS reminders (id INTEGER PRIMARY KEY AUTOINCREMENT, title TEXT NOT NULL, message TEXT NOT NULL, icon TEXT NOT NULL, color TEXT NOT NULL, due_utc INTEGER NOT NULL);";

    private readonly string _path;
    private readonly ILog _log;
    private readonly IDesktopNotifier _notifier;
    private readonly TimeProvider _time;
    private readonly SerialWorker _worker = new("Reminders");
    private readonly ITimer? _timer;
    private SqliteConnection? _connection;
    private readonly HashSet<long> _unreadable = [];
    private bool _opened;
    private bool _serviceMissing;
    private bool _disposed;

    /// <param name="checkEvery">How often due reminders are looked for while the game runs; none: only when asked (tests).</param>
    public StoredNotificationScheduler(string path, ILog log, IDesktopNotifier notifier, TimeProvider? time = null, TimeSpan? checkEvery = null)
    {
        _path = path;
        _log = log;
        _notifier = notifier;
        _time = time ?? TimeProvider.System;
        // Those that came due while the game was closed, once, now.
        ShowDue();
        if (checkEvery is { } period) _timer = _time.CreateTimer(_ => ShowDue(), null, period, period);
    }

    /// <summary>Everything queued so far is done (tests wait on it).</summary>
    internal Task Idle => _worker.Idle;

    public void CancelAll() => _worker.Queue(() => Execute("DELETE FROM reminders", _ => { }, "cancel the reminders"));

    public void Schedule(LocalNotification notification, TimeSpan delay)
    {
        var due = _time.GetUtcNow() + delay;
        _worker.Queue(() => Execute(
            "INSERT INTO reminders (title, message, icon, color, due_utc) VALUES ($title, $message, $icon, $color, $due)", c =>
            {
                c.Parameters.AddWithValue("$title", notification.Title);
                c.Parameters.AddWithValue("$message", notification.Message);
                c.Parameters.AddWithValue("$icon", notification.Icon.ToString());
                c.Parameters.AddWithValue("$color", notification.IconColor.ToHex());
                c.Parameters.AddWithValue("$due", due.ToUnixTimeMilliseconds());
            }, "keep a reminder"));
    }

    /// <summary>Looks for reminders that are due and shows them, off the main thread.</summary>
    public void ShowDue() => _worker.Queue(ShowDueNow);

    /// <summary>What is kept and not yet shown, soonest first (tests and tools).</summary>
    internal List<(LocalNotification Notice, DateTimeOffset Due)> Pending()
    {
        var rows = new List<(LocalNotification, DateTimeOffset)>();
        _worker.Queue(() =>
        {
            if (Connection() is not { } connection) return;
            foreach (var row in Read(connection, long.MaxValue)) rows.Add((row.Notice, DateTimeOffset.FromUnixTimeMilliseconds(row.Due)));
        });
        _worker.Idle.Wait();
        return rows;
    }

    private void ShowDueNow()
    {
        if (_serviceMissing || Connection() is not { } connection) return;
        List<(long Id, LocalNotification Notice, long Due)> due;
        try { due = Read(connection, _time.GetUtcNow().ToUnixTimeMilliseconds()); }
        catch (Exception e) when (SqliteFile.IsOutOfReach(e))
        {
            _log.Error($"Reminders: could not read the reminders ({Engine.Storage.SqliteFile.Reason(e)})");
            return;
        }
        if (due.Count == 0) return;
        // Several due at once (the game was closed for weeks): the latest alone is shown, the older ones are dropped.
        var (latestId, latest, _) = due[^1];
        if (!_notifier.Show(latest, out var problem))
        {
            _serviceMissing = true;
            _log.Error($"Reminders: no desktop notification service ({problem}); {due.Count} due reminder(s) are kept for the next start");
            return;
        }
        if (due.Count > 1) _log.Info($"Reminders: {due.Count} reminders came due together; the latest is shown and the {due.Count - 1} older dropped");
        foreach (var (id, _, _) in due)
            Execute("DELETE FROM reminders WHERE id = $id", c => c.Parameters.AddWithValue("$id", id), id == latestId ? "forget a shown reminder" : "drop an older reminder");
    }

    /// <summary>
    /// The kept reminders due by then. A row the game cannot read (a missing title or message, as a hand-edited file
    /// may hold) is skipped, logged once, and left in the file; a missing icon or colour takes its default.
    /// </summary>
    private List<(long Id, LocalNotification Notice, long Due)> Read(SqliteConnection connection, long dueBy)
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT id, title, message, icon, color, due_utc FROM reminders WHERE due_utc <= $now ORDER BY due_utc, id";
        select.Parameters.AddWithValue("$now", dueBy);
        using var reader = select.ExecuteReader();
        var rows = new List<(long, LocalNotification, long)>();
        while (reader.Read())
        {
            var id = reader.GetInt64(0);
            if (reader.GetValue(1) is not string title || reader.GetValue(2) is not string message || reader.GetValue(5) is not long due)
            {
                if (_unreadable.Add(id)) _log.Error($"Reminders: reminder {id} in the reminder store cannot be read (its title, message or time is missing); it is skipped");
                continue;
            }
            var icon = reader.GetValue(3) is string name && Enum.TryParse<NotificationIcon>(name, out var i) ? i : NotificationIcon.Message;
            var color = reader.GetValue(4) is string hex ? TryColor(hex) : Engine.Color.White;
            rows.Add((id, new LocalNotification(title, message, icon, color), due));
        }
        return rows;
    }

    private static Engine.Color TryColor(string hex)
    {
        try { return Engine.Color.FromHex(hex); }
        catch (FormatException) { return Engine.Color.White; }
    }

    private void Execute(string sql, Action<SqliteCommand> bind, string what)
    {
        if (Connection() is not { } connection) return;
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            bind(command);
            command.ExecuteNonQuery();
        }
        catch (Exception e) when (SqliteFile.IsOutOfReach(e))
        {
            _log.Error($"Reminders: could not {what} ({Engine.Storage.SqliteFile.Reason(e)})");
        }
    }

    private SqliteConnection? Connection()
    {
        if (_disposed) return null;
        if (_opened) return _connection;
        _opened = true;
        return _connection = SqliteFile.Open(_path, SqliteFilePolicy.PlayerData("the reminder store"), SqliteFile.Tables(Schema), _log);
    }

    public void Dispose()
    {
        _timer?.Dispose();
        // A reminder still waiting for a locked file then is lost, as it would be when the file never frees.
        _worker.Stop(() =>
        {
            _disposed = true;
            _connection?.Dispose();
            _connection = null;
        });
    }
}
