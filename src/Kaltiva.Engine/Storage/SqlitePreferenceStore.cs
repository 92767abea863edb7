using Kaltiva.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Engine.Storage;

/// <summary>
/// The preference store in a SQLite file. Each set is its own committed, synced transaction, so a value
/// survives the process being killed right after. Reads come from a mirror loaded at open and kept in step
/// with every write. Keys and values always travel as parameters.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _kind;
    private readonly SqliteParameter _intValue;
    private readonly SqliteParameter _realValue;
    private readonly SqliteParameter _textValue;

    private SqlitePreferenceStore(SqliteConnection connection, ILog log, string path)
    {
        _connection = connection;
        _log = log;
        FilePath = path;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO preferences(key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) "
                              + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, real_value = excluded.real_value, text_value = excluded.text_value";
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _intValue = _upsert.Parameters.Add("$int", SqliteType.Integer);
        _realValue = _upsert.Parameters.Add("$real", SqliteType.Real);
        _textValue = _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();
    }

    /// <summary>Where the store lives (":memory:" for a store that lasts only as long as the process).</summary>
    public string FilePath { get; }

    /// <summary>The file a damaged store was moved to at open, if it was.</summary>
    public string? QuarantinedFile { get; private set; }

    /// <summary>Opens (or creates) the store. A damaged file is moved aside and a fresh store started.</summary>
    public static SqlitePreferenceStore Open(string path, ILog log)
    {
        if (path != ":memory:") Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            return OpenOrThrow(path, log);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            var aside = MoveAside(path);
            log.Error($"The player data store {path} is damaged ({e.Message.TrimEnd('.')}); it was moved to {aside} and a fresh store was started.");
            var store = OpenOrThrow(path, log);
            store.QuarantinedFile = aside;
            return store;
        }
    }

    /// <summary>A store that lasts as long as the process (tests and tools).</summary>
    public static SqlitePreferenceStore InMemory(ILog log) => OpenOrThrow(":memory:", log);

    private static SqlitePreferenceStore OpenOrThrow(string path, ILog log)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Check before anything writes: a damaged file must be kept exactly as it was found.
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException($"integrity check reports: {result}");
            }
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT) WITHOUT ROWID");
            var store = new SqlitePreferenceStore(connection, log, path);
            store.LoadAll();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void LoadAll()
    {
        using var read = _connection.CreateCommand();
        read.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM preferences";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt32(1);
            _values[key] = kind switch
            {
                PreferenceKind.Int => new PreferenceValue(kind, reader.IsDBNull(2) ? 0 : reader.GetInt32(2), 0f, null),
                PreferenceKind.Float => new PreferenceValue(kind, 0, reader.IsDBNull(3) ? 0f : (float)reader.GetDouble(3), null),
                PreferenceKind.Text => new PreferenceValue(kind, 0, 0f, reader.IsDBNull(4) ? "" : reader.GetString(4)),
                _ => throw new InvalidDataException($"key '{key}' has an unknown value type {(int)kind}"),
            };
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Renames the damaged file (and its journal files) with a time stamp; never deletes, never overwrites.</summary>
    private static string MoveAside(string path)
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

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? v.TextValue ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Write(key, new PreferenceValue(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Write(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string value) => Write(key, new PreferenceValue(PreferenceKind.Text, 0, 0f, value ?? ""));

    private void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var current) && current == value) return;
        _key.Value = key;
        _kind.Value = (int)value.Kind;
        _intValue.Value = value.Kind == PreferenceKind.Int ? value.IntValue : DBNull.Value;
        _realValue.Value = value.Kind == PreferenceKind.Float ? (double)value.FloatValue : DBNull.Value;
        _textValue.Value = value.Kind == PreferenceKind.Text ? value.TextValue : DBNull.Value;
        try
        {
            _upsert.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays readable for this launch; the log says it could not be kept.
            _log.Error($"The player data store {FilePath} could not save '{key}': {e.Message}");
        }
        _values[key] = value;
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _connection.Dispose();
    }
}
