using System.Runtime.CompilerServices;
using Kaltiva.Engine.Audio.Analysis;

namespace Kaltiva.Engine.Audio.Mixing;

/// <summary>
/// Mixes every source to stereo at one output rate. The main thread changes sources and publishes them once a
/// frame (<see cref="PublishFrame"/>); <see cref="Render"/> runs on the sound device's thread, or on the main
/// thread under the silent output, and sees only published state. Nothing allocates once running.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    /// <summary>More sources than a game screen ever needs; the arrays are fixed so rendering never allocates.</summary>
    public const int MaxSources = 64;

    private readonly object _gate = new();
    private readonly AudioSource?[] _sources = new AudioSource?[MaxSources];
    private readonly SourceState[] _published = new SourceState[MaxSources];
    private readonly SourceStatus[] _status = new SourceStatus[MaxSources];
    private readonly Voice[] _voices = new Voice[MaxSources];
    private int _slotCount;
    // The mixing thread's own copy of the slots in use, taken with the settings it applied.
    private int _mixCount;
    private int _nextOccupant = 1;
    private int _publishedVersion;
    private int _appliedVersion;
    private volatile bool _paused;
    private volatile bool _held;
    private volatile bool _disposed;
    private volatile int _heardDelayFrames;
    private long _renderedFrames;
    private double _renderedEnergy;

    /// <summary>The rate every output is opened at unless told otherwise.</summary>
    public const int DefaultSampleRate = 48000;

    public AudioMixer(int outputSampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputSampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(outputSampleRate, 192000);
        OutputSampleRate = outputSampleRate;
    }

    public int OutputSampleRate { get; }

    /// <summary>The global audio pause: every source holds its position and the output is silent. Takes effect at the next render.</summary>
    public bool Paused
    {
        get => _paused;
        set => _paused = value;
    }

    /// <summary>
    /// A second pause, the host's own: sound holds while something outside the game covers it, whatever the game
    /// does with <see cref="Paused"/> meanwhile.
    /// </summary>
    public bool Held
    {
        get => _held;
        set => _held = value;
    }

    private bool Silent => _paused || _held;

    private volatile float _masterGain = 1f;

    /// <summary>One gain over the whole mix (the player's master volume), 0 to 1; the sources and their spectra are untouched.</summary>
    public float MasterGain
    {
        get => _masterGain;
        set => _masterGain = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>
    /// How far behind the latest rendered frame the listener is (the output's own latency, which it keeps up to
    /// date): the spectrum reads the sound being heard now, not the sound just handed over. 0 without a device.
    /// </summary>
    public int HeardDelayFrames
    {
        get => _heardDelayFrames;
        set => _heardDelayFrames = Math.Clamp(value, 0, SpectrumRing.MaxDelay);
    }

    /// <summary>Frames handed to a device by <see cref="Render"/> so far.</summary>
    public long RenderedFrames => Interlocked.Read(ref _renderedFrames);

    /// <summary>The sum of the squares of every sample (both channels) handed to a device so far: what a recording of it must hold.</summary>
    public double RenderedEnergy => Volatile.Read(ref _renderedEnergy);

    internal SpectrumAnalyzer Analyzer { get; } = new();

    /// <summary>A new, stopped source at volume 1 and pitch 1.</summary>
    public AudioSource CreateSource(string name)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        for (int slot = 0; slot < MaxSources; slot++)
        {
            if (_sources[slot] is not null)
                continue;
            var source = new AudioSource(this, slot, _nextOccupant++, name);
            _sources[slot] = source;
            _slotCount = Math.Max(_slotCount, slot + 1);
            return source;
        }

        throw new InvalidOperationException($"No more than {MaxSources} audio sources at once.");
    }

    /// <summary>Stops the source and frees its slot; the source must not be used afterwards.</summary>
    public void DestroySource(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Mixer != this || _sources[source.Slot] != source)
            return;
        _sources[source.Slot] = null;
        source.Detach();
    }

    /// <summary>Main thread: whether any source plays (or was just told to), unpaused; an output may rest while none does.</summary>
    public bool HasSoundToPlay
    {
        get
        {
            if (Silent)
                return false;
            for (int i = 0; i < _slotCount; i++)
            {
                if (_sources[i] is { IsPlaying: true })
                    return true;
            }
            return false;
        }
    }

    /// <summary>Main thread, once a frame: hands the sources' current settings and Play/Stop calls to the mixing thread.</summary>
    public void PublishFrame()
    {
        lock (_gate)
        {
            for (int i = 0; i < _slotCount; i++)
            {
                var source = _sources[i];
                if (source is null)
                {
                    _published[i] = default;
                    continue;
                }

                if (_status[i].Occupant == source.Occupant && _status[i].AppliedSerial == source.CommandSerial)
                    source.ForgetPendingSamples();
                source.WriteState(ref _published[i]);
            }

            _publishedVersion++;
        }
    }

    /// <summary>Fills <paramref name="stereoInterleaved"/> with the next frames of the mix, clamped to -1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> stereoInterleaved)
    {
        stereoInterleaved.Clear();
        var output = stereoInterleaved[..(stereoInterleaved.Length & ~1)];
        Mix(output, output.Length / 2);
        Interlocked.Add(ref _renderedFrames, output.Length / 2);
        if (Silent || _disposed)
            return;
        var gain = _masterGain;
        double energy = 0;
        for (int i = 0; i < output.Length; i++)
        {
            float x = Math.Clamp(output[i] * gain, -1f, 1f);
            output[i] = x;
            energy += x * x;
        }
        Volatile.Write(ref _renderedEnergy, _renderedEnergy + energy);
    }

    /// <summary>
    /// Moves the next <paramref name="frames"/> frames of the mix on without producing it, for an output no one
    /// hears: positions, clip ends and what every source's spectrum reads come out as <see cref="Render"/>'s would.
    /// </summary>
    public void RenderUnheard(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Mix(Span<float>.Empty, frames);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Mix(Span<float> output, int frames)
    {
        if (_disposed)
            return;
        // A sound device's thread never waits for the main thread: were the main thread descheduled while it
        // publishes, the device would run dry. It takes the new settings at its next request instead, and its
        // report on the sources waits for the one after.
        bool device = !output.IsEmpty;
        if (Enter(device))
        {
            try
            {
                _mixCount = _slotCount;
                if (_appliedVersion != _publishedVersion)
                {
                    for (int i = 0; i < _mixCount; i++)
                        _voices[i].Apply(_published[i]);
                    _appliedVersion = _publishedVersion;
                }
            }
            finally
            {
                Monitor.Exit(_gate);
            }
        }

        int count = _mixCount;
        if (!Silent)
        {
            for (int i = 0; i < count; i++)
                _voices[i].Mix(output, frames, OutputSampleRate);
        }

        if (!Enter(device))
            return;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ref readonly var v = ref _voices[i];
                _status[i] = new SourceStatus { Occupant = v.Occupant, AppliedSerial = v.AppliedSerial, Playing = v.Playing, Position = v.Position };
            }
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Enter(bool withoutWaiting)
    {
        if (withoutWaiting)
            return Monitor.TryEnter(_gate);
        Monitor.Enter(_gate);
        return true;
    }

    public void Dispose()
    {
        _disposed = true;
    }

    /// <summary>The mixer's latest report on a slot, or false when it has not yet seen this source.</summary>
    internal bool TryReadStatus(int slot, int occupant, out SourceStatus status)
    {
        lock (_gate)
            status = _status[slot];
        return status.Occupant == occupant;
    }
}
