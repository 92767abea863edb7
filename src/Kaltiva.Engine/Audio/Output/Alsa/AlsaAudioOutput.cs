using System.Diagnostics;
using System.Globalization;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;
using static Kaltiva.Engine.Audio.Output.Alsa.AlsaNative;

namespace Kaltiva.Engine.Audio.Output.Alsa;

/// <summary>
/// Plays the mix straight on the sound card (ALSA) where no sound server runs: a thread of ours renders one period
/// at a time at the mixer's rate, which the card takes as it is (no resampling where the card plays that rate),
/// and blocks in the card's write. While nothing plays the thread rests and the mix moves on silently on the
/// main thread, so an idle game costs the card nothing. A device that never blocks (ALSA's null device) is paced
/// by the clock instead of spun.
/// </summary>
public sealed unsafe class AlsaAudioOutput : IAudioOutput
{
    /// <summary>The card's buffer asked for.</summary>
    public const double LatencyMilliseconds = 20;

    public const string LostLine = "No sound: the sound card stopped taking sound; the game plays on silently.";

    private readonly nint _pcm;
    private readonly string _device;
    private readonly int _rate;
    private readonly int _periodFrames;
    private readonly int _bufferFrames;
    private readonly ILog _log;
    private readonly object _gate = new();
    private readonly SilentAudioOutput _silent = new();
    private Thread? _thread;
    private AudioMixer? _mixer;
    // Under _gate: the main thread asks the card's thread to rest; the thread says when it does.
    private bool _restAsked = true;
    private bool _resting = true;
    private bool _stop;
    private volatile bool _failed;
    private bool _failureLogged;
    private long _wakes;

    private AlsaAudioOutput(nint pcm, string device, int rate, int periodFrames, int bufferFrames, ILog log)
    {
        _pcm = pcm;
        _device = device;
        _rate = rate;
        _periodFrames = periodFrames;
        _bufferFrames = bufferFrames;
        _log = log;
    }

    public bool HasDevice => true;

    public string? Problem => _failed ? LostLine : null;

    /// <summary>The card's buffer: how far the listener is behind the latest period written.</summary>
    public double LatencySeconds => (double)_bufferFrames / _rate;

    /// <summary>Times the card's thread has woken to play after resting; each is one start of sound after silence.</summary>
    public long Wakes => Interlocked.Read(ref _wakes);

    /// <summary>True while the card's thread rests (nothing plays).</summary>
    public bool Resting
    {
        get
        {
            lock (_gate)
                return _resting;
        }
    }

    /// <summary>Opens <paramref name="device"/> at the mixer's rate; null where there is no such card (or no ALSA).</summary>
    public static AlsaAudioOutput? TryOpen(ILog log, string device = "default", int sampleRate = AudioMixer.DefaultSampleRate)
    {
        try
        {
            if (Open(out nint pcm, device, StreamPlayback, 0) < 0)
                return null;
            if (SetParams(pcm, FormatFloat32LittleEndian, AccessReadWriteInterleaved, 2, (uint)sampleRate, 1, (uint)(LatencyMilliseconds * 1000)) < 0
                || GetParams(pcm, out nuint buffer, out nuint period) < 0 || period == 0)
            {
                Close(pcm);
                return null;
            }
            var output = new AlsaAudioOutput(pcm, device, sampleRate, (int)period, (int)buffer, log);
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Sound device: the sound card (ALSA \"{device}\"), {sampleRate} Hz stereo; a buffer of {(int)buffer} frames ({output.LatencySeconds * 1000:0.0} ms) in periods of {(int)period}"));
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (_thread is not null)
            throw new InvalidOperationException("The sound card plays one mixer.");
        _mixer = mixer;
        _silent.Start(mixer);
        _thread = new Thread(PlayLoop) { IsBackground = true, Name = "Sound card", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public void Pump(double elapsedSeconds)
    {
        var mixer = _mixer;
        if (mixer is null)
            return;
        bool sounding = !_failed && mixer.HasSoundToPlay;
        lock (_gate)
        {
            if (sounding == _restAsked)
            {
                _restAsked = !sounding;
                Monitor.PulseAll(_gate);
            }
            // The card's thread cannot render meanwhile: it waits for this lock before it plays again.
            if (_resting)
                _silent.Pump(elapsedSeconds);
        }
        mixer.HeardDelayFrames = _resting ? 0 : _bufferFrames;
        if (_failed && !_failureLogged)
        {
            _failureLogged = true;
            _log.Info(LostLine);
        }
    }

    private void PlayLoop()
    {
        SoundThreadPriority.RaiseCurrentThread();
        var buffer = new float[_periodFrames * 2];
        long started = 0;
        long written = 0;
        while (true)
        {
            lock (_gate)
            {
                if (_restAsked || _failed)
                {
                    Drop(_pcm);
                    _resting = true;
                    while ((_restAsked || _failed) && !_stop)
                        Monitor.Wait(_gate);
                    if (_stop)
                        return;
                    _resting = false;
                    Interlocked.Increment(ref _wakes);
                    Prepare(_pcm);
                    started = Stopwatch.GetTimestamp();
                    written = 0;
                }
                if (_stop)
                    return;
            }

            _mixer!.Render(buffer);
            fixed (float* data = buffer)
            {
                long n = WriteInterleaved(_pcm, data, (nuint)_periodFrames);
                if (n < 0 && Recover(_pcm, (int)n, 1) < 0)
                {
                    _failed = true;
                    continue;
                }
            }

            written += _periodFrames;
            // A device that takes everything at once (no card behind it) is held to the clock, a buffer ahead.
            double ahead = (double)written / _rate - Stopwatch.GetElapsedTime(started).TotalSeconds;
            if (ahead > LatencySeconds)
                Thread.Sleep(TimeSpan.FromSeconds(ahead - LatencySeconds / 2));
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stop = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join();
        Drop(_pcm);
        Close(_pcm);
        _silent.Dispose();
    }

    public override string ToString() => $"ALSA \"{_device}\"";
}
