namespace Kaltiva.Testing;

/// <summary>A sound server a test starts, kills and starts again, with a null sink whose monitor it records.</summary>
public interface IPrivateSoundServer : IDisposable
{
    /// <summary>The server string a pulse client (the recorder) connects with.</summary>
    string Server { get; }

    /// <summary>The null sink's monitor: what reaches the sink, to record.</summary>
    string Monitor { get; }

    /// <summary>Kills the server at once (SIGKILL), as a crash would.</summary>
    void Kill();

    /// <summary>Starts it again and waits until it takes connections.</summary>
    void Start();
}
