using Microsoft.Data.Sqlite;

namespace Kaltiva.Engine.Storage;

/// <summary>
/// What every SQLite file of the game does about damage: only SQLite's own verdict counts as damage, and a damaged
/// file is moved aside (with its journal files) under a dated name, never deleted.
/// </summary>
public static class DamagedDatabase
{
    /// <summary>SQLite found the file damaged (not a database, malformed, or a failed integrity check).</summary>
    public static bool IsDamage(Exception e) => StoreFailure.IsDamage(e);

    /// <summary>A short reason a player reads: "the disk is full", "permission denied"...</summary>
    public static string Reason(Exception e) => StoreFailure.Reason(e);

    /// <summary>The file is out of reach (locked, read-only, missing rights, a full disk) or damaged: never a crash.</summary>
    public static bool IsOutOfReach(Exception e) => e is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>
    /// Readies a freshly opened file that holds what must not be lost: checked whole before anything writes (so a
    /// damaged file is kept exactly as it was found), then every write made durable at once, then its tables.
    /// </summary>
    public static void PrepareDurable(SqliteConnection connection, string schema)
    {
        CheckIntegrity(connection);
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "PRAGMA synchronous = FULL");
        Execute(connection, schema);
    }

    /// <summary>Throws when SQLite's integrity check does not find the open file whole.</summary>
    public static void CheckIntegrity(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        var result = check.ExecuteScalar() as string;
        if (result != "ok") throw new StoreDamagedException($"integrity check reports: {result}");
    }

    /// <summary>Moves the file (and its -wal and -shm files) to "NAME.damaged-DATE"; returns where it went.</summary>
    public static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var aside = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{path}.damaged-{stamp}-{n}";
        SqliteConnection.ClearAllPools();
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
}
