using System.Diagnostics;
using Kaltiva.Engine.Hosting;

namespace Kaltiva.Testing;

/// <summary>
/// Steps a host at 60 frames a second of the real monotonic clock, as the window paces its frames: only for tests
/// against a real sound server, whose own timing is what they measure.
/// </summary>
internal sealed class RealTimeFrames(GameHost host) : IDisposable
{
    private readonly ManualResetEventSlim _wait = new();
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _last = Stopwatch.GetTimestamp();
    private long _frames;

    /// <summary>The monotonic time (Stopwatch timestamp) of the latest frame's start.</summary>
    public long Last => _last;

    /// <summary>
    /// Runs frames for <paramref name="seconds"/> or until <paramref name="until"/> holds after one; each frame
    /// first calls <paramref name="beforeStep"/> with its start time. True when <paramref name="until"/> held.
    /// </summary>
    public bool Run(double seconds, Func<bool>? until = null, Action<long>? beforeStep = null)
    {
        long end = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * seconds);
        while (_last < end)
        {
            long deadline = _start + ++_frames * Stopwatch.Frequency / 60;
            long wait = deadline - Stopwatch.GetTimestamp();
            if (wait > 0)
                _wait.Wait(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            long now = Stopwatch.GetTimestamp();
            beforeStep?.Invoke(now);
            host.Step((double)(now - _last) / Stopwatch.Frequency);
            _last = now;
            if (until?.Invoke() == true)
                return true;
        }
        return false;
    }

    public void Dispose() => _wait.Dispose();
}
