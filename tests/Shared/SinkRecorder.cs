using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Kaltiva.Engine.Audio.Output.Pulse.PulseNative;

namespace Kaltiva.Testing;

/// <summary>
/// Records a sound server's source (a null sink's monitor: what reached the sink) in 5 ms pieces, each stamped on
/// arrival with the same monotonic clock the game's frames read, so a recorded frame's time can be set beside a
/// judged cut's. It does not ask the server to adjust latency: the sink runs as the game's stream left it.
/// </summary>
public sealed unsafe class SinkRecorder : IDisposable
{
    public const int Rate = 48000;
    public const double PieceMilliseconds = 5;

    private readonly nint _mainloop;
    private readonly GCHandle _self;
    private readonly float[] _samples;
    private readonly List<(long EndFrame, long Stamp)> _pieces = new(1 << 16);
    private readonly object _gate = new();
    private nint _context;
    private nint _stream;
    private long _frames;
    private long _peakScanned;
    private float _peak;

    /// <param name="server">The server string, as <see cref="PrivateSoundServer.Server"/>.</param>
    /// <param name="source">The source to record, as <see cref="PrivateSoundServer.Monitor"/>.</param>
    /// <param name="seconds">Room for this much sound; more is dropped.</param>
    public SinkRecorder(string server, string source, double seconds)
    {
        _samples = new float[(long)(seconds * Rate) * 2];
        _mainloop = MainloopNew();
        _self = GCHandle.Alloc(this);
        MainloopStart(_mainloop);
        MainloopLock(_mainloop);
        _context = ContextNew(MainloopGetApi(_mainloop), "Kaltiva test recorder");
        ContextConnect(_context, server, ContextNoAutospawn, 0);
        MainloopUnlock(_mainloop);
        WaitUntil(() => ContextGetState(_context) == ContextState.Ready, () => ContextGetState(_context) is ContextState.Failed or ContextState.Terminated, "the recorder's connection");

        MainloopLock(_mainloop);
        var format = new StreamFormat { Format = SampleFloat32LittleEndian, Rate = Rate, Channels = 2 };
        _stream = StreamNew(_context, "Recorder", format, 0);
        StreamSetReadCallback(_stream, &OnRead, GCHandle.ToIntPtr(_self));
        var attr = new BufferAttr { MaxLength = uint.MaxValue, TargetLength = uint.MaxValue, PreBuffer = uint.MaxValue, MinimumRequest = uint.MaxValue, FragmentSize = (uint)(Rate * PieceMilliseconds / 1000) * 8 };
        StreamConnectRecord(_stream, source, attr, 0);
        MainloopUnlock(_mainloop);
        WaitUntil(() => StreamGetState(_stream) == StreamState.Ready, () => StreamGetState(_stream) is StreamState.Failed or StreamState.Terminated, "the recording stream");
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames
    {
        get
        {
            lock (_gate)
                return _frames;
        }
    }

    /// <summary>Waits, on the server's deliveries, until the last <paramref name="seconds"/> recorded are silent (what was playing has reached the sink).</summary>
    public void WaitUntilQuietFor(double seconds)
    {
        int quiet = (int)(seconds * Rate);
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 5;
        lock (_gate)
        {
            while (Stopwatch.GetTimestamp() < until)
            {
                long from = Math.Max(0, _frames - quiet) * 2;
                bool silent = _frames >= quiet;
                for (long i = from; silent && i < _frames * 2; i++)
                    silent = _samples[i] == 0f;
                if (silent)
                    return;
                Monitor.Wait(_gate, 100);
            }
        }
    }

    /// <summary>The loudest sample recorded so far.</summary>
    public float Peak()
    {
        lock (_gate)
        {
            float peak = 0;
            for (long i = _peakScanned; i < _frames * 2; i++)
                peak = Math.Max(peak, Math.Abs(_samples[i]));
            _peakScanned = _frames * 2;
            _peak = Math.Max(_peak, peak);
            return _peak;
        }
    }

    /// <summary>A copy of what is recorded: interleaved stereo.</summary>
    public float[] Samples()
    {
        lock (_gate)
            return _samples.AsSpan(0, (int)(_frames * 2)).ToArray();
    }

    /// <summary>
    /// The monotonic time (Stopwatch seconds) at which recorded frame <paramref name="frame"/> reached the sink. The
    /// frames run at the sink's steady rate; what sets that timeline against the clock is the earliest arrival
    /// among the pieces that came within half a second (no frame arrives before the sink took it), so a sink that
    /// changes how far ahead it renders moves it only there. Only pieces that arrived between
    /// <paramref name="fromSeconds"/> and <paramref name="untilSeconds"/> count (outside the time a stream played,
    /// a null sink renders far ahead in large blocks).
    /// </summary>
    public Func<long, double> Clock(double fromSeconds, double untilSeconds)
    {
        const double Window = 0.5;
        var ends = new List<long>();
        var arrivals = new List<double>();
        var offsets = new List<double>();
        lock (_gate)
        {
            foreach (var (end, stamp) in _pieces)
            {
                double arrived = (double)stamp / Stopwatch.Frequency;
                if (arrived < fromSeconds || arrived > untilSeconds)
                    continue;
                ends.Add(end);
                arrivals.Add(arrived);
                offsets.Add(arrived - (double)end / Rate);
            }
        }
        if (ends.Count == 0)
            throw new InvalidOperationException("nothing was recorded in that time");
        var local = new double[ends.Count];
        int lo = 0, hi = 0;
        for (int i = 0; i < ends.Count; i++)
        {
            while (arrivals[lo] < arrivals[i] - Window)
                lo++;
            while (hi + 1 < ends.Count && arrivals[hi + 1] <= arrivals[i] + Window)
                hi++;
            double min = double.MaxValue;
            for (int k = lo; k <= hi; k++)
                min = Math.Min(min, offsets[k]);
            local[i] = min;
        }
        return frame =>
        {
            int index = ends.BinarySearch(frame);
            index = Math.Clamp(index < 0 ? ~index : index, 0, ends.Count - 1);
            return local[index] + (double)frame / Rate;
        };
    }

    private void WaitUntil(Func<bool> done, Func<bool> failed, string what)
    {
        var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * 10;
        while (true)
        {
            MainloopLock(_mainloop);
            bool ok = done(), bad = failed();
            MainloopUnlock(_mainloop);
            if (ok)
                return;
            if (bad || Stopwatch.GetTimestamp() > until)
                throw new InvalidOperationException($"{what} to the sound server did not open");
            Thread.Yield();
        }
    }

    public void Dispose()
    {
        MainloopLock(_mainloop);
        if (_stream != 0)
        {
            StreamSetReadCallback(_stream, null, 0);
            StreamDisconnect(_stream);
            StreamUnref(_stream);
        }
        if (_context != 0)
        {
            ContextDisconnect(_context);
            ContextUnref(_context);
        }
        _stream = _context = 0;
        MainloopUnlock(_mainloop);
        MainloopStop(_mainloop);
        MainloopFree(_mainloop);
        _self.Free();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRead(nint stream, nuint bytes, nint user)
    {
        long stamp = Stopwatch.GetTimestamp();
        var self = (SinkRecorder)GCHandle.FromIntPtr(user).Target!;
        while (StreamPeek(stream, out void* data, out nuint size) == 0 && size > 0)
        {
            int frames = (int)(size / 8);
            lock (self._gate)
            {
                long room = self._samples.Length / 2 - self._frames;
                int kept = (int)Math.Min(frames, room);
                var into = self._samples.AsSpan((int)(self._frames * 2), kept * 2);
                if (data == null)
                    into.Clear();
                else
                    new ReadOnlySpan<float>(data, kept * 2).CopyTo(into);
                self._frames += kept;
                self._pieces.Add((self._frames, stamp));
                Monitor.PulseAll(self._gate);
            }
            StreamDrop(stream);
        }
    }
}
