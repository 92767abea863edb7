using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Audio.Output;

/// <summary>
/// Runs the mixer without a sound device: each <see cref="Pump"/> moves the mix on by as many frames as the
/// elapsed time holds, producing only what can be read (positions, clip ends, spectra), so they behave as they
/// would with sound.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private const int ChunkFrames = 1024;

    private AudioMixer? _mixer;
    private double _carry;

    /// <param name="problem">The line for the player when silence is not what was wanted (no device to play on).</param>
    public SilentAudioOutput(string? problem = null) => Problem = problem;

    public bool HasDevice => false;

    public string? Problem { get; }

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
            // In the device's block size: a volume change glides over the start of each block.
            mixer.RenderUnheard(n);
            frames -= n;
        }
    }

    public void Dispose() => _mixer = null;
}
