using System.Diagnostics;

namespace Kaltiva.Testing;

/// <summary>
/// A PipeWire server of the test's own (Debian's pipewire, wireplumber and pipewire-pulse; `.ci/run` installs them)
/// in a private runtime folder with its own session bus, and one null sink made through its pulse layer, whose
/// monitor a test records. Every process it starts is stopped by its id, also when the test fails; the server can
/// be killed and started again on the same sockets.
/// </summary>
public sealed class PrivatePipeWireServer : IPrivateSoundServer
{
    private readonly string _folder;
    private readonly List<Process> _processes = [];

    private PrivatePipeWireServer()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kaltiva-pipewire-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path.Combine(_folder, "config"));
        Directory.CreateDirectory(Path.Combine(_folder, "state"));
        Start();
    }

    /// <summary>Why the server cannot run here (its programs are not installed), else null.</summary>
    public static string? Missing()
    {
        string[] programs = ["pipewire", "wireplumber", "pipewire-pulse", "pactl", "dbus-daemon"];
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        var missing = programs.Where(p => !path.Any(d => File.Exists(Path.Combine(d, p)))).ToList();
        return missing.Count == 0 ? null : $"PipeWire is not installed here (no {string.Join(", ", missing)}; `apt-get install pipewire pipewire-pulse wireplumber pulseaudio-utils dbus-daemon`, as .ci/run does)";
    }

    /// <summary>A server started and answering, or null with <paramref name="reason"/> when it is not installed.</summary>
    public static PrivatePipeWireServer? StartOrSay(out string? reason)
    {
        reason = Missing();
        return reason is null ? new PrivatePipeWireServer() : null;
    }

    /// <summary>The server's own socket, for a native stream.</summary>
    public string Socket => Path.Combine(_folder, "pipewire-0");

    /// <summary>Its pulse layer's server string, for the recorder.</summary>
    public string Server => "unix:" + PulseSocket;

    /// <summary>The null sink's monitor: what reaches the sink, to record.</summary>
    public string Monitor => PrivateSoundServer.SinkName + ".monitor";

    private string PulseSocket => Path.Combine(_folder, "pulse", "native");

    /// <summary>Starts the bus, the server, its session manager and its pulse layer, then the null sink.</summary>
    public void Start()
    {
        if (_processes.Count > 0)
            throw new InvalidOperationException("The PipeWire server is already running.");
        string bus = Path.Combine(_folder, "bus");
        File.Delete(bus);
        Spawn("dbus-daemon", "--session", "--nofork", "--nopidfile", $"--address=unix:path={bus}");
        WaitFor(bus, "the session bus");
        Spawn("pipewire");
        WaitFor(Socket, "pipewire");
        Spawn("wireplumber");
        Spawn("pipewire-pulse");
        WaitFor(PulseSocket, "pipewire-pulse");
        Run("pactl", "--server", Server, "load-module", "module-null-sink",
            $"sink_name={PrivateSoundServer.SinkName}", "format=float32le", $"rate={PrivateSoundServer.SampleRate}", "channels=2");
        // The session manager makes the only sink the default one, where a new stream goes.
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 10;
        while (Run("pactl", "--server", Server, "get-default-sink").Trim() != PrivateSoundServer.SinkName)
        {
            if (Stopwatch.GetTimestamp() > until)
                throw new TimeoutException("the null sink did not become the default sink within 10 s");
            Thread.Yield();
        }
    }

    /// <summary>Kills every process of the server at once (SIGKILL), as a crash would; the sockets stay behind.</summary>
    public void Kill()
    {
        // The server first, so the others lose it as a desktop's would.
        foreach (var process in _processes.OrderBy(p => p.StartInfo.FileName == "pipewire" ? 0 : 1))
        {
            try
            {
                process.Kill();
                process.WaitForExit();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            process.Dispose();
        }
        _processes.Clear();
        foreach (var socket in new[] { Socket, Socket + ".lock", PulseSocket })
            File.Delete(socket);
    }

    private void Spawn(string program, params string[] args)
    {
        var info = Info(program, args);
        var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        _processes.Add(process);
    }

    private string Run(string program, params string[] args)
    {
        using var process = Process.Start(Info(program, args)) ?? throw new InvalidOperationException($"{program} did not start");
        string text = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({process.ExitCode}): {errors}");
        return text;
    }

    private ProcessStartInfo Info(string program, string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        // A private home, runtime folder and bus: nothing of the machine's own sound is read or touched.
        info.Environment["XDG_RUNTIME_DIR"] = _folder;
        info.Environment["HOME"] = _folder;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config");
        info.Environment["XDG_STATE_HOME"] = Path.Combine(_folder, "state");
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(_folder, "bus");
        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "PIPEWIRE_REMOTE", "PIPEWIRE_RUNTIME_DIR", "PULSE_SERVER" })
            info.Environment.Remove(name);
        return info;
    }

    private void WaitFor(string path, string what)
    {
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 20;
        while (!File.Exists(path))
        {
            if (_processes.FirstOrDefault(p => p.HasExited) is { } ended)
                throw new InvalidOperationException($"{ended.StartInfo.FileName} exited with {ended.ExitCode} before {what} was up");
            if (Stopwatch.GetTimestamp() > until)
                throw new TimeoutException($"{what} was not up within 20 s");
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        Kill();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
