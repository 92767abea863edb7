using Kaltiva.Engine.Audio.Output.Alsa;
using Kaltiva.Engine.Audio.Output.PipeWire;
using Kaltiva.Engine.Audio.Output.Pulse;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Engine.Audio.Output;

/// <summary>
/// The output a windowed app gives its host, chosen at start: a PipeWire server's own stream where one answers,
/// else the desktop's PulseAudio (or PipeWire's pulse layer), else the sound card itself, else silence that keeps
/// time (and, where the server's client library is installed, keeps trying to reach a server that may start later).
/// <see cref="OutputVariable"/> forces one of them.
/// </summary>
public static class SoundDevice
{
    public const string NoDeviceLine = "No sound device: the game plays on silently.";

    /// <summary>Forces the output: pipewire, pulse, alsa or silent; unset (or auto) lets the game choose.</summary>
    public const string OutputVariable = "KALTIVA_SOUND_OUTPUT";

    public static IAudioOutput OpenOrSilent(ILog log) =>
        Open(log, Environment.GetEnvironmentVariable(OutputVariable), PipeWireAudioOutput.ServerSocket());

    /// <param name="output">What <see cref="OutputVariable"/> asks for, or null.</param>
    /// <param name="pipeWireSocket">The PipeWire server's socket where one is there, else null.</param>
    public static IAudioOutput Open(ILog log, string? output, string? pipeWireSocket)
    {
        switch (output?.Trim().ToLowerInvariant())
        {
            case null or "" or "auto":
                return Choose(log, pipeWireSocket);
            case "pipewire":
                return PipeWireAudioOutput.TryOpen(log, pipeWireSocket, keepTrying: true) ?? Silent(log, NoDeviceLine);
            case "pulse":
                return PulseAudioOutput.TryOpen(log, keepTrying: true) ?? Silent(log, NoDeviceLine);
            case "alsa":
                return AlsaAudioOutput.TryOpen(log) ?? Silent(log, NoDeviceLine);
            case "silent":
                log.Info($"Sound output: silent, as {OutputVariable} asks.");
                return new SilentAudioOutput();
            default:
                log.Info($"{OutputVariable}={output} is not an output (pipewire, pulse, alsa, silent or auto); the game chooses one itself.");
                return Choose(log, pipeWireSocket);
        }
    }

    private static IAudioOutput Choose(ILog log, string? pipeWireSocket)
    {
        if (pipeWireSocket is not null && PipeWireAudioOutput.TryOpen(log, pipeWireSocket) is { } pipeWire)
            return pipeWire;
        var server = PulseAudioOutput.TryOpen(log, keepTrying: true);
        if (server is { ServerAnswered: true })
            return server;
        if (AlsaAudioOutput.TryOpen(log) is { } card)
        {
            server?.Dispose();
            return card;
        }
        return server ?? Silent(log, NoDeviceLine);
    }

    private static IAudioOutput Silent(ILog log, string line)
    {
        log.Info(line);
        return new SilentAudioOutput(line);
    }
}
