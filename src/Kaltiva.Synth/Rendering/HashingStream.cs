/*
 * Lets GameMusicLibrary.WriteSong hash a song while QoaWriter writes it. The stream only goes
 * forward, because rewriting earlier bytes would leave the hash describing something other than
 * the file. The caller finishes the hash and closes the inner stream.
 */
using System.Security.Cryptography;

namespace Kaltiva.Synth.Rendering;

/// <summary>Writes through to another stream and hashes what passes, so a file's hash needs no second read.</summary>
internal sealed class HashingStream(Stream inner, IncrementalHash hash) : Stream
{
    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => inner.Length;

    public override long Position
    {
        get => inner.Position;
        set => throw new NotSupportedException();
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Written first, so bytes the inner stream rejects with an exception are not hashed.
        inner.Write(buffer);
        hash.AppendData(buffer);
    }

    /// <summary>
    /// Goes through the span overload, so both ways of writing are hashed exactly once.
    /// </summary>
    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
