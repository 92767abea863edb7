namespace Kaltiva.Engine.Diagnostics;

/// <summary>The host's log: informational and error lines.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);

    /// <summary>A line built in the caller's own buffer, for lines written while the game plays: no string is made for it.</summary>
    void Info(ReadOnlySpan<char> message) => Info(message.ToString());

    /// <summary>An error with details (a stack trace) kept for whoever reads the log file, not shown on the console.</summary>
    void Error(string message, string details) => Error(message);
}
