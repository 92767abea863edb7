using System.Runtime.CompilerServices;
using Kaltiva.Synth.Composition;

namespace Kaltiva.Synth.Synthesis;

/// <summary>
/// What mastering needs to know of a raw mix, gathered as it streams past: the RMS of its loud ranges and an
/// excerpt from the middle of each, where the drive is tried out.
/// </summary>
internal sealed class LoudnessProbe
{
    readonly List<(int Start, int End)> _ranges;
    readonly List<(int From, int Length, int At)> _excerpts = [];
    double _sum;
    long _count;

    /// <param name="ranges">The loud ranges, in song order, not overlapping.</param>
    /// <param name="excerptSamples">Samples taken from each range at most.</param>
    public LoudnessProbe(List<(int Start, int End)> ranges, int excerptSamples)
    {
        _ranges = ranges;
        int at = 0;
        foreach (var (start, end) in ranges)
        {
            int length = Math.Min(excerptSamples, end - start);
            _excerpts.Add((start + (end - start - length) / 2, length, at));
            at += length;
        }
        Excerpts = new StereoBuffer(at);
    }

    /// <summary>The excerpts one after another.</summary>
    public StereoBuffer Excerpts { get; }

    /// <summary>RMS of both channels over the loud ranges seen so far.</summary>
    public float Rms => _count == 0 ? 0 : (float)Math.Sqrt(_sum / _count);

    /// <summary>Takes the next block of the mix, which starts at sample <paramref name="start"/>; blocks come in order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(int start, ReadOnlySpan<float> left, ReadOnlySpan<float> right)
    {
        int end = start + left.Length;
        foreach (var (rangeStart, rangeEnd) in _ranges)
        {
            for (int i = Math.Max(rangeStart, start); i < Math.Min(rangeEnd, end); i++)
                _sum += left[i - start] * left[i - start] + right[i - start] * right[i - start];
            _count += 2L * Math.Max(0, Math.Min(rangeEnd, end) - Math.Max(rangeStart, start));
        }
        foreach (var (from, length, at) in _excerpts)
        {
            int first = Math.Max(from, start), last = Math.Min(from + length, end);
            if (last <= first)
                continue;
            left[(first - start)..(last - start)].CopyTo(Excerpts.Left.AsSpan(at + first - from));
            right[(first - start)..(last - start)].CopyTo(Excerpts.Right.AsSpan(at + first - from));
        }
    }
}
