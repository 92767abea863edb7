using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Audio.Output;

/// <summary>The output a windowed app gives its host: the sound device when there is one, else silence that keeps time.</summary>
public static class SoundDevice
{
    public static IAudioOutput OpenOrSilent(ILog log)
    {
        if (RaylibAudioOutput.TryCreate(out var device))
        {
            log.Info(DeviceLatency.Describe(device!.Latency));
            return device;
        }
        log.Info("No sound device: the music runs silently.");
        return new SilentAudioOutput();
    }
}
