using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Audio.Output;

/// <summary>Where the mixed sound goes: the sound device, or nowhere while the mixer still runs on time.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when a real sound device plays the mix.</summary>
    bool HasDevice { get; }

    /// <summary>One line for the player while the sound cannot be heard (the server gone, no device), else null.</summary>
    string? Problem => null;

    /// <summary>Begins pulling sound from <paramref name="mixer"/>.</summary>
    void Start(AudioMixer mixer);

    /// <summary>
    /// Main thread, once a frame after <see cref="AudioMixer.PublishFrame"/>, with the elapsed real (or virtual)
    /// seconds. The silent output renders that much sound; the device output, driven by the device, ignores it.
    /// </summary>
    void Pump(double elapsedSeconds);
}
