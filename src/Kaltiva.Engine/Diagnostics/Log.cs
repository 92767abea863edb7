namespace Kaltiva.Engine.Diagnostics;

/// <summary>Writes every line to the console (optional), a log file (optional) and any listeners.</summary>
public sealed class Log : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private readonly bool _console;
    private readonly char[] _stamp = new char[32];

    public Log(string? filePath = null, bool console = true)
    {
        _console = console;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {filePath} cannot be opened: {e.Message}");
        }
    }

    /// <summary>Called for every line, on the thread that wrote it.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void Info(string message) => Write(LogLevel.Info, message, message);

    public void Error(string message) => Write(LogLevel.Error, message, message);

    /// <summary>Writes the buffer as it is; a string is made only for listeners.</summary>
    public void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message, null);

    private void Write(LogLevel level, ReadOnlySpan<char> text, string? message)
    {
        lock (_gate)
        {
            if (_console)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(text);
                else Console.Out.WriteLine(text);
            }
            if (_file is not null)
            {
                // Formatted into a kept buffer: a line written during play allocates nothing here.
                DateTime.Now.TryFormat(_stamp, out var written, "yyyy-MM-dd HH:mm:ss.fff ");
                _file.Write(_stamp.AsSpan(0, written));
                _file.Write(level == LogLevel.Error ? "ERROR " : "INFO  ");
                _file.WriteLine(text);
            }
        }
        if (LineWritten is { } listeners) listeners(level, message ?? text.ToString());
    }

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
