using System.Runtime.CompilerServices;
using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Audio.Analysis;

/// <summary>
/// The last <see cref="Capacity"/> output samples of one source's channel 0, written by the mixer, read under its
/// lock, <see cref="Length"/> at a time: the newest, or those the listener hears now when the output holds the
/// newest back for a while. A render no one hears is kept as a <see cref="RingSegment"/> and written only when a
/// reader comes, and then only its part that is still among the last <see cref="Capacity"/>.
/// </summary>
internal sealed class SpectrumRing
{
    /// <summary>The samples one read gives.</summary>
    public const int Length = 1024;

    /// <summary>The history kept: a read may reach this far back, less its own length (about 320 ms at 48 kHz).</summary>
    public const int Capacity = 16384;

    /// <summary>The furthest back a read can start from the newest sample.</summary>
    public const int MaxDelay = Capacity - Length;

    private readonly float[] _samples = new float[Capacity];
    private readonly float[] _replay = new float[Capacity];
    private readonly RingSegment[] _pending = new RingSegment[16];
    private int _pendingCount;
    private int _next;
    private int _silentRun = Capacity;

    /// <summary>Held by the mixer while it writes a block and by readers while they copy.</summary>
    public object Gate => _samples;

    /// <summary>Call under <see cref="Gate"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Write(float sample)
    {
        WritePending();
        WriteNow(sample);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteNow(float sample)
    {
        _samples[_next] = sample;
        _next = (_next + 1) & (Capacity - 1);
        _silentRun = sample == 0f ? _silentRun + 1 : 0;
    }

    /// <summary>Writes a block of samples, oldest first, as one <see cref="Write(float)"/> after another would.</summary>
    private void WriteNow(ReadOnlySpan<float> block)
    {
        if (block.Length > Capacity)
            block = block[^Capacity..];
        int first = Math.Min(block.Length, Capacity - _next);
        block[..first].CopyTo(_samples.AsSpan(_next));
        block[first..].CopyTo(_samples);
        _next = (_next + block.Length) & (Capacity - 1);
        int trailingZeros = 0;
        while (trailingZeros < block.Length && block[block.Length - 1 - trailingZeros] == 0f)
            trailingZeros++;
        _silentRun = trailingZeros == block.Length ? _silentRun + trailingZeros : trailingZeros;
    }

    /// <summary>Writes up to <paramref name="count"/> zeros, stopping once the whole ring is silent. Call under <see cref="Gate"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WriteSilence(int count)
    {
        WritePending();
        WriteSilenceNow(count);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteSilenceNow(int count)
    {
        for (int i = 0; i < count && _silentRun < Capacity; i++)
            WriteNow(0f);
    }

    /// <summary>Keeps a render no one hears, to be written if a reader comes. Call under <see cref="Gate"/>.</summary>
    public void Defer(in RingSegment segment)
    {
        if (segment.SoundFrames == 0)
        {
            DeferSilence(segment.SilentFrames);
            return;
        }

        if (_pendingCount == _pending.Length)
            WritePending();
        _pending[_pendingCount++] = segment;
    }

    /// <summary>Zeros no one hears, after what is kept. Call under <see cref="Gate"/>.</summary>
    public void DeferSilence(int count)
    {
        if (_pendingCount == 0)
        {
            WriteSilenceNow(count);
            return;
        }

        // More zeros than the ring holds leave it silent whatever their number.
        ref var last = ref _pending[_pendingCount - 1];
        last.SilentFrames = Math.Min(last.SilentFrames + count, Capacity);
    }

    /// <summary>
    /// Copies <see cref="Length"/> samples, oldest to newest, into <paramref name="destination"/>: those that end
    /// <paramref name="delay"/> samples before the newest (0: the newest; at most <see cref="MaxDelay"/>).
    /// Call under <see cref="Gate"/>.
    /// </summary>
    public void CopyTo(Span<float> destination, int delay = 0)
    {
        delay = Math.Clamp(delay, 0, MaxDelay);
        WritePending(Length + delay);
        int start = (_next - delay - Length) & (Capacity - 1);
        int first = Math.Min(Length, Capacity - start);
        _samples.AsSpan(start, first).CopyTo(destination);
        _samples.AsSpan(0, Length - first).CopyTo(destination[first..]);
    }

    // Only the last frames of what is kept can still be read (the whole history, or just what this read needs):
    // earlier ones are skipped, and of the segment where they begin only its end is replayed.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WritePending(int keep = Capacity)
    {
        if (_pendingCount == 0)
            return;
        long total = 0;
        for (int i = 0; i < _pendingCount; i++)
            total += _pending[i].Frames;
        long start = total - keep;
        long offset = 0;
        Span<float> block = _replay;
        for (int i = 0; i < _pendingCount; i++)
        {
            ref readonly var segment = ref _pending[i];
            long end = offset + segment.Frames;
            if (end > start)
            {
                int from = (int)Math.Max(0, start - offset);
                if (from < segment.SoundFrames)
                    WriteNow(block[..segment.Replay(from, block)]);
                WriteSilenceNow(segment.SilentFrames - Math.Max(0, from - segment.SoundFrames));
            }

            offset = end;
        }

        // The kept segments hold the clips' samples: let them go.
        Array.Clear(_pending, 0, _pendingCount);
        _pendingCount = 0;
    }
}
