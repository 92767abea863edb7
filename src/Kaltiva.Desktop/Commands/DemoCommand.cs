/*
 * Builds the demonstration scene into a window whose preferences live in memory, then runs it
 * until it ends and returns 0.
 */
using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Demo;
using Kaltiva.Desktop.Platform;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Desktop.Commands;

/// <summary>Opens the engine's demonstration scene; it keeps no player data.</summary>
internal static class DemoCommand
{
    public static int Run(AppOptions options)
    {
        using var log = new Log(console: true, sayer: AppVersion.Info.ProductName);
        NativeChatter.Route(log, options.Verbose);
        // Declared after the log, so it is disposed first and the log outlives the window.
        using var desktop = new DesktopHost(DesktopGamePlatform.WindowedServices(log, SqlitePreferenceStore.InMemory(log), options), options.Window());
        DemoScene.Build(desktop.Host);
        desktop.Run();
        return 0;
    }
}
