using Kaltiva.Desktop.Cli;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Desktop.Startup;

/// <summary>
/// What a command that owns the player data holds for its whole run: the checked data folder, the one-instance
/// lock, the log and the player data store, opened in that order.
/// </summary>
internal sealed class AppSession : IDisposable
{
    private readonly InstanceLock _lock;

    private AppSession(string dataDir, InstanceLock instanceLock, Log log, SqlitePreferenceStore store)
    {
        DataDir = dataDir;
        _lock = instanceLock;
        Log = log;
        Store = store;
    }

    public string DataDir { get; }

    public Log Log { get; }

    public SqlitePreferenceStore Store { get; }

    /// <exception cref="StartupFailure">The folder is not usable, another instance holds it, or the store cannot be opened at all.</exception>
    public static AppSession Open(AppOptions options, bool console = true)
    {
        var dataDir = DataFolder.Prepare(options.ResolveDataDir());
        var instanceLock = InstanceLock.Acquire(dataDir);
        var log = new Log(Path.Combine(dataDir, AppPaths.LogFile), console, sayer: AppVersion.Info.ProductName);
        if (!instanceLock.Held) log.FileOnly($"The data folder {dataDir} takes no lock file; another instance could use it at the same time.");
        try
        {
            var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, AppPaths.StoreFile), log, DiagnosticHooks.StoreOptions());
            return new AppSession(dataDir, instanceLock, log, store);
        }
        catch (PreferenceStoreUnavailableException e)
        {
            instanceLock.Dispose();
            throw new StartupFailure(e.Message, e);
        }
    }

    public void Dispose()
    {
        Store.Dispose();
        Log.Dispose();
        _lock.Dispose();
    }
}
