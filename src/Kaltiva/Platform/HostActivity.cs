using Kaltiva.Engine.Hosting;

namespace Kaltiva.Platform;

/// <summary>The running app as a platform service sees it: its identity and its main-thread queue.</summary>
public sealed class HostActivity(AppInfo app, MainThreadQueue dispatcher)
{
    public AppInfo App { get; } = app;

    public MainThreadQueue Dispatcher { get; } = dispatcher;

    public string getPackageName() => App.PackageIdentifier;
}
