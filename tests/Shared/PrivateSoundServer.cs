using System.Diagnostics;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output.Pulse;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Testing;

/// <summary>
/// A sound server daemon of the test's own (PulseAudio, `.ci/run` installs it) in a private runtime folder, with
/// one null sink whose monitor a test records; nothing of the machine's own sound is touched. It is stopped by
/// its process id, also when the test fails, and can be killed and started again on the same socket.
/// <see cref="RunningOrPrivate"/> uses a server already running instead when `KALTIVA_SOUND_SERVER` names one.
/// </summary>
public sealed class PrivateSoundServer : IPrivateSoundServer
{
    public const string SinkName = "kaltiva_test";
    public const int SampleRate = 48000;

    /// <summary>
    /// Names a running server (its socket, `unix:/path`) to measure instead of a daemon of the test's own; it must
    /// have a null sink named <see cref="SinkName"/> at <see cref="SampleRate"/> (a PipeWire with its pulse layer, say).
    /// </summary>
    public const string ServerVariable = "KALTIVA_SOUND_SERVER";

    private readonly string _folder;
    private readonly string? _running;
    private Process? _daemon;
    private PulseAudioOutput? _keeper;
    private AudioMixer? _keeperMixer;

    public PrivateSoundServer()
        : this(running: null)
    {
    }

    private PrivateSoundServer(string? running)
    {
        _running = running;
        _folder = Path.Combine(Path.GetTempPath(), "kaltiva-sound-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_folder);
        Start();
    }

    /// <summary>The server <see cref="ServerVariable"/> names, else a daemon of the test's own.</summary>
    public static PrivateSoundServer RunningOrPrivate() =>
        new(Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } running ? running : null);

    /// <summary>The server string a client connects with.</summary>
    public string Server => _running ?? "unix:" + SocketPath;

    /// <summary>The name the server gives itself (`PulseAudio (on PipeWire 0.3.65)`, say), from `pactl info`.</summary>
    public string Name()
    {
        var info = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "--server", Server, "info" })
            info.ArgumentList.Add(arg);
        using var pactl = Process.Start(info) ?? throw new InvalidOperationException("pactl did not start");
        string text = pactl.StandardOutput.ReadToEnd();
        pactl.WaitForExit();
        const string key = "Server Name: ";
        return text.Split('\n').FirstOrDefault(l => l.StartsWith(key, StringComparison.Ordinal))?[key.Length..].Trim()
            ?? throw new InvalidOperationException($"pactl info gave no server name: {text}");
    }

    /// <summary>The sink's monitor: what reaches the sink, to record.</summary>
    public string Monitor => SinkName + ".monitor";

    private string SocketPath => Path.Combine(_folder, "native");

    /// <summary>Starts the daemon and waits until its socket takes connections.</summary>
    public void Start()
    {
        if (_running is not null)
        {
            StartKeeper();
            return;
        }
        if (_daemon is { HasExited: false })
            throw new InvalidOperationException("The sound server is already running.");
        var info = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-exit", "--log-target=stderr",
            "-L", $"module-null-sink sink_name={SinkName} format=float32le rate={SampleRate} channels=2",
            "-L", $"module-native-protocol-unix socket={SocketPath} auth-anonymous=1",
        })
            info.ArgumentList.Add(arg);
        // A private home and runtime folder: the daemon reads and writes nothing of the machine's own.
        info.Environment["XDG_RUNTIME_DIR"] = _folder;
        info.Environment["HOME"] = _folder;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config");
        info.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        info.Environment.Remove("DISPLAY");
        try
        {
            _daemon = Process.Start(info) ?? throw new InvalidOperationException("pulseaudio did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("These tests need the PulseAudio daemon (`apt-get install pulseaudio pulseaudio-utils`, as .ci/run does).", e);
        }
        _daemon.ErrorDataReceived += (_, _) => { };
        _daemon.OutputDataReceived += (_, _) => { };
        _daemon.BeginErrorReadLine();
        _daemon.BeginOutputReadLine();
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 20;
        while (!Answers())
        {
            if (_daemon.HasExited)
                throw new InvalidOperationException($"pulseaudio exited with {_daemon.ExitCode} before it took connections");
            if (Stopwatch.GetTimestamp() > until)
                throw new TimeoutException("pulseaudio did not take connections within 20 s");
            Thread.Yield();
        }
        RaiseDaemon(_daemon.Id);
        StartKeeper();
    }

    private void StartKeeper()
    {
        // A sound card never renders far ahead; a null sink that no stream holds to a latency renders two seconds
        // at once, and a stream that comes then waits them out. A quiet stream that asks for a larger latency than
        // the game's keeps the sink to a card's pace and leaves the game's stream to set it.
        _keeper = PulseAudioOutput.TryOpen(new Log(console: false), Server, targetMilliseconds: 40)
            ?? throw new InvalidOperationException("the test sound server did not take a stream");
        _keeperMixer = new AudioMixer(SampleRate);
        _keeper.Start(_keeperMixer);
    }

    /// <summary>
    /// The daemon's own thread, which asks the game for sound, at the real-time priority its sound threads have
    /// (where the user may): the suite beside this test loads the machine several times over.
    /// </summary>
    private static void RaiseDaemon(int pid)
    {
        var info = new ProcessStartInfo("chrt") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-r", "-p", "5", pid.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        try
        {
            using var chrt = Process.Start(info);
            chrt?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No chrt: the daemon keeps its own priority.
        }
    }

    /// <summary>Kills the daemon at once (SIGKILL), as a crash would.</summary>
    public void Kill()
    {
        if (_running is not null)
            throw new InvalidOperationException("A server the test did not start is not the test's to kill.");
        StopKeeper();
        if (_daemon is null)
            return;
        try
        {
            _daemon.Kill();
            _daemon.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _daemon.Dispose();
        _daemon = null;
        // A killed daemon leaves its socket behind; the next one makes its own.
        File.Delete(SocketPath);
    }

    private bool Answers()
    {
        if (!File.Exists(SocketPath))
            return false;
        using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        try
        {
            socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(SocketPath));
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    private void StopKeeper()
    {
        _keeper?.Dispose();
        _keeperMixer?.Dispose();
        _keeper = null;
        _keeperMixer = null;
    }

    public void Dispose()
    {
        StopKeeper();
        if (_running is null)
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
