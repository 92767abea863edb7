using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// The scanner's memory of the music folders, in a SQLite file of its own beside the player data: per file its
/// size and time stamp and what it was found to be, so a re-scan reads only files that changed. Only a cache: a
/// damaged file is set aside and started again; one that cannot be used is logged once and the scan reads everything.
/// Used on the scanner's worker thread only.
/// </summary>
public sealed class LibraryIndex(string path, ILog log) : IDisposable
{
    /// <summary>Raised when what a file is found to be is worked out differently, so older findings are read again.</summary>
    private const int SchemaVersion = 2;

    private SqliteConnection? _connection;
    private bool _unusable;

    public string FilePath => path;

    /// <summary>Everything the index holds, by path; empty when it cannot be read.</summary>
    public Dictionary<string, IndexedFile> ReadAll()
    {
        var all = new Dictionary<string, IndexedFile>(StringComparer.Ordinal);
        if (Connection() is not { } connection) return all;
        try
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT path, size, modified, playable, title, artist, album, track, duration, reason, added FROM files";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var file = reader.GetString(0);
                var added = reader.GetInt64(10);
                var song = reader.GetInt64(3) != 0
                    ? new LibrarySong(file, reader.GetString(4), reader.GetString(5), reader.GetString(6), (int)reader.GetInt64(7), reader.GetDouble(8)) { AddedTicks = added }
                    : null;
                all[file] = new IndexedFile(file, reader.GetInt64(1), reader.GetInt64(2), song, reader.IsDBNull(9) ? null : reader.GetString(9)) { AddedTicks = added };
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException)
        {
            GiveUp(e);
            all.Clear();
        }
        return all;
    }

    /// <summary>Forgets the files at these paths and, for a folder, every file under it.</summary>
    public void Forget(IReadOnlyCollection<string> paths)
    {
        if (paths.Count == 0 || Connection() is not { } connection) return;
        try
        {
            using var transaction = connection.BeginTransaction();
            DeleteEach(connection, transaction, "path = $path OR substr(path, 1, length($path) + 1) = $path || '/'", paths);
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            GiveUp(e);
        }
    }

    /// <summary>Writes what changed and forgets files no longer found, in one transaction.</summary>
    public void Update(IReadOnlyCollection<IndexedFile> changed, IReadOnlyCollection<string> gone)
    {
        if (changed.Count == 0 && gone.Count == 0) return;
        if (Connection() is not { } connection) return;
        try
        {
            using var transaction = connection.BeginTransaction();
            using (var upsert = connection.CreateCommand())
            {
                upsert.Transaction = transaction;
                upsert.CommandText = "INSERT INTO files(path, size, modified, playable, title, artist, album, track, duration, reason, added) "
                                     + "VALUES ($path, $size, $modified, $playable, $title, $artist, $album, $track, $duration, $reason, $added) "
                                     + "ON CONFLICT(path) DO UPDATE SET size = excluded.size, modified = excluded.modified, playable = excluded.playable, "
                                     + "title = excluded.title, artist = excluded.artist, album = excluded.album, track = excluded.track, duration = excluded.duration, reason = excluded.reason, added = excluded.added";
                var p = new (string Name, SqliteType Type)[]
                {
                    ("$path", SqliteType.Text), ("$size", SqliteType.Integer), ("$modified", SqliteType.Integer), ("$playable", SqliteType.Integer),
                    ("$title", SqliteType.Text), ("$artist", SqliteType.Text), ("$album", SqliteType.Text), ("$track", SqliteType.Integer),
                    ("$duration", SqliteType.Real), ("$reason", SqliteType.Text), ("$added", SqliteType.Integer),
                }.Select(column => upsert.Parameters.Add(column.Name, column.Type)).ToArray();
                upsert.Prepare();
                foreach (var file in changed)
                {
                    p[0].Value = file.Path;
                    p[1].Value = file.Size;
                    p[2].Value = file.ModifiedTicks;
                    p[3].Value = file.Song is null ? 0 : 1;
                    p[4].Value = file.Song?.Title ?? "";
                    p[5].Value = file.Song?.Artist ?? "";
                    p[6].Value = file.Song?.Album ?? "";
                    p[7].Value = file.Song?.Track ?? 0;
                    p[8].Value = file.Song?.DurationSeconds ?? 0.0;
                    p[9].Value = (object?)file.SkipReason ?? DBNull.Value;
                    p[10].Value = file.AddedTicks;
                    upsert.ExecuteNonQuery();
                }
            }
            DeleteEach(connection, transaction, "path = $path", gone);
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            GiveUp(e);
        }
    }

    /// <summary>Deletes the rows <paramref name="where"/> names, once for each path as $path.</summary>
    private static void DeleteEach(SqliteConnection connection, SqliteTransaction transaction, string where, IEnumerable<string> paths)
    {
        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM files WHERE " + where;
        var p = delete.Parameters.Add("$path", SqliteType.Text);
        delete.Prepare();
        foreach (var path in paths)
        {
            p.Value = path;
            delete.ExecuteNonQuery();
        }
    }

    public void Dispose()
    {
        _unusable = true;
        _connection?.Dispose();
        _connection = null;
    }

    private SqliteConnection? Connection()
    {
        if (_unusable) return null;
        return _connection ??= SqliteFile.Open(path, SqliteFilePolicy.Cache("the music library index"), CreateTable, log, GiveUp);
    }

    private static void CreateTable(SqliteConnection connection)
    {
        using var version = connection.CreateCommand();
        version.CommandText = "PRAGMA user_version";
        var found = Convert.ToInt32(version.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        using var create = connection.CreateCommand();
        // An index of this version is only read here: a re-scan that finds nothing changed writes nothing.
        var current = found == SchemaVersion;
        create.CommandText = (current ? "" : "DROP TABLE IF EXISTS files; ")
                             + "CREATE TABLE IF NOT EXISTS files(path TEXT PRIMARY KEY, size INTEGER NOT NULL, modified INTEGER NOT NULL, playable INTEGER NOT NULL, "
                             + "title TEXT NOT NULL, artist TEXT NOT NULL, album TEXT NOT NULL, track INTEGER NOT NULL, duration REAL NOT NULL, reason TEXT, added INTEGER NOT NULL)"
                             + (current ? "" : $"; PRAGMA user_version = {SchemaVersion}");
        create.ExecuteNonQuery();
    }

    private void GiveUp(Exception e)
    {
        _unusable = true;
        _connection?.Dispose();
        _connection = null;
        log.Error($"The music library index {path} cannot be used ({e.Message.TrimEnd('.')}); every file is read at each scan.");
    }
}
