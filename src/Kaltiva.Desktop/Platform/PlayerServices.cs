using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// The desktop services that belong to the player's own data folder: game services and reminders in
/// their SQLite files, the version server's HTTP client and the link opener. Owned by the command
/// that opens the game, disposed after the game.
/// </summary>
public sealed class PlayerServices : IDisposable
{
    public PlayerServices(string dataDir, ILog log, GameHost host)
    {
        GameServices = new LocalGameServices(Path.Combine(dataDir, LocalGameServices.FileName), log, host.Dispatcher, afterWrite: Startup.DiagnosticHooks.WriteStep());
        Notifier = new DbusNotifier();
        Reminders = new StoredNotificationScheduler(Path.Combine(dataDir, StoredNotificationScheduler.FileName), log, Notifier,
            checkEvery: StoredNotificationScheduler.CheckPeriod);
        Http = new HttpTextClient();
        Links = new ProcessLinkOpener(log);
    }

    public LocalGameServices GameServices { get; }

    public DbusNotifier Notifier { get; }

    public StoredNotificationScheduler Reminders { get; }

    public HttpTextClient Http { get; }

    public ProcessLinkOpener Links { get; }

    public void Dispose()
    {
        Reminders.Dispose();
        Notifier.Dispose();
        GameServices.Dispose();
        Http.Dispose();
    }
}
