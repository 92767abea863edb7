namespace Kaltiva.Engine.Audio;

/// <summary>The last <see cref="Length"/> output samples of one source's channel 0, written by the mixer, read under its lock.</summary>
internal sealed class SpectrumRing
{
    public const int Length = 1024;

    private readonly float[] _samples = new float[Length];
    private int _next;
    private int _silentRun = Length;

    /// <summary>Held by the mixer while it writes a block and by readers while they copy.</summary>
    public object Gate => _samples;

    /// <summary>Call under <see cref="Gate"/>.</summary>
    public void Write(float sample)
    {
        _samples[_next] = sample;
        _next = (_next + 1) & (Length - 1);
        _silentRun = sample == 0f ? _silentRun + 1 : 0;
    }

    /// <summary>Writes a block of samples, oldest first, as one <see cref="Write(float)"/> after another would. Call under <see cref="Gate"/>.</summary>
    public void Write(ReadOnlySpan<float> block)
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
        for (int i = 0; i < count && _silentRun < Length; i++)
            Write(0f);
    }

    /// <summary>Copies oldest to newest into <paramref name="destination"/>. Call under <see cref="Gate"/>.</summary>
    public void CopyTo(Span<float> destination)
    {
        int tail = Length - _next;
        _samples.AsSpan(_next, tail).CopyTo(destination);
        _samples.AsSpan(0, _next).CopyTo(destination[tail..]);
    }
}
