using Kaltiva.Engine.Audio.Analysis;
using Kaltiva.Engine.Audio.Decoding;

namespace Kaltiva.Engine.Audio.Mixing;

/// <summary>
/// Plays one clip at a time through its mixer. Set it up and call Play/Stop on the main thread; the changes reach
/// the sound at the mixer's next published frame, while <see cref="IsPlaying"/> and <see cref="Time"/> answer at once.
/// </summary>
public sealed class AudioSource
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _commandIsPlay;
    private short[]? _pendingSamples;
    private int _pendingChannels;
    private int _pendingRate;
    private int _pendingFrames;
    private int _playingRate = 1;
    private AudioMixer? _mixer;

    internal AudioSource(AudioMixer mixer, int slot, int occupant, string name)
    {
        _mixer = mixer;
        Slot = slot;
        Occupant = occupant;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Changing the clip stops the source; the new clip plays at the next <see cref="Play"/>.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip))
                return;
            _clip = value;
            Stop();
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 1.5 plays 1.5 times faster and higher. Kept within 0..8.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 8f);
    }

    public bool Loop { get; set; }

    /// <summary>
    /// The spectrum hears the clip as it is, before <see cref="Volume"/>: what a listener's volume setting or a fade
    /// does to the sound then leaves the analysis alone.
    /// </summary>
    public bool SpectrumBeforeVolume { get; set; }

    public bool IsPlaying
    {
        get
        {
            if (!TryStatus(out var status))
                return _commandIsPlay;
            return status.Playing;
        }
    }

    /// <summary>Playback position in seconds of the clip; 0 when stopped.</summary>
    public float Time
    {
        get
        {
            if (!TryStatus(out var status) || !status.Playing)
                return 0f;
            return (float)(status.Position / _playingRate);
        }
    }

    internal AudioMixer? Mixer => _mixer;

    internal int Slot { get; }

    internal int Occupant { get; }

    internal int CommandSerial { get; private set; }

    /// <summary>Plays the clip from its start, also when already playing; a released clip is decoded again first.</summary>
    /// <exception cref="AudioDecodeException">The released clip's file can no longer be decoded.</exception>
    public void Play()
    {
        if (_clip is null)
        {
            Stop();
            return;
        }

        _pendingSamples = _clip.AcquireSamples();
        _pendingChannels = _clip.Channels;
        _pendingRate = _clip.SampleRate;
        _pendingFrames = _clip.FrameCount;
        _playingRate = _pendingRate;
        _commandIsPlay = true;
        CommandSerial++;
    }

    public void Stop()
    {
        _pendingSamples = null;
        _commandIsPlay = false;
        CommandSerial++;
    }

    /// <summary>
    /// Magnitude spectrum of channel 0 of the 1024 output samples of this source being heard now (after its volume
    /// unless <see cref="SpectrumBeforeVolume"/>, at the mixer's output rate; the latest rendered, held back by
    /// <see cref="AudioMixer.HeardDelayFrames"/>), Blackman window; bins 0..bins.Length-1 of 512 spanning 0 Hz to half the output rate.
    /// Bin k holds |X[k]| * 2 / sum(window): a sine of amplitude A on a bin reads about A. Allocates nothing.
    /// </summary>
    public void GetSpectrumData(Span<float> bins)
    {
        if (_mixer is null)
        {
            bins.Clear();
            return;
        }

        _mixer.Analyzer.Analyse(Ring, bins, _mixer.HeardDelayFrames);
    }

    internal SpectrumRing Ring { get; } = new();

    internal void WriteState(ref SourceState state)
    {
        state.Occupant = Occupant;
        state.Ring = Ring;
        state.Volume = _volume;
        state.SpectrumBeforeVolume = SpectrumBeforeVolume;
        state.Pitch = _pitch;
        state.Loop = Loop;
        state.CommandSerial = CommandSerial;
        state.CommandIsPlay = _commandIsPlay;
        state.Samples = _pendingSamples;
        state.Channels = _pendingChannels;
        state.SampleRate = _pendingRate;
        state.FrameCount = _pendingFrames;
    }

    /// <summary>The mixer has taken the clip's samples; holding them here would keep a released clip in memory.</summary>
    internal void ForgetPendingSamples() => _pendingSamples = null;

    internal void Detach()
    {
        Stop();
        _mixer = null;
    }

    private bool TryStatus(out SourceStatus status)
    {
        status = default;
        return _mixer is not null
            && _mixer.TryReadStatus(Slot, Occupant, out status)
            && status.AppliedSerial == CommandSerial;
    }
}
