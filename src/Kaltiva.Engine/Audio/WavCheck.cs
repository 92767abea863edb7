/*
 * Checks the chunk layout of a WAV file held in memory and decodes nothing: Validate returns
 * quietly or throws InvalidDataException with the reason. It steps from chunk to chunk after the
 * 12-byte header, demands a usable format chunk before the sample data, and stops at the first
 * data chunk, so whatever follows that is not looked at.
 */
using System.Buffers.Binary;

namespace Kaltiva.Engine.Audio;

/// <summary>Walks a RIFF/WAVE file's chunks before the native decoder sees it, so a cut or mangled file is refused.</summary>
internal static class WavCheck
{
    public static void Validate(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");

        bool fmt = false;
        // Kept as long because a chunk size is an unsigned 32-bit number: adding one to an int
        // offset could wrap to a negative and pass the bounds check.
        long pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice((int)pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice((int)pos + 4, 4));
            long body = pos + 8;
            // Once this holds, body and size both fit the span, so the casts to int and the slices
            // further down stay in range.
            if (body + size > data.Length)
                throw new InvalidDataException($"the file is truncated (chunk '{AsText(id)}' at byte {pos} runs past the end)");

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                    throw new InvalidDataException("the format chunk is too short");
                var f = data.Slice((int)body, 16);
                int channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                long rate = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                if (channels is < 1 or > 8)
                    throw new InvalidDataException($"unsupported channel count {channels}");
                if (rate is < AudioDecoder.MinSampleRate or > AudioDecoder.MaxSampleRate)
                    throw new InvalidDataException($"unsupported sample rate {rate} Hz");
                if (blockAlign == 0)
                    throw new InvalidDataException("the format chunk has a zero block size");
                fmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!fmt)
                    throw new InvalidDataException("the sample data comes before the format chunk");
                if (size == 0)
                    throw new InvalidDataException("the file holds no samples");
                return;
            }

            // Chunks start on even offsets, so an odd size is followed by a pad byte: a 5-byte
            // chunk at 12 has its body at 20 and the next chunk at 26.
            pos = body + size + (size & 1);
        }

        throw new InvalidDataException(fmt ? "the file is truncated (no sample data)" : "the file is truncated (no format chunk)");
    }

    private static string AsText(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        // Bytes outside printable ASCII become '?', so a mangled id cannot put control characters
        // into the message.
        for (int i = 0; i < 4; i++)
            c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }
}
