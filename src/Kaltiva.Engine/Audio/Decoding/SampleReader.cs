namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// A decoder that hands out a sound in blocks of interleaved 16-bit frames, already folded to mono or stereo, so
/// a clip can be filled without a second copy and an analysis can stream a song it never holds whole.
/// </summary>
internal abstract class SampleReader : IDisposable
{
    /// <summary>1 or 2.</summary>
    public int Channels { get; protected init; }

    public int SampleRate { get; protected init; }

    /// <summary>Frames the header declares; -1 where it cannot say (decoding then stops at the limit).</summary>
    public long DeclaredFrames { get; protected init; } = -1;

    /// <summary>Fills up to <c>destination.Length / Channels</c> frames; returns the frames written, 0 at the end.</summary>
    /// <exception cref="InvalidDataException">The data is damaged or cut.</exception>
    public abstract int Read(Span<short> destination);

    public virtual void Dispose()
    {
    }
}
