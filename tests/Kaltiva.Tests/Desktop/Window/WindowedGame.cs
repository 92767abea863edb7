using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Kaltiva.Tests.Desktop.Window;

/// <summary>The app in its window on a <see cref="DesktopSession"/>, with a data folder of its own; the player's hands are xdotool and wmctrl.</summary>
internal sealed class WindowedGame : IDisposable
{
    private readonly DesktopSession _desktop;
    private readonly Process _process;
    private readonly Task<string> _output, _error;

    public WindowedGame(DesktopSession desktop, string dataDir, params string[] args)
    {
        _desktop = desktop;
        DataDir = dataDir;
        // The version check asks a closed port on this machine: no lookup leaves it.
        _process = AppProcess.StartAssembly("Kaltiva.Desktop.dll", ["--data-dir", dataDir, "--version-server", "http://127.0.0.1:9", .. args], ("DISPLAY", desktop.Display));
        _output = _process.StandardOutput.ReadToEndAsync();
        _error = _process.StandardError.ReadToEndAsync();
        DesktopSession.WaitFor(() => WindowId() is not null || _process.HasExited, "the window");
        if (_process.HasExited) throw new InvalidOperationException($"the game ended at start ({_process.ExitCode}): {_output.Result}{_error.Result}");
        Window = WindowId()!;
    }

    public string DataDir { get; }

    public string Window { get; }

    public int ProcessId => _process.Id;

    public string Log => File.Exists(LogPath) ? ReadShared(LogPath) : "";

    private string LogPath => Path.Combine(DataDir, "kaltiva.log");

    /// <summary>Waits until the menu runs (its update check has spoken).</summary>
    public void WaitForMenu() => DesktopSession.WaitFor(() => Log.Contains("Installed Version", StringComparison.Ordinal), "the menu");

    public string? WindowId()
    {
        var (code, output) = _desktop.Tool("xdotool", "search", "--name", "^Kaltiva$");
        return code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() is { } id ? id.Trim() : null;
    }

    /// <summary>The window's size as the window manager has it.</summary>
    public (int Width, int Height) Size()
    {
        var output = _desktop.Tool("xdotool", "getwindowgeometry", "--shell", Window).Output;
        int Value(string name) => int.Parse(output.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..]);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    public void Key(string key) => _desktop.Tool("xdotool", "key", "--window", Window, key);

    public void Focus() => _desktop.Tool("xdotool", "windowactivate", "--sync", Window);

    /// <summary>A click with no hold (press and release at once), at a point of the window.</summary>
    public void Click(int x, int y) => _desktop.Tool("xdotool", "mousemove", "--window", Window, x.ToString(), y.ToString(), "click", "1");

    /// <summary>Waits for the process to end; its exit code and how long it took from now.</summary>
    public (int Code, TimeSpan Took) WaitForExit()
    {
        var watch = Stopwatch.StartNew();
        if (!_process.WaitForExit(TimeSpan.FromSeconds(60))) throw new TimeoutException($"the game did not end: {Log}");
        return (_process.ExitCode, watch.Elapsed);
    }

    /// <summary>A value of player.db, read as another program would while the game may be writing.</summary>
    public long? Stored(string key) => Stored(DataDir, key);

    /// <summary>A value of a data folder's player.db (retried while the game holds it a moment), or null when it is not there.</summary>
    public static long? Stored(string dataDir, string key)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, "player.db")};Mode=ReadOnly;Pooling=False;Default Timeout=5");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT int_value FROM preferences WHERE key = $key";
                command.Parameters.AddWithValue("$key", key);
                return command.ExecuteScalar() is long value ? value : null;
            }
            catch (SqliteException) when (attempt < 50)
            {
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>The reminders kept in reminders.db (title and due time, soonest first), read as another program would; none before the file is made.</summary>
    public List<(string Title, DateTimeOffset Due)> Reminders()
    {
        var path = Path.Combine(DataDir, "reminders.db");
        var rows = new List<(string, DateTimeOffset)>();
        if (!File.Exists(path)) return rows;
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                using var connection = new SqliteConnection($"Data Source={path};Pooling=False;Default Timeout=5");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT title, due_utc FROM reminders ORDER BY due_utc";
                using var reader = command.ExecuteReader();
                while (reader.Read()) rows.Add((reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1))));
                return rows;
            }
            catch (SqliteException) when (attempt < 50)
            {
                rows.Clear();
                Thread.Sleep(20);
            }
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
