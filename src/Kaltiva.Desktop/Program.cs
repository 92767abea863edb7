using System.Globalization;
using Kaltiva.Desktop.Demo;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Hosting.Desktop;
using Kaltiva.Engine.Storage;

namespace Kaltiva.Desktop;

/// <summary>Opens the window on the desktop host's demonstration scene.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        int? frames = null;
        string? screenshot = null;
        string? dataDir = null;
        var width = 1280;
        var height = 720;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when value is not null: frames = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--screenshot" when value is not null: screenshot = value; i++; break;
                case "--data-dir" when value is not null: dataDir = value; i++; break;
                case "--width" when value is not null: width = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                case "--height" when value is not null: height = int.Parse(value, CultureInfo.InvariantCulture); i++; break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}; options: --frames N --screenshot FILE --data-dir DIR --width W --height H");
                    return 2;
            }
        }

        using var log = new Log(dataDir is null ? null : Path.Combine(dataDir, "kaltiva.log"));
        var services = new HostServices { Log = log, Preferences = SqlitePreferenceStore.InMemory(log) };
        using var desktop = new DesktopHost(services, new DesktopOptions
        {
            Width = width,
            Height = height,
            FrameLimit = frames,
            ScreenshotPath = screenshot,
        });
        DemoScene.Build(desktop.Host);
        try
        {
            desktop.Run();
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            return 1;
        }
        return 0;
    }
}
