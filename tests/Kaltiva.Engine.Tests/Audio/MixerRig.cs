using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;

namespace Kaltiva.Engine.Tests.Audio;

/// <summary>A mixer driven by the silent output on a virtual clock, stepped like the host's frames.</summary>
internal sealed class MixerRig : IDisposable
{
    public const double Frame = 1.0 / 60;

    public MixerRig(int rate = 48000)
    {
        Mixer = new AudioMixer(rate);
        Output = new SilentAudioOutput();
        Output.Start(Mixer);
    }

    public AudioMixer Mixer { get; }

    public SilentAudioOutput Output { get; }

    /// <summary>Publishes and renders frame after frame until <paramref name="seconds"/> of sound have passed.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            Mixer.PublishFrame();
            Output.Pump(Frame);
        }
    }

    /// <summary>Publishes, then renders exactly <paramref name="frames"/> output frames and returns them.</summary>
    public float[] Capture(int frames)
    {
        Mixer.PublishFrame();
        var buffer = new float[frames * 2];
        Mixer.Render(buffer);
        return buffer;
    }

    public void Dispose()
    {
        Output.Dispose();
        Mixer.Dispose();
    }
}
