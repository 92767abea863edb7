using System.Runtime.InteropServices;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Whether the X display named by DISPLAY answers, asked before the window library is: it crashes the process on a
/// display it cannot reach instead of failing.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>The problem in one line, or null when a window can be opened (or the probe itself cannot run).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland) ? "No display to open the window on (DISPLAY is not set); run under a desktop session or xvfb-run" : null;
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == 0) return $"The display '{display}' cannot be reached; run under a desktop session or xvfb-run";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: the window library will say what it finds.
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
