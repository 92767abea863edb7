using Kaltiva.Engine.Audio.Output.Alsa;
using Kaltiva.Engine.Audio.Output.Pulse;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Engine.Audio.Output;

/// <summary>
/// The output a windowed app gives its host, chosen at start: the desktop's sound server when one answers, else
/// the sound card itself, else silence that keeps time (and, where the server's client library is installed,
/// keeps trying to reach a server that may start later).
/// </summary>
public static class SoundDevice
{
    public const string NoDeviceLine = "No sound device: the game plays on silently.";

    public static IAudioOutput OpenOrSilent(ILog log)
    {
        var server = PulseAudioOutput.TryOpen(log, keepTrying: true);
        if (server is { ServerAnswered: true })
            return server;
        if (AlsaAudioOutput.TryOpen(log) is { } card)
        {
            server?.Dispose();
            return card;
        }
        if (server is not null)
            return server;
        log.Info(NoDeviceLine);
        return new SilentAudioOutput(NoDeviceLine);
    }
}
