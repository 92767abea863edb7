using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Desktop;

/// <summary>
/// Opens a SQLite file that only caches what can be worked out again (loudness, the music index): a damaged one is
/// set aside as "FILE.damaged" and started afresh rather than kept out of use for good.
/// </summary>
internal static class SqliteCacheFile
{
    /// <summary>The open connection, its tables made by <paramref name="prepare"/>; null, after <paramref name="giveUp"/>, when it cannot be used.</summary>
    public static SqliteConnection? Open(string path, string description, Action<SqliteConnection> prepare, ILog log, Action<Exception> giveUp)
    {
        try
        {
            return OpenPrepared(path, prepare);
        }
        catch (Exception e) when (DamagedDatabase.IsDamage(e))
        {
            try
            {
                File.Move(path, path + ".damaged", overwrite: true);
                log.Error($"The {description} {path} is damaged ({e.Message.TrimEnd('.')}); it was moved to {path}.damaged and a new one started.");
                return OpenPrepared(path, prepare);
            }
            catch (Exception again) when (DamagedDatabase.IsOutOfReach(again))
            {
                giveUp(again);
            }
        }
        catch (Exception e) when (DamagedDatabase.IsOutOfReach(e))
        {
            giveUp(e);
        }
        return null;
    }

    private static SqliteConnection OpenPrepared(string path, Action<SqliteConnection> prepare)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            prepare(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
