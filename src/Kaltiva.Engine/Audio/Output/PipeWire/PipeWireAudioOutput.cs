using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;
using static Kaltiva.Engine.Audio.Output.PipeWire.PipeWireNative;

namespace Kaltiva.Engine.Audio.Output.PipeWire;

/// <summary>
/// Plays the mix on a PipeWire server through a native stream of our own: each graph cycle the library's real-time
/// thread hands us a buffer, the mixer renders exactly the frames the cycle asks for, and the buffer goes back
/// within the same cycle. The stream asks for a small quantum, so a cut is heard a few milliseconds after it is
/// judged (the server's pulse layer holds at least 256 frames per request; this stream does not go through it).
/// A lost server (killed, or none yet) leaves the mix running silently on the real-time clock, says so in
/// <see cref="Problem"/>, and the stream comes back by itself once the server answers again.
/// </summary>
public sealed unsafe class PipeWireAudioOutput : SoundServerOutput
{
    /// <summary>The quantum the stream asks of the graph, in frames at the mixer's rate: 5.3 ms at 48 kHz (at 128 frames, pauses of a busy machine left gaps).</summary>
    public const int DefaultLatencyFrames = 256;

    private const int BytesPerFrame = 8;

    /// <summary>The server's socket in the user's runtime folder when no other is named.</summary>
    private const string DefaultSocket = "pipewire-0";

    /// <summary>Names the server to reach (a socket name in the runtime folder, or a socket path), as the library reads it.</summary>
    public const string RemoteVariable = "PIPEWIRE_REMOTE";

    [ThreadStatic]
    private static bool s_raised;

    private readonly string? _remote;
    private readonly int _latencyFrames;
    private readonly nint _loop;
    private readonly nint _context;
    private readonly GCHandle _self;
    private readonly Hook* _hook;
    private readonly StreamEvents* _events;
    private nint _core;
    private nint _stream;
    private byte* _format;
    // The mixer's, once the stream opens.
    private int _sampleRate = 48000;
    // Whether the graph's cycles render the mix (else they get silence and the main thread renders it unheard).
    // Handed over without a lock: the main thread clears it and then waits out a cycle that may be rendering.
    private int _serverRenders;
    private int _rendering;
    // Written by the library's threads, read by the main thread each frame.
    private int _streamState;
    private long _latencyMicroseconds = -1;
    private long _lastCycle;
    private long _renderedCycles;
    private int _emptyCycles;
    private long _nextAttempt;

    private PipeWireAudioOutput(string? remote, int latencyFrames, ILog log)
        : base(log)
    {
        _remote = remote;
        _latencyFrames = latencyFrames;
        Init(0, 0);
        _loop = ThreadLoopNew("kaltiva-sound", 0);
        if (_loop == 0)
            throw new InvalidOperationException("PipeWire's thread loop could not be made.");
        // The library's settings for sound clients whose data thread runs at real-time priority where the user may.
        _context = ContextNew(ThreadLoopGetLoop(_loop), PropertiesNewString("config.name=client-rt.conf"), 0);
        if (_context == 0 || ThreadLoopStart(_loop) < 0)
        {
            if (_context != 0)
                ContextDestroy(_context);
            ThreadLoopDestroy(_loop);
            throw new InvalidOperationException("PipeWire's thread loop could not start.");
        }
        _self = GCHandle.Alloc(this);
        _hook = (Hook*)NativeMemory.AllocZeroed((nuint)sizeof(Hook));
        _events = (StreamEvents*)NativeMemory.AllocZeroed((nuint)sizeof(StreamEvents));
        _events->Version = StreamEventsVersion;
        _events->StateChanged = &OnStateChanged;
        _events->Process = &OnProcess;
    }

    /// <summary>Whether a server answered when the output was opened.</summary>
    public bool ServerAnswered { get; private set; }

    /// <summary>Cycles that found no free buffer to fill since the output opened (the graph ran on without our sound).</summary>
    public override int Underflows => Volatile.Read(ref _emptyCycles);

    protected override bool Reaching => _core != 0;

    protected override long RenderedRequests => Volatile.Read(ref _renderedCycles);

    /// <summary>The PipeWire server's socket where it is there: the one <see cref="RemoteVariable"/> names, else the default one in the runtime folder.</summary>
    public static string? ServerSocket()
    {
        string runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
        string remote = Environment.GetEnvironmentVariable(RemoteVariable) is { Length: > 0 } named ? named : DefaultSocket;
        string path = Path.IsPathRooted(remote) ? remote : Path.Combine(runtime, remote);
        return (Path.IsPathRooted(remote) || runtime.Length > 0) && File.Exists(path) ? path : null;
    }

    /// <summary>
    /// Reaches a PipeWire server (the library's default, or <paramref name="remote"/>: a socket path): null when the
    /// client library is missing or no server answers; with <paramref name="keepTrying"/>, an output that plays
    /// silently and connects once a server answers.
    /// </summary>
    public static PipeWireAudioOutput? TryOpen(ILog log, string? remote = null, int latencyFrames = DefaultLatencyFrames, bool keepTrying = false)
    {
        if (LibraryVersion() is null)
            return null;
        PipeWireAudioOutput output;
        try
        {
            output = new PipeWireAudioOutput(remote, latencyFrames, log);
        }
        catch (InvalidOperationException e)
        {
            log.Info(e.Message);
            return null;
        }
        output.Locked(() => output.Connect(Stopwatch.GetTimestamp()));
        output.ServerAnswered = output._core != 0;
        if (output.ServerAnswered || keepTrying)
            return output;
        output.Dispose();
        return null;
    }

    /// <summary>
    /// One step of the connection, main thread: notices a lost server (or one that stopped running our stream),
    /// retries, and moves rendering between the graph's thread and the silent clock.
    /// </summary>
    protected override void Advance()
    {
        long now = Stopwatch.GetTimestamp();
        var state = (StreamState)Volatile.Read(ref _streamState);
        // A stream once connecting that falls back to unconnected has lost its server.
        bool failed = _stream != 0 && state is StreamState.Error or StreamState.Unconnected;
        bool stalled = Volatile.Read(ref _serverRenders) != 0 && now - Volatile.Read(ref _lastCycle) > Stopwatch.Frequency * SoundServerLink.StallSeconds;
        bool connect = _core == 0 && now >= _nextAttempt;
        bool open = _core != 0 && _stream == 0 && Mixer is not null;
        bool lost = false;
        bool startedStreaming = false;
        if (failed)
        {
            lost = Streaming;
            Locked(DropConnection);
            _nextAttempt = now + (long)(Stopwatch.Frequency * SoundServerLink.RetrySeconds);
        }
        else if (stalled)
        {
            lost = Streaming;
            StopServerRendering();
        }
        else if (connect)
            Locked(() => Connect(now));
        else if (open)
            Locked(OpenStream);
        else if (state == StreamState.Streaming && Volatile.Read(ref _serverRenders) == 0
            && now - Volatile.Read(ref _lastCycle) <= Stopwatch.Frequency * SoundServerLink.StallSeconds)
        {
            // From the next cycle on the graph's thread renders; this thread has stopped rendering before it does.
            Volatile.Write(ref _serverRenders, 1);
            startedStreaming = true;
        }

        if (Volatile.Read(ref _serverRenders) != 0 && Volatile.Read(ref _latencyMicroseconds) is >= 0 and var micros)
            LatencySeconds = micros / 1e6;

        Settle(now, startedStreaming, lost);
    }

    protected override string DescribeLatency() => Describe(LatencySeconds, _sampleRate, _latencyFrames);

    /// <summary>The sound line of the start-up and the log: the latency the server reports for our stream.</summary>
    public static string Describe(double latencySeconds, int sampleRate, int latencyFrames) => string.Create(CultureInfo.InvariantCulture,
        $"Sound device: PipeWire, {sampleRate} Hz stereo; it reports {latencySeconds * 1000:0.0} ms of latency for the game's stream (asked for {latencyFrames} frames a cycle, {latencyFrames * 1000.0 / sampleRate:0.0} ms)");

    /// <summary>Takes rendering back from the graph's thread: once this returns, that thread no longer touches the mixer.</summary>
    private void StopServerRendering()
    {
        Interlocked.Exchange(ref _serverRenders, 0);
        var spin = new SpinWait();
        while (Volatile.Read(ref _rendering) != 0)
            spin.SpinOnce(sleep1Threshold: -1);
    }

    private void Locked(Action action)
    {
        ThreadLoopLock(_loop);
        try
        {
            action();
        }
        finally
        {
            ThreadLoopUnlock(_loop);
        }
    }

    // Under the lock.
    private void Connect(long now)
    {
        _nextAttempt = now + (long)(Stopwatch.Frequency * SoundServerLink.RetrySeconds);
        nint properties = 0;
        if (_remote is not null)
        {
            properties = PropertiesNewString("");
            PropertiesSet(properties, "remote.name", _remote);
        }
        _core = ContextConnect(_context, properties, 0);
    }

    // Under the lock.
    private void OpenStream()
    {
        _sampleRate = Mixer!.OutputSampleRate;
        string latency = string.Create(CultureInfo.InvariantCulture, $"{_latencyFrames}/{_sampleRate}");
        nint properties = PropertiesNewString(
            $"media.type=Audio media.category=Playback media.role=Game application.name=Kaltiva node.name=kaltiva node.latency={latency}");
        _stream = StreamNew(_core, "Game", properties);
        if (_stream == 0)
        {
            DropConnection();
            return;
        }
        *_hook = default;
        StreamAddListener(_stream, _hook, _events, GCHandle.ToIntPtr(_self));
        if (_format == null)
        {
            var pod = SpaPod.StereoFloatFormat(_sampleRate);
            _format = (byte*)NativeMemory.Alloc((nuint)pod.Length);
            pod.CopyTo(new Span<byte>(_format, pod.Length));
        }
        byte* format = _format;
        Volatile.Write(ref _streamState, (int)StreamState.Connecting);
        if (StreamConnect(_stream, DirectionOutput, AnyNode, StreamAutoconnect | StreamMapBuffers | StreamRealTimeProcess, &format, 1) < 0)
            DropConnection();
    }

    // Under the lock: after this the graph's thread never touches the mixer.
    private void DropConnection()
    {
        StopServerRendering();
        if (_stream != 0)
        {
            // Destroying the stream takes it off the graph's thread and removes our listener.
            StreamDestroy(_stream);
            _stream = 0;
        }
        Volatile.Write(ref _streamState, (int)StreamState.Unconnected);
        Volatile.Write(ref _latencyMicroseconds, -1);
        if (_core != 0)
        {
            CoreDisconnect(_core);
            _core = 0;
        }
    }

    protected override void Close()
    {
        Locked(DropConnection);
        ThreadLoopStop(_loop);
        ContextDestroy(_context);
        ThreadLoopDestroy(_loop);
        NativeMemory.Free(_hook);
        NativeMemory.Free(_events);
        NativeMemory.Free(_format);
        _self.Free();
    }

    // The graph's real-time thread, once a cycle: render exactly the frames asked for into a buffer and hand it
    // back. Nothing may throw into native code, and nothing here allocates or waits.
    // Compiled once at full speed: a method the runtime compiles again while it runs may stop this thread for it.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void OnProcess(nint user)
    {
        try
        {
            var self = (PipeWireAudioOutput)GCHandle.FromIntPtr(user).Target!;
            Volatile.Write(ref self._lastCycle, Stopwatch.GetTimestamp());
            if (!s_raised)
            {
                // The graph's thread for this output, unless the library has raised it already; asked once, whatever the answer.
                s_raised = true;
                if (!SoundThreadPriority.IsRealTime())
                    SoundThreadPriority.RaiseCurrentThread();
            }
            nint stream = self._stream;
            StreamBuffer* buffer = StreamDequeueBuffer(stream);
            if (buffer == null)
            {
                Interlocked.Increment(ref self._emptyCycles);
                return;
            }
            SpaData* data = buffer->Inner->Datas;
            if (data == null || data->Data == null)
            {
                StreamQueueBuffer(stream, buffer);
                return;
            }
            int room = (int)(data->MaxSize / BytesPerFrame);
            int frames = Math.Min(room, buffer->Requested > 0 ? (int)buffer->Requested : self._latencyFrames);
            var span = new Span<float>(data->Data, frames * 2);
            Interlocked.Exchange(ref self._rendering, 1);
            var mixer = Volatile.Read(ref self._serverRenders) != 0 ? self.Mixer : null;
            if (mixer is null)
                span.Clear();
            else
            {
                mixer.Render(span);
                self._renderedCycles++;
            }
            Volatile.Write(ref self._rendering, 0);
            data->Chunk->Offset = 0;
            data->Chunk->Stride = BytesPerFrame;
            data->Chunk->Size = (uint)(frames * BytesPerFrame);
            // In frames, so the stream's timing counts what is queued ahead of the next frame in frames.
            buffer->Size = (ulong)frames;
            StreamQueueBuffer(stream, buffer);
            StreamTime time;
            if (StreamGetTime(stream, &time, (nuint)sizeof(StreamTime)) == 0 && time.RateDenominator > 0)
            {
                // The next frame rendered plays after the device's delay (in the graph's ticks), what is queued
                // ahead of it (this cycle's frames included) and what the stream's converter holds.
                long micros = time.Delay * 1_000_000L * time.RateNumerator / time.RateDenominator
                    + (long)(time.Queued + time.Buffered) * 1_000_000L / self._sampleRate;
                Volatile.Write(ref self._latencyMicroseconds, Math.Max(0, micros));
            }
        }
        catch (Exception)
        {
            // A lost cycle is a moment of silence; a crash in the graph's thread is not.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnStateChanged(nint user, StreamState old, StreamState state, byte* error)
    {
        try
        {
            var self = (PipeWireAudioOutput)GCHandle.FromIntPtr(user).Target!;
            Volatile.Write(ref self._streamState, (int)state);
        }
        catch (Exception)
        {
        }
    }
}
