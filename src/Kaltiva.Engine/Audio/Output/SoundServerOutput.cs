using System.Diagnostics;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Engine.Audio.Output;

/// <summary>
/// What every output on a sound server does alike: the server's thread renders the mix while it plays it; while
/// it does not (gone, not yet there, stalled) the mix runs on silently on the clock, the <see cref="Problem"/> line
/// says so, and once a frame the connection steps on (<see cref="Advance"/>).
/// </summary>
public abstract class SoundServerOutput : IAudioOutput
{
    private readonly SilentAudioOutput _silent = new();

    protected SoundServerOutput(ILog log)
    {
        Log = log;
        Link = new SoundServerLink(log);
    }

    protected ILog Log { get; }

    protected SoundServerLink Link { get; }

    /// <summary>The mixer once started; the server's thread renders it.</summary>
    protected AudioMixer? Mixer { get; private set; }

    protected bool Disposed { get; private set; }

    public bool HasDevice => Streaming;

    public string? Problem => Link.Problem;

    /// <summary>True while the server plays the mix.</summary>
    public bool Streaming => Link.Streaming;

    /// <summary>The server's latency for our stream (a frame rendered now is played this much later), updated each frame while streaming.</summary>
    public double LatencySeconds { get; protected set; }

    /// <summary>Times the server found nothing of ours to play since the output opened.</summary>
    public abstract int Underflows { get; }

    /// <summary>Whether a connection to the server is there or being made.</summary>
    protected abstract bool Reaching { get; }

    /// <summary>The server's requests so far that rendered the mix.</summary>
    protected abstract long RenderedRequests { get; }

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ObjectDisposedException.ThrowIf(Disposed, this);
        Mixer = mixer;
        _silent.Start(mixer);
        // The first frame plays at once when the server is there; otherwise the retries take it from here.
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 2;
        // Only while a server is being reached: with none there, the game starts at once and the retries go on.
        while (Reaching && !(Streaming && RenderedRequests > 0) && Stopwatch.GetTimestamp() < until)
        {
            Advance();
            Thread.Sleep(1);
        }
        Link.Started();
    }

    public void Pump(double elapsedSeconds)
    {
        if (Disposed || Mixer is null)
            return;
        Advance();
        if (!Streaming)
            _silent.Pump(elapsedSeconds);
    }

    /// <summary>
    /// One step of the connection, main thread: notices a lost server (or one that stopped asking), retries, and
    /// moves rendering between the server's thread and the silent clock; ends with <see cref="Settle"/>.
    /// </summary>
    protected abstract void Advance();

    /// <summary>The sound line of the start-up and the log, with the latency the server reports.</summary>
    protected abstract string DescribeLatency();

    /// <summary>After a step: the lines for a stream that started or a server lost, the heard delay, the latency line.</summary>
    protected void Settle(long now, bool startedStreaming, bool lost)
    {
        if (startedStreaming)
            Link.BeginStreaming(now);
        else if (lost)
        {
            LatencySeconds = 0;
            Link.LoseServer();
        }
        if (Mixer is not null)
            Mixer.HeardDelayFrames = Streaming ? (int)Math.Round(LatencySeconds * Mixer.OutputSampleRate) : 0;
        if (LatencySeconds > 0 && Link.LatencyLineDue(now))
            Log.Info(DescribeLatency());
    }

    /// <summary>Closes the connection: after this the server's thread never touches the mixer.</summary>
    protected abstract void Close();

    public void Dispose()
    {
        if (Disposed)
            return;
        Disposed = true;
        Close();
        _silent.Dispose();
        Link.Stop();
        GC.SuppressFinalize(this);
    }
}
