using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Files;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Engine.Storage;

/// <summary>What differs between the game's SQLite files: what the file holds, whether it must never be lost, how long a lock is waited for.</summary>
/// <param name="What">What the file holds, for the log ("the leaderboard store", "the loudness cache").</param>
/// <param name="Kept">
/// The player's own data: checked whole before anything writes, every write durable at once, a damaged file kept under
/// a dated name. Otherwise a cache of what can be worked out again: opened as it is, a damaged one kept once as
/// "FILE.damaged" and started afresh.
/// </param>
/// <param name="LockWaitSeconds">How long a file another program holds is waited for before it counts as out of reach.</param>
public sealed record SqliteFilePolicy(string What, bool Kept, int LockWaitSeconds)
{
    public static SqliteFilePolicy PlayerData(string what) => new(what, Kept: true, LockWaitSeconds: 2);

    public static SqliteFilePolicy Cache(string what) => new(what, Kept: false, LockWaitSeconds: 0);
}

/// <summary>
/// How every SQLite file of the game is opened and what it does about trouble. Only SQLite's own verdict counts as
/// damage, and a damaged file is moved aside, never deleted; a file that is only out of reach (locked, read-only, a
/// full disk, a folder or a pipe in its place) is left exactly as it is and reported, never taken for damage.
/// </summary>
public static class SqliteFile
{
    /// <summary>
    /// An open connection with its tables made by <paramref name="prepare"/>, or null when the file cannot be used:
    /// said to <paramref name="giveUp"/> when given (it says in its own words what the player loses), else in the log.
    /// </summary>
    public static SqliteConnection? Open(string path, SqliteFilePolicy policy, Action<SqliteConnection> prepare, ILog log, Action<Exception>? giveUp = null)
    {
        var full = Path.GetFullPath(path);
        var what = Capital(policy.What);
        if (Directory.Exists(full) || FileKind.IsSpecial(full))
        {
            var stands = Directory.Exists(full) ? "a folder stands in its place" : FileKind.NotRegular;
            return Refused($"{what} {full} cannot be opened ({stands}); it is left as it is", new IOException(stands));
        }
        try
        {
            return Connect(full, policy, prepare);
        }
        catch (Exception e) when (IsDamage(e))
        {
            string aside;
            try { aside = MoveAside(full, policy); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                return Refused($"{what} {full} is damaged and cannot be moved aside ({Reason(move)}); it is left as it is", move);
            }
            log.Error($"{what} {full} is damaged ({e.Message.TrimEnd('.')}); it was moved to {aside} and a fresh one was started.");
            try { return Connect(full, policy, prepare); }
            catch (Exception again) when (IsOutOfReach(again))
            {
                return Refused($"{what} {full} cannot be started afresh ({Reason(again)})", again);
            }
        }
        catch (Exception e) when (IsOutOfReach(e))
        {
            return Refused($"{what} {full} cannot be opened ({Reason(e)}); it is left as it is", e);
        }

        SqliteConnection? Refused(string line, Exception problem)
        {
            if (giveUp is null) log.Error(line);
            else giveUp(problem);
            return null;
        }
    }

    /// <summary>Opens the file as the policy says (creating it and its folder), or throws.</summary>
    public static SqliteConnection Connect(string path, SqliteFilePolicy policy, Action<SqliteConnection> prepare)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // The driver retries a busy file for this long.
            DefaultTimeout = policy.LockWaitSeconds,
        }.ToString());
        try
        {
            connection.Open();
            if (policy.Kept) PrepareDurable(connection);
            prepare(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Prepares a connection with one statement of tables.</summary>
    public static Action<SqliteConnection> Tables(string schema) => connection => Execute(connection, schema);

    /// <summary>SQLite found the file damaged (not a database, malformed, or a failed integrity check).</summary>
    public static bool IsDamage(Exception e) => StoreFailure.IsDamage(e);

    /// <summary>A short reason a player reads: "the disk is full", "permission denied"...</summary>
    public static string Reason(Exception e) => StoreFailure.Reason(e);

    /// <summary>The file is out of reach (locked, read-only, missing rights, a full disk) or damaged: never a crash.</summary>
    public static bool IsOutOfReach(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>
    /// Readies a freshly opened file that holds what must not be lost: checked whole before anything writes (so a
    /// damaged file is kept exactly as it was found), then every write made durable at once.
    /// </summary>
    public static void PrepareDurable(SqliteConnection connection)
    {
        CheckIntegrity(connection);
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
    }

    /// <summary>Throws when SQLite's integrity check does not find the open file whole.</summary>
    public static void CheckIntegrity(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        var result = check.ExecuteScalar() as string;
        if (result != "ok") throw new StoreDamagedException($"integrity check reports: {result}");
    }

    /// <summary>
    /// Moves a damaged file (and its -wal and -shm files) aside; returns where it went: the player's own data to
    /// "NAME.damaged-DATE", every copy kept; a cache to "NAME.damaged", the latest copy only.
    /// </summary>
    public static string MoveAside(string path, SqliteFilePolicy policy)
    {
        SqliteConnection.ClearAllPools();
        if (!policy.Kept)
        {
            File.Move(path, path + ".damaged", overwrite: true);
            return path + ".damaged";
        }
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{path}.damaged-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Capital(string what) => what.Length == 0 ? what : char.ToUpperInvariant(what[0]) + what[1..];
}
