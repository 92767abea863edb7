/*
 * Runs a dbus-daemon as a child process: StartAsync waits for the address it prints and hands the
 * process, folder and address to the instance, which owns them until Dispose.
 */
using System.Diagnostics;

namespace Kaltiva.Tests.Desktop;

/// <summary>A dbus-daemon of the test's own, on a socket in a temporary folder; killed and removed on dispose.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;

    private PrivateSessionBus(Process daemon, string folder, string address) => (_daemon, Folder, Address) = (daemon, folder, address);

    public string Folder { get; }

    public string Address { get; }

    public static async Task<PrivateSessionBus> StartAsync(string prefix)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        var info = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // With --nofork the daemon stays the process started here, so the Kill in Dispose reaches
        // it; --print-address=1 writes the address to the redirected standard output.
        foreach (var arg in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:path=" + Path.Combine(folder, "bus") }) info.ArgumentList.Add(arg);
        var daemon = Process.Start(info)!;
        var line = daemon.StandardOutput.ReadLineAsync();
        // Whichever ends first decides: the address line within 20 seconds, or a TimeoutException.
        if (await Task.WhenAny(line, Task.Delay(TimeSpan.FromSeconds(20))) != line) throw new TimeoutException("dbus-daemon did not start");
        return new PrivateSessionBus(daemon, folder, (await line)!.Trim());
    }

    public void Dispose()
    {
        // The daemon may have ended by itself, in which case only the handle and the folder are
        // left to clear.
        if (!_daemon.HasExited) _daemon.Kill();
        _daemon.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
