/*
 * Drives StoredNotificationScheduler on a SQLite file in a temporary folder, with a clock the
 * tests advance and a notifier that records what it is shown. Open starts a store and waits for
 * its queued work, so what a start shows is already recorded when it returns. A restart is played
 * by disposing one store and opening another on the same file. The clock, the recorder and the log
 * lines are shared by all stores of a test, so their counts run across restarts.
 */
using Kaltiva.Desktop.Platform;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Platform;
using Kaltiva.Shell.Services;

namespace Kaltiva.Tests.Desktop;

/// <summary>
/// xUnit makes a new instance for each test, so no folder, clock or recorder passes from one test
/// to another.
/// </summary>
public sealed class ReminderStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-reminders-").FullName;
    private readonly FixedTime _time = new(new DateTimeOffset(2026, 5, 1, 9, 0, 0, TimeSpan.Zero));
    private readonly RecordingNotifier _desktop = new();
    private readonly List<string> _lines = new();

    /// <summary>
    /// Without an argument the store reports to the shared recorder; a test that passes its own
    /// notifier leaves _desktop empty until a later store uses it.
    /// </summary>
    private StoredNotificationScheduler Open(IDesktopNotifier? notifier = null)
    {
        var log = new Log(console: false);
        // The store does its file work from a queue, so a line may be written on another thread
        // than the test's.
        log.LineWritten += (_, line) => { lock (_lines) _lines.Add(line); };
        var store = new StoredNotificationScheduler(Path.Combine(_folder, StoredNotificationScheduler.FileName), log, notifier ?? _desktop, _time);
        Settle(store);
        return store;
    }

    /// <summary>
    /// Leaves ten reminders due 1 to 10 days from the clock's present time. The four texts repeat,
    /// so the tenth, with i = 9, carries Reminders[1].
    /// </summary>
    private static void ScheduleTen(StoredNotificationScheduler store)
    {
        store.CancelAll();
        for (var i = 0; i < 10; i++) store.Schedule(NotificationAlertsControler.Reminders[i % 4], TimeSpan.FromDays(i + 1));
        Settle(store);
    }

    /// <summary>Waits until the store's file work queued so far is done.</summary>
    private static void Settle(StoredNotificationScheduler store) => store.Idle.Wait(TimeSpan.FromSeconds(20));

    [Fact]
    public void A_reminder_is_shown_when_it_comes_due_while_the_game_runs_and_only_once()
    {
        using var store = Open();
        ScheduleTen(store);
        store.ShowDue();
        Settle(store);
        Assert.Empty(_desktop.Shown);

        foreach (var day in (int[])[1, 2])
        {
            // The first round moves to 1 day 1 minute and the second to 2 days 3 minutes, so each
            // brings exactly one more reminder due. The second ShowDue in a round would show it
            // twice if the first had not taken it out.
            _time.Advance(TimeSpan.FromDays(1) + TimeSpan.FromMinutes(day));
            store.ShowDue();
            store.ShowDue();
            Settle(store);
        }

        Assert.Equal(["#Heros:", "#Smasher:"], _desktop.Shown.Select(n => n.Title));
        Assert.Equal(NotificationAlertsControler.Reminders[0], _desktop.Shown[0]);
        // Ten scheduled less the two shown.
        Assert.Equal(8, store.Pending().Count);
    }

    [Fact]
    public void Of_those_that_came_due_while_the_game_was_closed_the_next_start_shows_the_latest_alone_and_drops_the_others()
    {
        using (var first = Open()) ScheduleTen(first);
        // Far past the tenth day, so all ten are due when the store opens again.
        _time.Advance(TimeSpan.FromDays(46));

        // This start shows the latest reminder and drops nine. The one after it must find nothing,
        // or Shown would hold more than one entry below.
        using (Open()) { }
        using var again = Open();

        Assert.Equal([NotificationAlertsControler.Reminders[9 % 4]], _desktop.Shown);
        Assert.Empty(again.Pending());
        Assert.Single(_lines, l => l == "Reminders: 10 reminders came due together; the latest is shown and the 9 older dropped");
    }

    [Fact]
    public void A_start_with_one_reminder_due_shows_it_and_keeps_the_later_ones()
    {
        using (var first = Open()) ScheduleTen(first);
        // Day 1 has passed and day 2 has not, so one reminder is due and nine stay.
        _time.Advance(TimeSpan.FromDays(1.5));

        using var again = Open();

        Assert.Equal([NotificationAlertsControler.Reminders[0]], _desktop.Shown);
        Assert.Equal(9, again.Pending().Count);
    }

    [Fact]
    public void Each_scheduling_replaces_the_whole_set()
    {
        using var store = Open();
        ScheduleTen(store);
        // Moving the clock tells the two sets apart: if the first were still there, 20 would be
        // pending and the earliest would be due an hour sooner than expected.
        _time.Advance(TimeSpan.FromHours(1));
        ScheduleTen(store);

        var pending = store.Pending();
        Assert.Equal(10, pending.Count);
        Assert.Equal(_time.GetUtcNow() + TimeSpan.FromDays(1), pending[0].Due);
    }

    [Fact]
    public void Without_a_notification_service_the_due_ones_are_kept_and_that_is_said_once()
    {
        using (var first = Open(new RecordingNotifier { Answers = false }))
        {
            ScheduleTen(first);
            // Two reminders are due at 2.5 days, and ShowDue is called twice, yet the refusal may
            // be logged only once.
            _time.Advance(TimeSpan.FromDays(2.5));
            first.ShowDue();
            first.ShowDue();
            Settle(first);
        }
        Assert.Single(_lines, l => l.StartsWith("Reminders: no desktop notification service (nobody is listening)"));

        using var later = Open();
        // Both due reminders were kept, so this start follows the rule for several at once and
        // shows the later, the one of day 2, which is Reminders[1].
        Assert.Equal([NotificationAlertsControler.Reminders[1]], _desktop.Shown);
    }

    [Fact]
    public void A_bus_that_is_not_there_is_no_service()
    {
        using var notifier = new DbusNotifier("unix:path=" + Path.Combine(_folder, "no-bus-here"));
        Assert.False(notifier.Show(NotificationAlertsControler.Reminders[0], out var problem));
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void A_damaged_reminder_file_is_moved_aside_and_a_fresh_one_started()
    {
        // 4096 zero bytes lack the header of a SQLite database, so the file exists but cannot be
        // opened as one.
        File.WriteAllBytes(Path.Combine(_folder, StoredNotificationScheduler.FileName), new byte[4096]);
        using var store = Open();
        ScheduleTen(store);

        Assert.Single(Directory.GetFiles(_folder, "*.damaged-*"));
        Assert.Equal(10, store.Pending().Count);
    }

    [Fact]
    public void A_hand_written_row_with_nothing_in_it_is_skipped_with_one_line_and_the_others_are_shown()
    {
        // Without pooling, disposing the connection closes the file, so this handle is gone before
        // the store opens it.
        using (var file = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_folder, StoredNotificationScheduler.FileName)};Pooling=False"))
        {
            file.Open();
            using var write = file.CreateCommand();
            // As someone might make it by hand: no constraints, a row of nothing, and one good row due with no icon or colour.
            write.CommandText = "CREATE TABLE reminders (id INTEGER PRIMARY KEY AUTOINCREMENT, title TEXT, message TEXT, icon TEXT, color TEXT, due_utc INTEGER);"
                                + "INSERT INTO reminders (title, message, icon, color, due_utc) VALUES (NULL, NULL, NULL, NULL, 0);"
                                + "INSERT INTO reminders (title, message, icon, color, due_utc) VALUES ('Come back', 'Gems wait', NULL, NULL, 0);";
            write.ExecuteNonQuery();
        }

        using var store = Open();
        store.ShowDue();
        Settle(store);

        // A due time of 0 is long past for both rows, but only the one with a title and message is
        // shown; its missing colour becomes white.
        Assert.Equal(["Come back"], _desktop.Shown.Select(n => n.Title));
        Assert.Equal(Engine.Color.White, _desktop.Shown[0].IconColor);
        Assert.Single(_lines, l => l.Contains("reminder 1 in the reminder store cannot be read"));
        // The unreadable row stays in the file as it was; the shown one has left it.
        Assert.Empty(store.Pending());
        // Closes the store before the file is read directly. The using declaration disposes it
        // again at the end of the test, so Dispose has to bear a second call.
        store.Dispose();
        using var check = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_folder, StoredNotificationScheduler.FileName)};Mode=ReadOnly;Pooling=False");
        check.Open();
        using var count = check.CreateCommand();
        count.CommandText = "SELECT count(*) FROM reminders WHERE title IS NULL";
        // SQLite returns a count as a 64-bit integer, hence 1L: an int would not equal the boxed
        // value.
        Assert.Equal(1L, count.ExecuteScalar());
    }

    public void Dispose()
    {
        // Pooled connections keep their files open, so they are closed before the folder is
        // deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public List<LocalNotification> Shown { get; } = new();

        public bool Answers { get; init; } = true;

        /// <summary>
        /// With Answers false nothing is recorded, and the problem text is what the store's log
        /// line is expected to repeat in brackets.
        /// </summary>
        public bool Show(LocalNotification notification, out string? problem)
        {
            problem = Answers ? null : "nobody is listening";
            if (Answers) lock (Shown) Shown.Add(notification);
            return Answers;
        }
    }
}
