using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;
using static Kaltiva.Engine.Audio.Output.Pulse.PulseNative;

namespace Kaltiva.Engine.Audio.Output.Pulse;

/// <summary>
/// Plays the mix on the desktop's sound server (PulseAudio, or PipeWire's pulse layer) through a stream of our
/// own: the server's thread asks for bytes and the mixer renders exactly those right then, with a small target
/// length that the server adjusts its own latency to, so a cut is heard about 10 ms after it is judged.
/// When the server goes (its daemon killed, or none yet), the mix runs on silently on the real-time clock, the
/// <see cref="Problem"/> line says so, and the stream comes back by itself once the server answers again.
/// </summary>
public sealed unsafe class PulseAudioOutput : SoundServerOutput
{
    /// <summary>What the server is asked to keep queued ahead of the sink.</summary>
    public const double DefaultTargetMilliseconds = 12;

    private const int BytesPerFrame = 8;

    [ThreadStatic]
    private static bool s_raised;

    private readonly string? _server;
    private readonly double _targetMilliseconds;
    private readonly nint _mainloop;
    private readonly GCHandle _self;
    private nint _context;
    private nint _stream;
    // Under the main loop's lock: whether the server's requests render the mix (else they get silence and the
    // main thread renders it unheard).
    private volatile bool _serverRenders;
    // Written by the server's thread in its callbacks, read by the main thread each frame.
    private int _contextState;
    private int _streamState;
    private long _latencyMicroseconds = -1;
    private long _lastRequest;
    private long _nextAttempt;
    private long _renderedRequests;
    private int _underflows;
    private long _longestRequestGap;

    private PulseAudioOutput(string? server, double targetMilliseconds, ILog log)
        : base(log)
    {
        _server = server;
        _targetMilliseconds = targetMilliseconds;
        _mainloop = MainloopNew();
        if (_mainloop == 0)
            throw new InvalidOperationException("The sound server's main loop could not be made.");
        _self = GCHandle.Alloc(this);
        if (MainloopStart(_mainloop) < 0)
        {
            _self.Free();
            MainloopFree(_mainloop);
            throw new InvalidOperationException("The sound server's main loop could not start.");
        }
    }

    /// <summary>Whether a server answered when the output was opened.</summary>
    public bool ServerAnswered { get; private set; }

    /// <summary>The longest wait between two of the server's requests while it played the mix.</summary>
    public double LongestRequestGapSeconds => (double)Volatile.Read(ref _longestRequestGap) / Stopwatch.Frequency;

    public override int Underflows => Volatile.Read(ref _underflows);

    protected override bool Reaching => _context != 0;

    protected override long RenderedRequests => Volatile.Read(ref _renderedRequests);

    /// <summary>
    /// Reaches the sound server (the default one, or <paramref name="server"/> such as "unix:/run/x/native"):
    /// null when the client library is missing or no server answers within <paramref name="waitSeconds"/>;
    /// with <paramref name="keepTrying"/>, an output that plays silently and reconnects once a server answers.
    /// </summary>
    public static PulseAudioOutput? TryOpen(ILog log, string? server = null, double targetMilliseconds = DefaultTargetMilliseconds,
        double waitSeconds = 2, bool keepTrying = false)
    {
        if (LibraryVersion() is null)
            return null;
        var output = new PulseAudioOutput(server, targetMilliseconds, log);
        output.ServerAnswered = output.WaitForContext(waitSeconds);
        if (output.ServerAnswered || keepTrying)
            return output;
        output.Dispose();
        return null;
    }

    /// <summary>
    /// One step of the connection, main thread: notices a lost server (or one that stopped asking), retries, and
    /// moves rendering between the server's thread and the silent clock.
    /// </summary>
    protected override void Advance()
    {
        // Every frame reads only what the server's thread wrote down: the main thread takes the main loop's lock
        // only to change something, since the server's thread would wait on it were this one descheduled.
        long now = Stopwatch.GetTimestamp();
        var contextState = (ContextState)Volatile.Read(ref _contextState);
        var streamState = (StreamState)Volatile.Read(ref _streamState);
        bool failed = contextState is ContextState.Failed or ContextState.Terminated || streamState is StreamState.Failed or StreamState.Terminated;
        // A server that stopped asking (frozen, or playing out a long block of its own): the mix goes on on the
        // clock meanwhile, and the server's next request takes it back.
        bool stalled = _serverRenders && now - Volatile.Read(ref _lastRequest) > Stopwatch.Frequency * SoundServerLink.StallSeconds;
        bool connect = _context == 0 && now >= _nextAttempt;
        bool open = contextState == ContextState.Ready && _stream == 0 && Mixer is not null;
        bool lost = false;
        bool startedStreaming = false;
        if (failed || stalled || connect || open)
        {
            MainloopLock(_mainloop);
            try
            {
                if (failed)
                {
                    lost = Streaming;
                    DropConnection();
                    _nextAttempt = now + (long)(Stopwatch.Frequency * SoundServerLink.RetrySeconds);
                }
                else if (stalled)
                {
                    lost = Streaming;
                    _serverRenders = false;
                }
                else if (connect)
                    Connect(now);
                else
                    OpenStream(Mixer!.OutputSampleRate);
            }
            finally
            {
                MainloopUnlock(_mainloop);
            }
        }
        else if (streamState == StreamState.Ready && !_serverRenders && now - Volatile.Read(ref _lastRequest) <= Stopwatch.Frequency * SoundServerLink.StallSeconds)
        {
            // From the next request on the server's thread renders; this thread stops rendering before it does.
            _serverRenders = true;
            startedStreaming = true;
        }

        if (_serverRenders && Volatile.Read(ref _latencyMicroseconds) is >= 0 and var micros)
            LatencySeconds = micros / 1e6;

        Settle(now, startedStreaming, lost);
    }

    protected override string DescribeLatency() => Describe(LatencySeconds, Mixer!.OutputSampleRate, _targetMilliseconds);

    /// <summary>The sound line of the start-up and the log: the latency the server reports for our stream.</summary>
    public static string Describe(double latencySeconds, int sampleRate, double targetMilliseconds) => string.Create(CultureInfo.InvariantCulture,
        $"Sound device: the sound server, {sampleRate} Hz stereo; it reports {latencySeconds * 1000:0.0} ms of latency for the game's stream (asked for {targetMilliseconds:0} ms)");

    private bool WaitForContext(double seconds)
    {
        var until = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * seconds);
        while (Stopwatch.GetTimestamp() < until)
        {
            Advance();
            var state = _context == 0 ? ContextState.Failed : (ContextState)Volatile.Read(ref _contextState);
            if (state == ContextState.Ready)
                return true;
            if (state is ContextState.Failed or ContextState.Terminated)
                return false;
            Thread.Sleep(1);
        }
        return false;
    }

    // Under the lock.
    private void Connect(long now)
    {
        _nextAttempt = now + (long)(Stopwatch.Frequency * SoundServerLink.RetrySeconds);
        _context = ContextNew(MainloopGetApi(_mainloop), "Kaltiva");
        if (_context == 0)
            return;
        Volatile.Write(ref _contextState, (int)ContextState.Unconnected);
        ContextSetStateCallback(_context, &OnContextState, GCHandle.ToIntPtr(_self));
        if (ContextConnect(_context, _server, ContextNoAutospawn, 0) < 0)
            DropConnection();
    }

    // Under the lock.
    private void OpenStream(int sampleRate)
    {
        var format = new StreamFormat { Format = SampleFloat32LittleEndian, Rate = (uint)sampleRate, Channels = 2 };
        _stream = StreamNew(_context, "Game", format, 0);
        if (_stream == 0)
        {
            DropConnection();
            return;
        }
        var user = GCHandle.ToIntPtr(_self);
        Volatile.Write(ref _streamState, (int)StreamState.Unconnected);
        StreamSetStateCallback(_stream, &OnStreamState, user);
        StreamSetWriteCallback(_stream, &OnWrite, user);
        StreamSetUnderflowCallback(_stream, &OnUnderflow, user);
        uint target = (uint)(sampleRate * _targetMilliseconds / 1000) * BytesPerFrame;
        // No prebuffering: the stream plays from its first request and, after a moment of running dry, goes on at
        // once on the clock instead of stopping to fill up again (which the server may never ask enough for).
        var attr = new BufferAttr { MaxLength = uint.MaxValue, TargetLength = target, PreBuffer = 0, MinimumRequest = uint.MaxValue, FragmentSize = uint.MaxValue };
        int flags = StreamAdjustLatency | StreamAutoTimingUpdate | StreamInterpolateTiming;
        if (StreamConnectPlayback(_stream, null, attr, flags, 0, 0) < 0)
            DropConnection();
    }

    // Under the lock: after this the server's thread never touches the mixer.
    private void DropConnection()
    {
        _serverRenders = false;
        if (_stream != 0)
        {
            StreamSetStateCallback(_stream, null, 0);
            StreamSetWriteCallback(_stream, null, 0);
            StreamSetUnderflowCallback(_stream, null, 0);
            if (StreamGetState(_stream) is StreamState.Ready or StreamState.Creating)
                StreamDisconnect(_stream);
            StreamUnref(_stream);
            _stream = 0;
        }
        Volatile.Write(ref _streamState, (int)StreamState.Unconnected);
        Volatile.Write(ref _latencyMicroseconds, -1);
        if (_context != 0)
        {
            ContextSetStateCallback(_context, null, 0);
            if (ContextGetState(_context) is not (ContextState.Failed or ContextState.Terminated or ContextState.Unconnected))
                ContextDisconnect(_context);
            ContextUnref(_context);
            _context = 0;
        }
        Volatile.Write(ref _contextState, (int)ContextState.Unconnected);
    }

    protected override void Close()
    {
        MainloopLock(_mainloop);
        DropConnection();
        MainloopUnlock(_mainloop);
        MainloopStop(_mainloop);
        MainloopFree(_mainloop);
        _self.Free();
    }

    // The server's thread, with the main loop's lock held: render exactly what it asks for. Nothing may throw
    // into native code, and nothing here allocates.
    // Compiled once at full speed: a method the runtime compiles again while it runs may stop this thread for it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void OnWrite(nint stream, nuint bytes, nint user)
    {
        try
        {
            var self = (PulseAudioOutput)GCHandle.FromIntPtr(user).Target!;
            long now = Stopwatch.GetTimestamp();
            if (self._serverRenders && now - self._lastRequest > self._longestRequestGap)
                self._longestRequestGap = now - self._lastRequest;
            Volatile.Write(ref self._lastRequest, now);
            if (!s_raised)
            {
                // The server's thread for this output; asked once, whatever the answer.
                s_raised = true;
                SoundThreadPriority.RaiseCurrentThread();
            }
            var mixer = self._serverRenders ? self.Mixer : null;
            if (mixer is not null)
                Interlocked.Increment(ref self._renderedRequests);
            while (bytes >= BytesPerFrame)
            {
                nuint size = bytes;
                if (StreamBeginWrite(stream, out void* data, ref size) < 0 || data == null)
                    return;
                int frames = (int)(Math.Min(size, bytes) / BytesPerFrame);
                if (frames == 0)
                    return;
                var span = new Span<float>(data, frames * 2);
                if (mixer is null)
                    span.Clear();
                else
                    mixer.Render(span);
                StreamWrite(stream, data, (nuint)(frames * BytesPerFrame), 0, 0, SeekRelative);
                bytes -= (nuint)(frames * BytesPerFrame);
            }
            if (StreamGetLatency(stream, out ulong micros, out int negative) == 0)
                Volatile.Write(ref self._latencyMicroseconds, negative != 0 ? 0 : (long)micros);
        }
        catch (Exception)
        {
            // A lost request is a moment of silence; a crash in the server's thread is not.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnContextState(nint context, nint user)
    {
        try
        {
            var self = (PulseAudioOutput)GCHandle.FromIntPtr(user).Target!;
            Volatile.Write(ref self._contextState, (int)ContextGetState(context));
        }
        catch (Exception)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnStreamState(nint stream, nint user)
    {
        try
        {
            var self = (PulseAudioOutput)GCHandle.FromIntPtr(user).Target!;
            Volatile.Write(ref self._streamState, (int)StreamGetState(stream));
        }
        catch (Exception)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnUnderflow(nint stream, nint user)
    {
        try
        {
            var self = (PulseAudioOutput)GCHandle.FromIntPtr(user).Target!;
            Interlocked.Increment(ref self._underflows);
        }
        catch (Exception)
        {
        }
    }
}
