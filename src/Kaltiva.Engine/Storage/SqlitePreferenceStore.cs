using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Files;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Engine.Storage;

/// <summary>
/// The preference store in a SQLite file. Each set (or each <see cref="Atomically"/> block) is one committed, synced
/// transaction, so it survives the process being killed right after. Reads come from a mirror loaded at open and
/// kept in step with every write; one app instance owns the data folder, so nothing else writes behind it.
/// A file is moved aside only when SQLite itself finds it damaged. Any other failure keeps the file as it is: the
/// values stay in memory, <see cref="SaveProblem"/> says why, and unsaved values are written again at the next
/// write or <see cref="RetryUnsaved"/>. Keys and values always travel as parameters.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);
    private readonly List<string> _unsaved = new();
    private readonly HashSet<string> _unsavedKeys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceValue?> _undo = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly PreferenceStoreOptions _options;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _begin;
    private SqliteCommand? _commit;
    private SqliteCommand? _rollback;
    private string? _openProblem;
    private string? _writeProblem;

    // The last write found the file held by another program: later tries take the write lock only if it is free at
    // once, so a held file costs the frame (and the exit) no wait for each value.
    private bool _heldElsewhere;
    private int _batchDepth;
    private int _unsavedBeforeBatch;
    private int _writeSteps;
    // While the file is not open: for each key this launch set, what it held before (null: nothing), and the keys
    // only filled in as defaults; used to put the launch's values on top of the file's once it opens.
    private readonly Dictionary<string, PreferenceValue?> _launchBase = new(StringComparer.Ordinal);
    private readonly HashSet<string> _defaultsOnly = new(StringComparer.Ordinal);
    private int _defaultsDepth;
    private Func<string, LateMerge>? _lateMerge;
    private int _generation;

    /// <summary>The player's data: kept whole, every write durable (the store waits for locks by its own options).</summary>
    private static readonly SqliteFilePolicy FilePolicy = SqliteFilePolicy.PlayerData("the player data store");

    private const string Schema =
        "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT) WITHOUT ROWID";

    private SqlitePreferenceStore(string path, ILog log, PreferenceStoreOptions options)
    {
        FilePath = path;
        _log = log;
        _options = options;
    }

    /// <summary>Where the store lives (":memory:" for a store that lasts only as long as the process).</summary>
    public string FilePath { get; }

    /// <summary>The file a damaged store was moved to at open, if it was.</summary>
    public string? QuarantinedFile { get; private set; }

    /// <summary>False when the file could not be opened for writing: this launch's values live in memory only.</summary>
    public bool IsFileOpen => _connection is not null;

    public string? SaveProblem => _openProblem ?? _writeProblem;

    /// <summary>Values set but not yet in the file.</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>Opens (or creates) the store; see the class summary for what happens when it cannot.</summary>
    /// <exception cref="PreferenceStoreUnavailableException">A folder, a pipe or a device stands where the file should be.</exception>
    public static SqlitePreferenceStore Open(string path, ILog log, PreferenceStoreOptions? options = null)
    {
        options ??= PreferenceStoreOptions.Default;
        if (path == ":memory:") return Connect(path, log, options);
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new PreferenceStoreUnavailableException($"{full} is a folder, not a player data file");
        if (FileKind.IsSpecial(full)) throw new PreferenceStoreUnavailableException($"{full} is not a player data file: {FileKind.NotRegular}");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return Connect(full, log, options);
        }
        catch (Exception e) when (StoreFailure.IsDamage(e))
        {
            var aside = SqliteFile.MoveAside(full, FilePolicy);
            log.Error($"The player data store {full} is damaged ({e.Message.TrimEnd('.')}); it was moved to {aside} and a fresh store was started.");
            try
            {
                var store = Connect(full, log, options);
                store.QuarantinedFile = aside;
                return store;
            }
            catch (Exception again) when (IsOutOfReach(again))
            {
                return InMemoryOnly(full, log, options, again, new SqlitePreferenceStore(full, log, options));
            }
        }
        catch (Exception e) when (IsOutOfReach(e))
        {
            return InMemoryOnly(full, log, options, e, ReadWhatCanBeRead(full, log, options, e));
        }
    }

    /// <summary>A store that lasts as long as the process (tests and tools).</summary>
    public static SqlitePreferenceStore InMemory(ILog log) => Connect(":memory:", log, PreferenceStoreOptions.Default);

    private static bool IsOutOfReach(Exception e) => SqliteFile.IsOutOfReach(e);

    private static SqlitePreferenceStore Connect(string path, ILog log, PreferenceStoreOptions options)
    {
        var connection = OpenConnection(path, SqliteOpenMode.ReadWriteCreate, options);
        try
        {
            SqliteFile.PrepareDurable(connection);
            SqliteFile.Tables(Schema)(connection);
            var store = new SqlitePreferenceStore(path, log, options);
            StoredRows.Load(connection, store._values, store._unreadable, log, path);
            store.Attach(connection);
            store.ProbeWriting();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static SqliteConnection OpenConnection(string dataSource, SqliteOpenMode mode, PreferenceStoreOptions options)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            Pooling = false,
            // The driver retries a busy file for this long.
            DefaultTimeout = PreferenceStoreOptions.Seconds(options.OpenTimeout),
        };
        var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// The file is out of reach for writing: read what can be read, without writing or locking anything, so the
    /// player plays with their own progress. A file that another program holds locked is not read behind its back.
    /// </summary>
    private static SqlitePreferenceStore ReadWhatCanBeRead(string path, ILog log, PreferenceStoreOptions options, Exception why)
    {
        var store = new SqlitePreferenceStore(path, log, options);
        if (!File.Exists(path) || why is SqliteException { SqliteErrorCode: 5 or 6 }) return store;
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                using var connection = OpenConnection(source, SqliteOpenMode.ReadOnly, options);
                StoredRows.Load(connection, store._values, store._unreadable, log, path);
                return store;
            }
            catch (Exception e) when (IsOutOfReach(e))
            {
                store._values.Clear();
                store._unreadable.Clear();
            }
        }
        return store;
    }

    private static SqlitePreferenceStore InMemoryOnly(string path, ILog log, PreferenceStoreOptions options, Exception why, SqlitePreferenceStore store)
    {
        var reason = StoreFailure.Reason(why);
        store._openProblem = $"Progress cannot be saved: {reason}";
        log.Error($"The player data store {path} cannot be opened for writing ({reason}); it is kept as it is, "
                  + $"{Values(store._values.Count)} read; this launch's progress is kept in memory and written on top of what the file holds once it can be opened.");
        return store;
    }

    private void Attach(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO preferences(key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) "
                              + "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, real_value = excluded.real_value, text_value = excluded.text_value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add("$int", SqliteType.Integer);
        _upsert.Parameters.Add("$real", SqliteType.Real);
        _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();
        _upsert.CommandTimeout = PreferenceStoreOptions.Seconds(_options.WriteTimeout);
        // Transactions by statement rather than the driver's transaction objects, so that beginning one waits
        // only as long as a write may.
        _begin = Statement("BEGIN IMMEDIATE");
        _commit = Statement("COMMIT");
        _rollback = Statement("ROLLBACK");
    }

    private SqliteCommand Statement(string sql)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.CommandTimeout = PreferenceStoreOptions.Seconds(_options.WriteTimeout);
        return command;
    }

    /// <summary>Takes and drops the write lock once, so a read-only file shows at start rather than at the first gem.</summary>
    private void ProbeWriting()
    {
        if (FilePath == ":memory:") return;
        try
        {
            // SQLite opens a file it may not write read-only without a word; only a write would tell.
            if (SQLitePCL.raw.sqlite3_db_readonly(_connection!.Handle, "main") == 1)
                throw new SqliteException("attempt to write a readonly database", 8);
            // At open the write lock may be waited for as long as opening itself.
            _begin!.CommandTimeout = PreferenceStoreOptions.Seconds(_options.OpenTimeout);
            _begin.ExecuteNonQuery();
            _commit!.ExecuteNonQuery();
        }
        catch (SqliteException e) when (!StoreFailure.IsDamage(e))
        {
            RollBack();
            ReportWriteFailure(e);
        }
        finally
        {
            _begin!.CommandTimeout = PreferenceStoreOptions.Seconds(_options.WriteTimeout);
        }
    }

    public int Generation => _generation;

    public void UseLateMerge(Func<string, LateMerge> ruleOf) => _lateMerge = ruleOf;

    public void AsDefaults(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        _defaultsDepth++;
        try
        {
            writes();
        }
        finally
        {
            _defaultsDepth--;
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key) || _unreadable.Contains(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Text ? v.TextValue ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Write(key, new PreferenceValue(PreferenceKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Write(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));

    public void SetString(string key, string value) => Write(key, new PreferenceValue(PreferenceKind.Text, 0, 0f, value ?? ""));

    public void Atomically(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (_batchDepth == 0) _unsavedBeforeBatch = _unsaved.Count;
        _batchDepth++;
        try
        {
            writes();
        }
        catch
        {
            if (_batchDepth == 1) Undo();
            throw;
        }
        finally
        {
            _batchDepth--;
        }
        if (_batchDepth == 0)
        {
            _undo.Clear();
            Flush();
        }
    }

    /// <summary>
    /// Tries again to write what could not be written, opening the file first if it could not be opened; true when
    /// everything is in the file.
    /// </summary>
    public bool RetryUnsaved()
    {
        if (_batchDepth > 0) return false;
        if (_connection is null && _openProblem is not null && !OpenLate()) return false;
        return Flush();
    }

    private void RememberLaunchChange(string key, PreferenceValue? before)
    {
        if (_defaultsDepth > 0)
        {
            if (!_launchBase.ContainsKey(key)) _defaultsOnly.Add(key);
            return;
        }
        _defaultsOnly.Remove(key);
        _launchBase.TryAdd(key, before);
    }

    /// <summary>
    /// The file could not be opened for writing at start: open it now if it lets us, read what it holds, and put
    /// this launch's values on top (a default gives way to the file's value, a change is merged by its key's rule).
    /// </summary>
    private bool OpenLate()
    {
        SqliteConnection connection;
        try
        {
            connection = OpenConnection(FilePath, SqliteOpenMode.ReadWriteCreate, _options with { OpenTimeout = _options.WriteTimeout });
        }
        catch (Exception e) when (IsOutOfReach(e))
        {
            return false;
        }
        var file = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var unreadable = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            SqliteFile.PrepareDurable(connection);
            SqliteFile.Tables(Schema)(connection);
            StoredRows.Load(connection, file, unreadable, _log, FilePath);
        }
        catch (Exception e) when (IsOutOfReach(e) && !StoreFailure.IsDamage(e))
        {
            connection.Dispose();
            return false;
        }
        catch (Exception e) when (StoreFailure.IsDamage(e))
        {
            // Damaged all along: set aside as at open, and this launch's values start the fresh file.
            connection.Dispose();
            string aside;
            try { aside = SqliteFile.MoveAside(FilePath, FilePolicy); }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException) { return false; }
            QuarantinedFile = aside;
            _log.Error($"The player data store {FilePath} is damaged ({e.Message.TrimEnd('.')}); it was moved to {aside} and a fresh store was started.");
            return OpenLate();
        }
        var launchKept = PutLaunchOnTop(file, unreadable);
        Attach(connection);
        _openProblem = null;
        _launchBase.Clear();
        _defaultsOnly.Clear();
        _generation++;
        _log.Info($"The player data store {FilePath} opens for writing now: {Values(file.Count)} read, and {Values(launchKept)} of this launch written on top.");
        ProbeWriting();
        return true;
    }

    /// <summary>Returns how many of this launch's values are to be written.</summary>
    private int PutLaunchOnTop(Dictionary<string, PreferenceValue> file, HashSet<string> unreadable)
    {
        foreach (var (key, inFile) in file)
        {
            if (_launchBase.TryGetValue(key, out var before))
            {
                _values[key] = Merged(_lateMerge?.Invoke(key) ?? LateMerge.LaunchWins, inFile, before, _values[key]);
                continue;
            }
            // Not changed by this launch, or only filled in as a default: the file's value stands.
            _values[key] = inFile;
            Forget(key);
        }
        foreach (var key in unreadable)
        {
            _unreadable.Add(key);
            if (!_launchBase.ContainsKey(key)) Forget(key);
        }
        return _unsaved.Count;
    }

    /// <summary>A value no longer to be written: the file's stands.</summary>
    private void Forget(string key)
    {
        if (_unsavedKeys.Remove(key)) _unsaved.Remove(key);
    }

    private static PreferenceValue Merged(LateMerge rule, PreferenceValue inFile, PreferenceValue? before, PreferenceValue mine)
    {
        if (rule == LateMerge.LaunchWins || inFile.Kind != mine.Kind) return mine;
        switch (mine.Kind)
        {
            case PreferenceKind.Int when rule == LateMerge.Add:
                var started = before is { Kind: PreferenceKind.Int } b ? b.IntValue : 0;
                var sum = Math.Clamp((long)inFile.IntValue + mine.IntValue - started, int.MinValue, int.MaxValue);
                return mine with { IntValue = (int)sum };
            case PreferenceKind.Int:
                return mine with { IntValue = Math.Max(inFile.IntValue, mine.IntValue) };
            case PreferenceKind.Float when rule == LateMerge.Add:
                var from = before is { Kind: PreferenceKind.Float } f ? f.FloatValue : 0f;
                return mine with { FloatValue = inFile.FloatValue + mine.FloatValue - from };
            case PreferenceKind.Float:
                return mine with { FloatValue = Math.Max(inFile.FloatValue, mine.FloatValue) };
            case PreferenceKind.Text when rule == LateMerge.Highest:
                return mine with { TextValue = HigherEach(inFile.TextValue ?? "", mine.TextValue ?? "") };
            default:
                return mine;
        }
    }

    private static string HigherEach(string a, string b)
    {
        var length = Math.Max(a.Length, b.Length);
        return string.Create(length, (a, b), (span, pair) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                var x = i < pair.a.Length ? pair.a[i] : '\0';
                var y = i < pair.b.Length ? pair.b[i] : '\0';
                span[i] = x > y ? x : y;
            }
        });
    }

    private void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var had = _values.TryGetValue(key, out var current);
        if (had && current == value) return;
        if (_batchDepth > 0) _undo.TryAdd(key, had ? current : null);
        if (_connection is null && FilePath != ":memory:") RememberLaunchChange(key, had ? current : null);
        _values[key] = value;
        if (_unsavedKeys.Add(key)) _unsaved.Add(key);
        if (_batchDepth == 0) Flush();
    }

    /// <summary>A block that threw keeps none of its values, in memory as on disk.</summary>
    private void Undo()
    {
        foreach (var (key, previous) in _undo)
        {
            if (previous is { } value) _values[key] = value;
            else _values.Remove(key);
        }
        _undo.Clear();
        // Values still unsaved from before the block stay queued, with their restored values.
        for (var i = _unsavedBeforeBatch; i < _unsaved.Count; i++) _unsavedKeys.Remove(_unsaved[i]);
        _unsaved.RemoveRange(_unsavedBeforeBatch, _unsaved.Count - _unsavedBeforeBatch);
    }

    /// <summary>Writes every unsaved value in one transaction: what was set together is saved together.</summary>
    private bool Flush()
    {
        if (_unsaved.Count == 0) return true;
        if (_connection is null || _upsert is null) return false;
        try
        {
            if (_heldElsewhere)
            {
                if (!BeganAtOnce()) return false;
            }
            else _begin!.ExecuteNonQuery();
            foreach (var key in _unsaved)
            {
                Bind(key, _values[key]);
                _upsert.ExecuteNonQuery();
                AfterStep(key);
            }
            _commit!.ExecuteNonQuery();
            AfterStep("commit");
            _unsaved.Clear();
            _unsavedKeys.Clear();
            _heldElsewhere = false;
            if (_writeProblem is not null)
            {
                _writeProblem = null;
                _log.Info($"The player data store {FilePath} saves again; every value is written.");
            }
            return true;
        }
        catch (SqliteException e)
        {
            RollBack();
            ReportWriteFailure(e);
            return false;
        }
    }

    /// <summary>Ends a transaction that failed part-way; there is none when beginning it failed.</summary>
    private void RollBack()
    {
        if (_connection is null || SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) != 0) return;
        try
        {
            _rollback!.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite has rolled it back itself (as after a full disk).
        }
    }

    private void Bind(string key, PreferenceValue value)
    {
        var p = _upsert!.Parameters;
        p[0].Value = key;
        p[1].Value = (int)value.Kind;
        p[2].Value = value.Kind == PreferenceKind.Int ? value.IntValue : DBNull.Value;
        p[3].Value = value.Kind == PreferenceKind.Float ? (double)value.FloatValue : DBNull.Value;
        p[4].Value = value.Kind == PreferenceKind.Text ? value.TextValue : DBNull.Value;
    }

    private void AfterStep(string what) => _options.AfterWriteStep?.Invoke(++_writeSteps, what);

    /// <summary>Begins the write if no other program holds the file now; false (still held) without waiting.</summary>
    private bool BeganAtOnce()
    {
        const int busy = 5, locked = 6;
        var code = SQLitePCL.raw.sqlite3_exec(_connection!.Handle, "BEGIN IMMEDIATE");
        if (code is busy or locked) return false;
        SqliteException.ThrowExceptionForRC(code, _connection.Handle);
        return true;
    }

    private void ReportWriteFailure(SqliteException e)
    {
        _heldElsewhere = e.SqliteErrorCode is 5 or 6;
        var problem = $"Progress cannot be saved: {StoreFailure.Reason(e)}";
        if (problem == _writeProblem) return;
        _writeProblem = problem;
        // Logged once per cause, not once per value.
        _log.Error($"The player data store {FilePath} cannot write ({e.Message.TrimEnd('.')}); {Values(_unsaved.Count)} kept in memory and written again later.");
    }

    private static string Values(int count) => count == 1 ? "1 value" : $"{count} values";

    public void Dispose()
    {
        // A file locked at start may have been let go since: one more try before giving up on this launch's values.
        if (_connection is null && _unsaved.Count > 0 && _openProblem is not null) RetryUnsaved();
        if (_connection is null)
        {
            if (_unsaved.Count > 0 && _openProblem is not null)
                _log.Error($"The player data store {FilePath} was never writable this launch; {Values(_unsaved.Count)} set meanwhile {(_unsaved.Count == 1 ? "is" : "are")} not saved.");
            _unsaved.Clear();
            _unsavedKeys.Clear();
            return;
        }
        if (!Flush())
            _log.Error($"The player data store {FilePath} closes with {Values(_unsaved.Count)} unsaved: {string.Join(", ", _unsaved)}.");
        _upsert?.Dispose();
        _begin?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _connection.Dispose();
        _connection = null;
        _upsert = null;
    }
}
