using Kaltiva.Engine.Audio.Analysis;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Desktop;

/// <summary>
/// Measured loudness by file, in a SQLite file of its own beside the player data. It is only a cache: when it cannot
/// be opened, read or written, that is logged once and songs are simply measured again each time they are chosen.
/// Opened on first use, which is on a scan's worker thread, never on the main thread.
/// </summary>
public sealed class SqliteLoudnessCache(string path, ILog log) : ILoudnessCache, IDisposable
{
    /// <summary>Raised when the meter measures differently, so older readings are not taken for new ones.</summary>
    private const int MeterVersion = 1;

    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private bool _unusable;

    public string FilePath => path;

    public bool TryGet(SongFileStamp file, out double lufs)
    {
        lufs = LoudnessMeter.Silent;
        lock (_gate)
        {
            if (Connection() is not { } connection) return false;
            try
            {
                using var select = connection.CreateCommand();
                select.CommandText = "SELECT lufs FROM loudness WHERE path = $path AND size = $size AND modified = $modified AND meter = $meter";
                Bind(select, file);
                using var reader = select.ExecuteReader();
                if (!reader.Read()) return false;
                // A silent song is stored as NULL: it has no level to store.
                lufs = reader.IsDBNull(0) ? LoudnessMeter.Silent : reader.GetDouble(0);
                return true;
            }
            catch (SqliteException e)
            {
                GiveUp(e);
                return false;
            }
        }
    }

    public void Store(SongFileStamp file, double lufs)
    {
        lock (_gate)
        {
            if (Connection() is not { } connection) return;
            try
            {
                using var upsert = connection.CreateCommand();
                upsert.CommandText = "INSERT INTO loudness(path, size, modified, meter, lufs) VALUES ($path, $size, $modified, $meter, $lufs) "
                                     + "ON CONFLICT(path) DO UPDATE SET size = excluded.size, modified = excluded.modified, meter = excluded.meter, lufs = excluded.lufs";
                Bind(upsert, file);
                upsert.Parameters.AddWithValue("$lufs", double.IsFinite(lufs) ? lufs : DBNull.Value);
                upsert.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                GiveUp(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // A scan still running at exit must not open it again.
            _unusable = true;
            _connection?.Dispose();
            _connection = null;
        }
    }

    private static void Bind(SqliteCommand command, SongFileStamp file)
    {
        command.Parameters.AddWithValue("$path", file.Path);
        command.Parameters.AddWithValue("$size", file.Size);
        command.Parameters.AddWithValue("$modified", file.ModifiedUtcTicks);
        command.Parameters.AddWithValue("$meter", MeterVersion);
    }

    private SqliteConnection? Connection()
    {
        if (_unusable) return null;
        return _connection ??= SqliteFile.Open(path, SqliteFilePolicy.Cache("the loudness cache"), CreateTable, log, GiveUp);
    }

    private static void CreateTable(SqliteConnection connection)
    {
        using var create = connection.CreateCommand();
        create.CommandText = "CREATE TABLE IF NOT EXISTS loudness(path TEXT PRIMARY KEY, size INTEGER NOT NULL, modified INTEGER NOT NULL, meter INTEGER NOT NULL, lufs REAL)";
        create.ExecuteNonQuery();
    }

    private void GiveUp(Exception e)
    {
        _unusable = true;
        _connection?.Dispose();
        _connection = null;
        log.Error($"The loudness cache {path} cannot be used ({e.Message.TrimEnd('.')}); songs are measured each time they are chosen.");
    }
}
