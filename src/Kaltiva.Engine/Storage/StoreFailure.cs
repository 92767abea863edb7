using Microsoft.Data.Sqlite;

namespace Kaltiva.Engine.Storage;

/// <summary>Tells a damaged store from one that is only out of reach, and says why in words a player reads.</summary>
internal static class StoreFailure
{
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>Only SQLite's own verdict counts as damage: not a database, or a malformed file.</summary>
    public static bool IsDamage(Exception e) =>
        e is StoreDamagedException || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>A short reason: "the disk is full", "the file is locked by another program"...</summary>
    public static string Reason(Exception e) => e switch
    {
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            3 or 23 => "permission denied",
            5 or 6 => "the file is locked by another program",
            8 => "the file or its folder is read-only",
            10 => "a disk error (" + Detail(s) + ")",
            13 => "the disk is full",
            14 => "the file cannot be opened (" + Detail(s) + ")",
            _ => Detail(s),
        },
        UnauthorizedAccessException => "permission denied",
        IOException io => io.Message.TrimEnd('.'),
        _ => e.Message.TrimEnd('.'),
    };

    private static string Detail(SqliteException s)
    {
        // "SQLite Error 10: 'disk I/O error'." reads better as just the quoted part.
        var m = s.Message;
        var start = m.IndexOf('\'');
        var end = m.LastIndexOf('\'');
        return start >= 0 && end > start ? m[(start + 1)..end] : m.TrimEnd('.');
    }
}

/// <summary>SQLite's integrity check found the file damaged.</summary>
internal sealed class StoreDamagedException(string message) : Exception(message);
