using System.Text;

namespace Kaltiva.Engine.Diagnostics;

/// <summary>
/// Writes every line to the console (optional), a log file (optional) and any listeners. The file is rotated at a
/// size: "game.log" becomes "game.log.1" (and so on, keeping the last few), so a long life of play never fills
/// the disk. Each line reaches the file whole, even with two processes writing to it.
/// </summary>
public sealed class Log : ILog, IDisposable
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long DefaultRotateBytes = 1024 * 1024;

    /// <summary>Rotated files kept besides the current one.</summary>
    public const int DefaultKeptFiles = 3;

    private readonly object _gate = new();
    private readonly AppendOnlyFile? _file;
    private readonly bool _console;
    private readonly long _rotateBytes;
    private readonly int _keptFiles;
    private readonly Action _rotate;
    private readonly char[] _chars = new char[256];
    private byte[] _bytes = new byte[1024];
    private string? _fileProblem;
    private readonly string _sayer;

    /// <param name="sayer">Who the log's own troubles are told by on the console ("Game: the log file ... cannot be written").</param>
    public Log(string? filePath = null, bool console = true, long rotateBytes = DefaultRotateBytes, int keptFiles = DefaultKeptFiles, string? sayer = null)
    {
        _sayer = sayer ?? AppDomain.CurrentDomain.FriendlyName;
        ArgumentOutOfRangeException.ThrowIfLessThan(keptFiles, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rotateBytes, 1);
        _console = console;
        _rotateBytes = rotateBytes;
        _keptFiles = keptFiles;
        _rotate = Rotate;
        if (filePath is null) return;
        if (Files.FileKind.IsSpecial(filePath))
        {
            Console.Error.WriteLine($"{_sayer}: the log file {filePath} is not written: {Files.FileKind.NotRegular}");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new AppendOnlyFile(Path.GetFullPath(filePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{_sayer}: the log file {filePath} cannot be written: {e.Message.TrimEnd('.')}");
        }
    }

    /// <summary>The log file, if there is one.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>Why the latest line did not reach the file, or null while lines reach it.</summary>
    public string? FileProblem
    {
        get { lock (_gate) return _fileProblem; }
    }

    /// <summary>Called for every line, on the thread that wrote it.</summary>
    public event Action<LogLevel, string>? LineWritten;

    public void Info(string message) => Write(LogLevel.Info, message, message, toConsole: true);

    public void Error(string message) => Write(LogLevel.Error, message, message, toConsole: true);

    /// <summary>Writes the buffer as it is; a string is made only for listeners.</summary>
    public void Info(ReadOnlySpan<char> message) => Write(LogLevel.Info, message, null, toConsole: true);

    /// <summary>An error with its details (a stack trace): the message on the console, everything in the file.</summary>
    public void Error(string message, string details)
    {
        if (_console) Console.Error.WriteLine(message);
        var entry = message + Environment.NewLine + details;
        Write(LogLevel.Error, entry, entry, toConsole: false);
    }

    /// <summary>A line for the file only: chatter of native libraries, kept for whoever reads the log.</summary>
    public void FileOnly(string message) => Write(LogLevel.Info, message, message, toConsole: false);

    private void Write(LogLevel level, ReadOnlySpan<char> text, string? message, bool toConsole)
    {
        lock (_gate)
        {
            if (_console && toConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(text);
                else Console.Out.WriteLine(text);
            }
            if (_file is not null) WriteToFile(level, text);
        }
        if (LineWritten is { } listeners) listeners(level, message ?? text.ToString());
    }

    private void WriteToFile(LogLevel level, ReadOnlySpan<char> message)
    {
        // Formatted into kept buffers: a line written during play allocates nothing here.
        DateTime.Now.TryFormat(_chars, out var stamp, "yyyy-MM-dd HH:mm:ss.fff ");
        var prefix = level == LogLevel.Error ? "ERROR " : "INFO  ";
        var length = Encoding.UTF8.GetMaxByteCount(stamp + prefix.Length + message.Length + 1);
        if (_bytes.Length < length) _bytes = new byte[Math.Max(length, _bytes.Length * 2)];
        var n = Encoding.UTF8.GetBytes(_chars.AsSpan(0, stamp), _bytes);
        n += Encoding.UTF8.GetBytes(prefix, _bytes.AsSpan(n));
        n += Encoding.UTF8.GetBytes(message, _bytes.AsSpan(n));
        _bytes[n++] = (byte)'\n';
        try
        {
            _file!.Append(_bytes.AsSpan(0, n), _rotateBytes, _rotate);
            if (_fileProblem is not null)
            {
                _fileProblem = null;
                Console.Error.WriteLine($"{_sayer}: the log file {_file.Path} is written again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Each line is tried again (a full disk may be freed); a cause is said once, not once per line.
            var problem = e.Message.TrimEnd('.');
            if (problem == _fileProblem) return;
            _fileProblem = problem;
            Console.Error.WriteLine($"{_sayer}: the log file cannot be written: {problem}; lines go on being tried.");
        }
    }

    /// <summary>kaltiva.log.2 to .3, .1 to .2, the full file to .1; the oldest beyond the kept count is dropped.</summary>
    private void Rotate()
    {
        var path = _file!.Path;
        try
        {
            File.Delete($"{path}.{_keptFiles}");
            for (var i = _keptFiles - 1; i >= 1; i--)
                if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
            File.Move(path, $"{path}.1");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another process rotated it a moment earlier, or the folder refuses: the next line simply appends.
        }
    }

    public void Dispose()
    {
    }
}
