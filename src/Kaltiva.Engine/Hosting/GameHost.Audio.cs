using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;

namespace Kaltiva.Engine.Hosting;

public sealed partial class GameHost
{
    private IAudioOutput _audioOutput = null!;

    /// <summary>The mixer every sound source plays through.</summary>
    public AudioMixer Audio { get; private set; } = null!;

    /// <summary>True when sound reaches a real device; false when the mixer runs silently on the clock.</summary>
    public bool HasSoundDevice => _audioOutput.HasDevice;

    /// <summary>One line for the player while the game's sound cannot be heard (the sound server gone, no device), else null.</summary>
    public string? SoundProblem => _audioOutput.Problem;

    private void InitAudio(HostServices services)
    {
        Audio = new AudioMixer();
        _audioOutput = services.AudioOutput ?? new SilentAudioOutput();
        _audioOutput.Start(Audio);
    }

    /// <summary>Hands this frame's source changes to the mixer and, without a device, renders the frame's sound.</summary>
    private void StepAudio(double realSeconds)
    {
        Audio.PublishFrame();
        _audioOutput.Pump(realSeconds);
    }

    private void DisposeAudio()
    {
        _audioOutput.Dispose();
        Audio.Dispose();
    }
}
