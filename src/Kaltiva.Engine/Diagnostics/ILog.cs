namespace Kaltiva.Engine.Diagnostics;

/// <summary>The host's log: informational and error lines.</summary>
public interface ILog
{
    void Info(string message);
    void Error(string message);
}
