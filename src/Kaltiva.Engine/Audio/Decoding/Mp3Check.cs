/*
 * Checks an MP3 by hopping from frame header to frame header without decoding any sound, and
 * records where each frame starts. Leading ID3 tags are skipped first, then a start frame is found
 * and confirmed, and the walk runs from there until the bytes no longer parse as a header. Each
 * step reads headers through TryParse, whose computed length is what moves the walk on.
 * Mp3ChunkReader later cuts the file at the recorded offsets, so they must stay in file order and
 * count from the start of the data, tags included.
 */
using System.Buffers.Binary;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>Where an MP3's frames start and end; <see cref="Samples"/> is -1 when the frames do not all hold the same count.</summary>
internal sealed record Mp3Frames(int[] Starts, int End, int SamplesPerFrame, long Samples);

/// <summary>Walks the MPEG audio frames of an MP3 so that a cut file is refused: the native decoder would quietly play what is left.</summary>
internal static class Mp3Check
{
    /// <summary>
    /// Bytes past the ID3 tags within which the first frame must begin.
    /// </summary>
    private const int SyncSearch = 64 * 1024;

    /// <summary>
    /// Bit rates in kbit/s, indexed by the header's four-bit field. Entry 0 marks free format;
    /// index 15 is rejected before the lookup, so 15 entries are enough.
    /// </summary>
    private static readonly int[] s_v1L1 = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    private static readonly int[] s_v1L2 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    private static readonly int[] s_v1L3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] s_v2L1 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    private static readonly int[] s_v2L23 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];

    /// <summary>
    /// Version is 1, 2 or 25 (for MPEG 2.5). Length is the whole frame in bytes, header included,
    /// or 0 for free format.
    /// </summary>
    private readonly record struct Header(int Version, int Layer, int SampleRate, int Length, bool Mono);

    /// <summary>
    /// Walks the frames, then checks the length they hold against <paramref name="limits"/>. Returns where each
    /// frame starts, or null for a free-format stream, whose frames cannot be walked.
    /// </summary>
    public static Mp3Frames? Validate(ReadOnlySpan<byte> data, AudioLimits limits)
    {
        int pos = SkipId3(data);
        int start = FindFirstFrame(data, pos);
        if (start < 0)
            throw new InvalidDataException("no MPEG audio frames found");

        long declaredFrames = XingFrames(data, start);
        long frames = 0, samples = 0;
        var starts = new List<int>();
        pos = start;
        while (data.Length - pos >= 4)
        {
            if (!TryParse(data[pos..], out var h))
                break; // a trailing tag or junk; the decoder stops there too
            if (h.Length == 0)
                return null; // free-format stream: lengths cannot be walked
            if (data.Length - pos < h.Length)
                throw new InvalidDataException($"the file is truncated (frame at byte {pos} runs past the end)");
            starts.Add(pos);
            pos += h.Length;
            frames++;
            samples += h.Layer == 1 ? 384 : h.Layer == 2 || h.Version == 1 ? 1152 : 576;
        }

        // One to three bytes are too few for the loop to parse, so a leading 0xFF is taken as a
        // cut header.
        if (data.Length - pos is > 0 and < 4 && data[pos] == 0xFF)
            throw new InvalidDataException($"the file is truncated (partial frame at byte {pos})");
        // The walk also counts the frame carrying the Xing header, which the declared count leaves
        // out: 100 declared frames need 101 walked.
        if (declaredFrames > 0 && frames - 1 < declaredFrames)
            throw new InvalidDataException($"the file is truncated ({frames - 1} of {declaredFrames} frames present)");
        TryParse(data[start..], out var first);
        limits.Check(samples, first.Mono ? 1 : 2, first.SampleRate);
        int perFrame = first.Layer == 1 ? 384 : first.Layer == 2 || first.Version == 1 ? 1152 : 576;
        return new Mp3Frames(starts.ToArray(), pos, perFrame, samples == (long)perFrame * frames ? samples : -1);
    }

    private static int SkipId3(ReadOnlySpan<byte> data)
    {
        int pos = 0;
        while (data.Length - pos >= 10 && data.Slice(pos, 3).SequenceEqual("ID3"u8))
        {
            var h = data.Slice(pos, 10);
            // Each size byte carries seven bits, so 0, 0, 2, 1 gives 2 * 128 + 1 = 257, excluding
            // the 10-byte header.
            int size = (h[6] & 0x7F) << 21 | (h[7] & 0x7F) << 14 | (h[8] & 0x7F) << 7 | (h[9] & 0x7F);
            int footer = (h[5] & 0x10) != 0 ? 10 : 0;
            long next = (long)pos + 10 + size + footer;
            if (next > data.Length)
                throw new InvalidDataException("the file is truncated (inside its ID3 tag)");
            pos = (int)next;
        }

        return pos;
    }

    // A frame counts as the start only when the next frame header follows where its length says.
    private static int FindFirstFrame(ReadOnlySpan<byte> data, int from)
    {
        // Leaves room for a four-byte header at the last position tried; with less data the loop
        // never runs and the result is -1.
        int end = (int)Math.Min(data.Length - 4L, (long)from + SyncSearch);
        for (int p = from; p <= end; p++)
        {
            if (data[p] != 0xFF || !TryParse(data[p..], out var h))
                continue;
            // Free format gives no length to confirm with, so the header alone is accepted.
            if (h.Length == 0)
                return p;
            long next = (long)p + h.Length;
            // A lone frame ending exactly at the end of the data has no successor to check.
            if (next == data.Length)
                return p;
            if (next + 4 <= data.Length && TryParse(data[(int)next..], out var n)
                && n.Version == h.Version && n.Layer == h.Layer && n.SampleRate == h.SampleRate)
                return p;
        }

        return -1;
    }

    // The frame count of a Xing/Info header in the first frame, or 0.
    private static long XingFrames(ReadOnlySpan<byte> data, int start)
    {
        TryParse(data[start..], out var h);
        if (h.Layer != 3)
            return 0;
        // The tag sits after the four header bytes and the side information, whose size depends on
        // version and channels: 36 bytes in for version 1 stereo.
        int side = h.Version == 1 ? (h.Mono ? 17 : 32) : (h.Mono ? 9 : 17);
        int at = start + 4 + side;
        // Tag, flags and count take 12 bytes and must lie inside the frame.
        if (at + 12 > data.Length || at + 12 > start + h.Length)
            return 0;
        var tag = data.Slice(at, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8))
            return 0;
        uint flags = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 4)..]);
        return (flags & 1) != 0 ? BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8)..]) : 0;
    }

    private static bool TryParse(ReadOnlySpan<byte> d, out Header header)
    {
        header = default;
        if (d.Length < 4 || d[0] != 0xFF || (d[1] & 0xE0) != 0xE0)
            return false;
        int versionBits = (d[1] >> 3) & 3;
        int layerBits = (d[1] >> 1) & 3;
        int bitrateIndex = d[2] >> 4;
        int rateIndex = (d[2] >> 2) & 3;
        // These are the reserved version, layer and sample rate values and the forbidden bit rate
        // index; refusing them also keeps the table lookup in range.
        if (versionBits == 1 || layerBits == 0 || bitrateIndex == 15 || rateIndex == 3)
            return false;
        int version = versionBits switch { 3 => 1, 2 => 2, _ => 25 };
        int layer = 4 - layerBits;
        int rate = rateIndex switch { 0 => 44100, 1 => 48000, _ => 32000 };
        if (version == 2)
            rate /= 2;
        else if (version == 25)
            rate /= 4;
        int padding = (d[2] >> 1) & 1;
        bool mono = (d[3] >> 6) == 3;
        int[] table = (version, layer) switch
        {
            (1, 1) => s_v1L1,
            (1, 2) => s_v1L2,
            (1, _) => s_v1L3,
            (_, 1) => s_v2L1,
            _ => s_v2L23,
        };
        int bitrate = table[bitrateIndex] * 1000;
        // Integer division drops the fraction and padding restores a byte: version 1 layer 3 at
        // 128 kbit/s and 44100 Hz gives 417, or 418 padded. Layer 1 counts in four-byte slots, so
        // it multiplies last.
        int length = bitrate == 0 ? 0 : layer switch
        {
            1 => (12 * bitrate / rate + padding) * 4,
            2 => 144 * bitrate / rate + padding,
            _ => (version == 1 ? 144 : 72) * bitrate / rate + padding,
        };
        header = new Header(version, layer, rate, length, mono);
        return true;
    }
}
