using System.Runtime.InteropServices;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Whether the X display named by DISPLAY answers, asked before the window library is: it crashes the process on a
/// display it cannot reach instead of failing.
/// </summary>
internal static partial class DisplayProbe
{
    private static nint s_held;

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
            // Kept open until the window is (see Release).
            s_held = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: the window library will say what it finds.
            return null;
        }
    }

    /// <summary>
    /// Closes the probe's connection once the window library has opened its own: an X server with no other client
    /// resets when the last one leaves (as Xvfb under xvfb-run does), and a window opened during that reset fails
    /// and takes the process down with it.
    /// </summary>
    public static void Release()
    {
        if (s_held == 0) return;
        XCloseDisplay(s_held);
        s_held = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
