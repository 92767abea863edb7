using System.Diagnostics;

namespace Kaltiva.Tests.Desktop.Window;

/// <summary>
/// A desktop of its own for the window tests: a virtual X server on a free display (1600x900, so the 1280x720 window
/// fits whole) with the openbox window manager, and the tools a player's desktop acts through (wmctrl, xdotool).
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly Process _server;
    private readonly Process _manager;

    public DesktopSession()
    {
        foreach (var tool in new[] { "Xvfb", "openbox", "wmctrl", "xdotool" })
            if (!OnPath(tool)) throw new InvalidOperationException($"the window tests need {tool} (.ci/run installs it)");
        _server = StartServer(out var display);
        Display = display;
        var manager = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        manager.Environment["DISPLAY"] = Display;
        _manager = Process.Start(manager)!;
        _manager.StandardOutput.ReadToEndAsync();
        _manager.StandardError.ReadToEndAsync();
        // openbox owns the screen once it answers as the window manager.
        WaitFor(() => Tool("wmctrl", "-m").Output.Contains("Openbox", StringComparison.OrdinalIgnoreCase), "openbox to start");
    }

    public const int ScreenWidth = 1600, ScreenHeight = 900;

    /// <summary>
    /// A virtual X server on a display number it picks itself among the free ones (no other test's server can get the
    /// same), listening once this returns.
    /// </summary>
    public static Process StartServer(out string display, params string[] extraArgs)
    {
        if (!OnPath("Xvfb")) throw new InvalidOperationException("the window tests need Xvfb (.ci/run installs it)");
        var info = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp", .. extraArgs]) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        // The server writes its display number once it listens.
        var number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not start: " + server.StandardError.ReadToEnd());
        display = ":" + number.Trim();
        server.StandardError.ReadToEndAsync();
        return server;
    }

    public string Display { get; }

    /// <summary>Runs a tool of the desktop on this display to its end.</summary>
    public (int Code, string Output) Tool(string name, params string[] args)
    {
        var info = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = Display;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30))) process.Kill();
        return (process.ExitCode, output.Result + error.Result);
    }

    /// <summary>Waits on the condition, checked every few milliseconds, within a generous bound for a loaded machine.</summary>
    public static void WaitFor(Func<bool> condition, string what, double seconds = 90)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"waited {seconds} s for {what}");
            Thread.Sleep(20);
        }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    public void Dispose()
    {
        foreach (var process in new[] { _manager, _server })
        {
            try
            {
                if (!process.HasExited) process.Kill();
                process.WaitForExit();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            process.Dispose();
        }
    }
}
