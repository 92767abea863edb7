using System.Globalization;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Platform;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// The SQL of the local game services: the player's profile, every run reported to a leaderboard and the progress
/// of each achievement. Every value travels as a parameter; each write is its own committed, synced statement.
/// A row the game cannot read (a missing or mistyped value, as a hand-edited file may hold) is skipped with a log
/// line and its defaults are used; it stays in the file untouched.
/// </summary>
internal sealed class GameServicesDatabase(SqliteConnection connection, ILog log) : IDisposable
{
    public const string Schema =
        "CREATE TABLE IF NOT EXISTS profile (id INTEGER PRIMARY KEY CHECK (id = 1), name TEXT, name_asked INTEGER NOT NULL DEFAULT 0);"
        + "CREATE TABLE IF NOT EXISTS scores (id INTEGER PRIMARY KEY AUTOINCREMENT, leaderboard TEXT NOT NULL, score INTEGER NOT NULL, stars INTEGER NOT NULL, song TEXT NOT NULL, played_utc TEXT NOT NULL);"
        + "CREATE INDEX IF NOT EXISTS scores_by_board ON scores (leaderboard, score DESC);"
        + "CREATE TABLE IF NOT EXISTS achievements (id TEXT PRIMARY KEY NOT NULL, progress REAL NOT NULL, unlocked_utc TEXT) WITHOUT ROWID;";

    public (string? Name, bool Asked) ReadProfile()
    {
        using var select = Command("SELECT name, name_asked FROM profile WHERE id = 1");
        using var reader = select.ExecuteReader();
        if (!reader.Read()) return (null, false);
        var name = reader.GetValue(0);
        var asked = reader.GetValue(1);
        if (name is not (string or DBNull)) Skipped("the player's name", "it is not a text");
        if (asked is not long) Skipped("whether the name was asked", "it is not a number");
        return (name is string text ? PlayerNames.Clean(text) : null, asked is long n && n != 0);
    }

    public void WriteProfile(string? name, bool asked)
    {
        using var upsert = Command("INSERT INTO profile (id, name, name_asked) VALUES (1, $name, $asked) "
                                   + "ON CONFLICT (id) DO UPDATE SET name = excluded.name, name_asked = excluded.name_asked");
        upsert.Parameters.AddWithValue("$name", (object?)name ?? DBNull.Value);
        upsert.Parameters.AddWithValue("$asked", asked ? 1 : 0);
        upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives a file of an earlier version the column that names each run's report, so that a report handed over
    /// again after a crash is kept once.
    /// </summary>
    public static void Upgrade(SqliteConnection connection)
    {
        using var columns = connection.CreateCommand();
        columns.CommandText = "SELECT count(*) FROM pragma_table_info('scores') WHERE name = 'report_id'";
        using var add = connection.CreateCommand();
        add.CommandText = ((long)columns.ExecuteScalar()! == 0 ? "ALTER TABLE scores ADD COLUMN report_id TEXT;" : "")
                          + "CREATE UNIQUE INDEX IF NOT EXISTS scores_by_report ON scores (report_id);";
        add.ExecuteNonQuery();
    }

    /// <summary>Keeps a run's score; a report already kept (the same <see cref="RunSummary.ReportId"/>) is kept once.</summary>
    public void AddScore(string leaderboard, long score, RunSummary run, DateTimeOffset played)
    {
        using var insert = Command("INSERT OR IGNORE INTO scores (leaderboard, score, stars, song, played_utc, report_id) VALUES ($board, $score, $stars, $song, $played, $report)");
        insert.Parameters.AddWithValue("$report", (object?)run.ReportId ?? DBNull.Value);
        insert.Parameters.AddWithValue("$board", leaderboard);
        insert.Parameters.AddWithValue("$score", score);
        insert.Parameters.AddWithValue("$stars", Math.Clamp(run.Stars, 0, 3));
        insert.Parameters.AddWithValue("$song", run.Song);
        insert.Parameters.AddWithValue("$played", Stamp(played));
        insert.ExecuteNonQuery();
    }

    /// <summary>The best runs, best first; among equal scores the earlier run ranks higher.</summary>
    public List<LeaderboardEntry> TopScores(string leaderboard, int count, string playerName)
    {
        using var select = Command("SELECT score, stars, song, played_utc FROM scores WHERE leaderboard = $board ORDER BY score DESC, id ASC LIMIT $count");
        select.Parameters.AddWithValue("$board", leaderboard);
        select.Parameters.AddWithValue("$count", count);
        using var reader = select.ExecuteReader();
        var rows = new List<LeaderboardEntry>();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not long score || reader.GetValue(1) is not long stars || reader.GetValue(2) is not string song)
            {
                Skipped("a score of " + leaderboard, "its score, stars or song is missing");
                continue;
            }
            var played = reader.GetValue(3) is string stamp ? Parse(stamp) : DateTimeOffset.UnixEpoch;
            rows.Add(new LeaderboardEntry(rows.Count + 1, playerName, score, (int)Math.Clamp(stars, 0, 3), song, played, IsPlayer: true));
        }
        return rows;
    }

    /// <summary>Keeps the higher of the stored and the reported progress; the first time it reaches 100 is when it was unlocked.</summary>
    public void ReportProgress(string id, double progress, DateTimeOffset now)
    {
        var clamped = Math.Clamp(double.IsFinite(progress) ? progress : 0, 0, 100);
        using var upsert = Command("INSERT INTO achievements (id, progress, unlocked_utc) VALUES ($id, $progress, CASE WHEN $progress >= 100 THEN $now END) "
                                   + "ON CONFLICT (id) DO UPDATE SET progress = MAX(progress, excluded.progress), "
                                   + "unlocked_utc = COALESCE(unlocked_utc, excluded.unlocked_utc)");
        upsert.Parameters.AddWithValue("$id", id);
        upsert.Parameters.AddWithValue("$progress", clamped);
        upsert.Parameters.AddWithValue("$now", Stamp(now));
        upsert.ExecuteNonQuery();
    }

    public List<AchievementProgress> Achievements()
    {
        using var select = Command("SELECT id, progress, unlocked_utc FROM achievements ORDER BY id");
        using var reader = select.ExecuteReader();
        var rows = new List<AchievementProgress>();
        while (reader.Read())
        {
            var progress = reader.GetValue(1) switch { double d => d, long l => l, _ => double.NaN };
            if (reader.GetValue(0) is not string id || !double.IsFinite(progress))
            {
                Skipped("an achievement", "its name or progress is missing");
                continue;
            }
            rows.Add(new AchievementProgress(id, progress, reader.GetValue(2) is string stamp ? Parse(stamp) : null));
        }
        return rows;
    }

    public void Dispose() => connection.Dispose();

    private void Skipped(string what, string why) => log.Error($"Game services: {what} in the leaderboard store cannot be read ({why}); it is skipped");

    private SqliteCommand Command(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static string Stamp(DateTimeOffset time) => time.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    private static DateTimeOffset Parse(string stamp) =>
        DateTimeOffset.TryParse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t) ? t : DateTimeOffset.UnixEpoch;
}
