namespace Kaltiva.Engine.Audio;

/// <summary>
/// Runs the mixer without a sound device: each <see cref="Pump"/> renders as many frames as the elapsed time
/// holds and throws them away, so positions, clip ends and spectra behave as they would with sound.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private const int ChunkFrames = 1024;

    private readonly float[] _scratch = new float[ChunkFrames * 2];
    private AudioMixer? _mixer;
    private double _carry;

    public bool HasDevice => false;

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _mixer = mixer;
        _carry = 0;
    }

    public void Pump(double elapsedSeconds)
    {
        var mixer = _mixer;
        if (mixer is null || !(elapsedSeconds > 0))
            return;

        // Whole frames only; the fraction carries into the next call so time never drifts.
        double exact = elapsedSeconds * mixer.OutputSampleRate + _carry;
        long frames = (long)Math.Floor(exact);
        _carry = exact - frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, ChunkFrames);
            mixer.Render(_scratch.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    public void Dispose() => _mixer = null;
}
