using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Audio.Analysis;

/// <summary>
/// The last <see cref="Length"/> output samples of one source's channel 0, written by the mixer, read under its
/// lock. A render no one hears is kept as a <see cref="RingSegment"/> and written only when a reader comes, and
/// then only its part that is still among the last <see cref="Length"/>.
/// </summary>
internal sealed class SpectrumRing
{
    public const int Length = 1024;

    private readonly float[] _samples = new float[Length];
    private readonly RingSegment[] _pending = new RingSegment[16];
    private int _pendingCount;
    private int _next;
    private int _silentRun = Length;

    /// <summary>Held by the mixer while it writes a block and by readers while they copy.</summary>
    public object Gate => _samples;

    /// <summary>Call under <see cref="Gate"/>.</summary>
    public void Write(float sample)
    {
        WritePending();
        WriteNow(sample);
    }

    private void WriteNow(float sample)
    {
        _samples[_next] = sample;
        _next = (_next + 1) & (Length - 1);
        _silentRun = sample == 0f ? _silentRun + 1 : 0;
    }

    /// <summary>Writes a block of samples, oldest first, as one <see cref="Write(float)"/> after another would.</summary>
    private void WriteNow(ReadOnlySpan<float> block)
    {
        if (block.Length > Length)
            block = block[^Length..];
        int first = Math.Min(block.Length, Length - _next);
        block[..first].CopyTo(_samples.AsSpan(_next));
        block[first..].CopyTo(_samples);
        _next = (_next + block.Length) & (Length - 1);
        int trailingZeros = 0;
        while (trailingZeros < block.Length && block[block.Length - 1 - trailingZeros] == 0f)
            trailingZeros++;
        _silentRun = trailingZeros == block.Length ? _silentRun + trailingZeros : trailingZeros;
    }

    /// <summary>Writes up to <paramref name="count"/> zeros, stopping once the whole ring is silent. Call under <see cref="Gate"/>.</summary>
    public void WriteSilence(int count)
    {
        WritePending();
        WriteSilenceNow(count);
    }

    private void WriteSilenceNow(int count)
    {
        for (int i = 0; i < count && _silentRun < Length; i++)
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
        last.SilentFrames = Math.Min(last.SilentFrames + count, Length);
    }

    /// <summary>Copies oldest to newest into <paramref name="destination"/>. Call under <see cref="Gate"/>.</summary>
    public void CopyTo(Span<float> destination)
    {
        WritePending();
        int tail = Length - _next;
        _samples.AsSpan(_next, tail).CopyTo(destination);
        _samples.AsSpan(0, _next).CopyTo(destination[tail..]);
    }

    // Only the last Length frames of what is kept can still be in the ring: earlier ones are skipped, and of the
    // segment where they begin only its end is replayed.
    private void WritePending()
    {
        if (_pendingCount == 0)
            return;
        long total = 0;
        for (int i = 0; i < _pendingCount; i++)
            total += _pending[i].Frames;
        long start = total - Length;
        long offset = 0;
        Span<float> block = stackalloc float[Length];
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
