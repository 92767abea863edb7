namespace Kaltiva.Desktop.Startup;

/// <summary>
/// One instance of the game per data folder: an exclusive lock on "kaltiva.lock", held for the process's life. The
/// operating system drops it when the process ends, however it ends, so a killed game never locks the next one out.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "kaltiva.lock";

    private readonly FileStream? _file;

    private InstanceLock(FileStream? file) => _file = file;

    /// <summary>False when the folder would not take the lock file (read-only): nothing can write there anyway.</summary>
    public bool Held => _file is not null;

    /// <exception cref="StartupFailure">Another instance holds the folder.</exception>
    public static InstanceLock Acquire(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // On Unix an unshared open takes an advisory lock on the file (flock), on Windows a sharing lock.
            return new InstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new StartupFailure($"another instance is already running with the data folder {dataDir}; close it first, or give this one another --data-dir", e)
            {
                DesktopTitle = "Kaltiva is already running",
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null);
        }
    }

    // EWOULDBLOCK on Linux, EAGAIN on macOS, a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose() => _file?.Dispose();
}
