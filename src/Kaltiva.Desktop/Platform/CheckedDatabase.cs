using Kaltiva.Engine.Files;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// Opens one of the app's own SQLite files (leaderboards, reminders) as the player data is opened: checked whole
/// first; a file SQLite finds damaged is moved aside and a fresh one made; a file that is only out of reach
/// (locked, read-only, a folder in its place) is left exactly as it is and reported, never taken for damage.
/// </summary>
internal static class CheckedDatabase
{
    /// <summary>An open connection with the schema made, or null (logged) when the file cannot be used.</summary>
    /// <param name="what">What the file holds, for the log ("the leaderboard store").</param>
    public static SqliteConnection? Open(string path, ILog log, string what, string schema)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            log.Error($"{Capital(what)} {full} cannot be opened (a folder stands in its place); it is left as it is");
            return null;
        }
        if (FileKind.IsSpecial(full))
        {
            log.Error($"{Capital(what)} {full} cannot be opened ({FileKind.NotRegular}); it is left as it is");
            return null;
        }
        try
        {
            return Connect(full, schema);
        }
        catch (Exception e) when (DamagedDatabase.IsDamage(e))
        {
            string aside;
            try { aside = DamagedDatabase.MoveAside(full); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                log.Error($"{Capital(what)} {full} is damaged and cannot be moved aside ({DamagedDatabase.Reason(move)}); it is left as it is");
                return null;
            }
            log.Error($"{Capital(what)} {full} is damaged ({e.Message.TrimEnd('.')}); it was moved to {aside} and a fresh one was started.");
            try { return Connect(full, schema); }
            catch (Exception again) when (IsOutOfReach(again))
            {
                log.Error($"{Capital(what)} {full} cannot be started afresh ({DamagedDatabase.Reason(again)})");
                return null;
            }
        }
        catch (Exception e) when (IsOutOfReach(e))
        {
            log.Error($"{Capital(what)} {full} cannot be opened ({DamagedDatabase.Reason(e)}); it is left as it is");
            return null;
        }
    }

    public static bool IsOutOfReach(Exception e) => DamagedDatabase.IsOutOfReach(e);

    private static SqliteConnection Connect(string path, string schema)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 2,
        }.ToString());
        try
        {
            connection.Open();
            DamagedDatabase.PrepareDurable(connection, schema);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string Capital(string what) => what.Length == 0 ? what : char.ToUpperInvariant(what[0]) + what[1..];
}
