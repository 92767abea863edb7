using System.Buffers.Binary;
using Kaltiva.Engine.Files;

namespace Kaltiva.Desktop.Library;

/// <summary>
/// Whether a WAV file holds any chunk the tag reader takes tags from. Most WAV files hold none, and then the tag
/// reader's whole model of the file (tens of kilobytes made per file) would find nothing: a scan of many of them
/// looks at the chunks' headers instead.
/// </summary>
public static class WaveTagChunks
{
    /// <summary>Beyond this many chunks the file is left to the tag reader.</summary>
    private const int MaxChunks = 256;

    /// <summary>
    /// True only when the file is a RIFF/WAVE file read to its end with no LIST, ID3 or DivX chunk; anything odd
    /// (another kind of file, a broken chunk, a file that cannot be read) says false, so the tag reader decides.
    /// </summary>
    public static bool NoneIn(string path)
    {
        if (!path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return false;
        try
        {
            // Unbuffered: a few headers are read, each where it lies.
            using var file = FileNameBytes.IsRaw(path)
                ? new FileStream(RawFiles.Open(path), FileAccess.Read, bufferSize: 0)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            return NoneIn(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool NoneIn(FileStream file)
    {
        long length = file.Length;
        Span<byte> header = stackalloc byte[12];
        if (length < 12 || file.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12) return false;
        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..].SequenceEqual("WAVE"u8)) return false;
        // To the file's end, whatever its header says: a chunk past a wrong RIFF length may hold tags too.
        long end = length;
        var chunk = header[..8];
        long at = 12;
        for (var chunks = 0; at + 8 <= end; chunks++)
        {
            if (chunks == MaxChunks) return false;
            file.Position = at;
            if (file.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) < 8) return false;
            if (HoldsTags(chunk[..4])) return false;
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            at += 8 + size + (size & 1);
        }
        return true;
    }

    // The chunks of a WAVE file the tag reader reads tags from: INFO and other lists, ID3 tags, a DivX tag.
    private static bool HoldsTags(ReadOnlySpan<byte> id) =>
        id.SequenceEqual("LIST"u8) || id.SequenceEqual("id3 "u8) || id.SequenceEqual("ID3 "u8) || id.SequenceEqual("ID32"u8) || id.SequenceEqual("IDVX"u8);
}
