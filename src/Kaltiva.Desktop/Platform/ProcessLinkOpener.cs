using System.Diagnostics;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// Opens web addresses with the desktop's own opener (xdg-open on Linux, open on macOS, the shell on Windows).
/// Only http and https addresses pass, and the address goes to the opener as one argument, never through a shell
/// command line.
/// </summary>
public sealed class ProcessLinkOpener(ILog log, Func<ProcessStartInfo, bool>? start = null) : ILinkOpener
{
    private readonly Func<ProcessStartInfo, bool> _start = start ?? StartProcess;

    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            log.Error($"Link refused: {HttpTextClient.Printable(address)} is not an http or https address");
            return false;
        }
        var info = For(uri.AbsoluteUri);
        try
        {
            if (_start(info)) return true;
            log.Error($"Link not opened: {info.FileName} did not start");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"Link not opened: {info.FileName} could not be started ({e.Message.TrimEnd('.')})");
        }
        return false;
    }

    /// <summary>How the opener of this system is started for one address.</summary>
    public static ProcessStartInfo For(string address)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        info.RedirectStandardOutput = false;
        info.RedirectStandardError = false;
        using var process = Process.Start(info);
        return process is not null;
    }
}
