using Kaltiva.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Engine.Tests.Storage;

/// <summary>A temporary folder with a player data file in it, and raw SQLite access to it from outside the store.</summary>
internal sealed class StoreFiles : IDisposable
{
    public StoreFiles() => Folder = Directory.CreateTempSubdirectory("kaltiva-store-").FullName;

    public string Folder { get; }

    public string StorePath => Path.Combine(Folder, "player.db");

    /// <summary>A quiet log whose error lines are collected into <paramref name="errors"/>.</summary>
    public static Log ErrorsInto(List<string> errors)
    {
        var log = new Log(console: false);
        log.LineWritten += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        return log;
    }

    public SqliteConnection Raw()
    {
        var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Holds the file the way another program can: no one else may read or write it until disposed.</summary>
    public SqliteConnection LockExclusively()
    {
        var locker = Raw();
        Execute(locker, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; COMMIT;");
        return locker;
    }

    /// <summary>Takes the write lock the way another program's open transaction does: reads go on, writes wait.</summary>
    public SqliteConnection HoldWriteLock()
    {
        var locker = Raw();
        Execute(locker, "BEGIN EXCLUSIVE;");
        return locker;
    }

    /// <summary>
    /// Every entry in the folder with its bytes (a link: where it points), to prove that nothing was moved, renamed
    /// or rewritten. SQLite's own journal and shared-memory files come and go with each connection and are left out.
    /// </summary>
    public Dictionary<string, string> Snapshot() => Directory.GetFileSystemEntries(Folder)
        .Where(f => !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal))
        .ToDictionary(f => Path.GetFileName(f), Describe);

    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        return Directory.Exists(path) ? "folder" : Convert.ToHexString(File.ReadAllBytes(path));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}
