namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// Keeps the time and the mesh draw calls of every frame after a warm-up, in arrays made up front, and
/// summarises them at exit: the window's first frames (shader compiles, the first uploads) are left out.
/// </summary>
public sealed class FrameTimeRecorder
{
    /// <summary>Frames left out at the start.</summary>
    public const int WarmUpFrames = 60;

    private readonly double[] _milliseconds;
    private readonly int[] _drawCalls;
    private long _seen;
    private int _count;

    public FrameTimeRecorder(int capacity = 200_000)
    {
        _milliseconds = new double[capacity];
        _drawCalls = new int[capacity];
    }

    public void Record(double milliseconds, int drawCalls)
    {
        if (_seen++ < WarmUpFrames || _count == _milliseconds.Length) return;
        _milliseconds[_count] = milliseconds;
        _drawCalls[_count++] = drawCalls;
    }

    public FrameTimeSummary Summarise()
    {
        if (_count == 0) return default;
        var times = _milliseconds.AsSpan(0, _count).ToArray();
        var calls = _drawCalls.AsSpan(0, _count).ToArray();
        Array.Sort(times);
        Array.Sort(calls);
        return new FrameTimeSummary(_count, Percentile(times, 0.5), Percentile(times, 0.95), times[^1], calls[calls.Length / 2], calls[^1]);
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    private static double Percentile(double[] sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>Frame times in milliseconds and mesh draw calls per frame over the recorded frames.</summary>
public readonly record struct FrameTimeSummary(int Frames, double MedianMs, double P95Ms, double MaxMs, int MedianDrawCalls, int MaxDrawCalls)
{
    public override string ToString() => Frames == 0
        ? "Frame stats: no frames after the warm-up"
        : FormattableString.Invariant($"Frame stats over {Frames} frames: median {MedianMs:0.00} ms, p95 {P95Ms:0.00} ms, worst {MaxMs:0.00} ms; mesh draw calls median {MedianDrawCalls}, most {MaxDrawCalls}");
}
