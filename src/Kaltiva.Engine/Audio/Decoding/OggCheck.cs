using System.Buffers.Binary;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>What the pages of an Ogg Vorbis or Opus file say about its length.</summary>
/// <param name="LastGranule">The last page's sample position: the stream's length when it counts from zero; -1 when that page ends no packet.</param>
/// <param name="Plain">One stream whose sample positions start at zero and end on a packet: the native loader reads its length right.</param>
internal readonly record struct OggLayout(int Channels, int SampleRate, long LastGranule, bool Plain);

/// <summary>Checks every Ogg page (bounds and checksum) and that the stream has its end page, so a cut or damaged file never reaches a decoder.</summary>
internal static class OggCheck
{
    // A Vorbis packet adds at most half the largest block, 8192 samples.
    private const int MaxSamplesPerPacket = 4096;

    private static readonly uint[] s_crc = BuildCrc();

    /// <param name="opus">An Ogg Opus file (its own header, two header packets, 48 kHz positions); else Ogg Vorbis.</param>
    public static OggLayout Validate(ReadOnlySpan<byte> data, bool opus = false)
    {
        if (data.Length < 4 || !data[..4].SequenceEqual("OggS"u8))
            throw new InvalidDataException("not an Ogg file");

        int pos = 0;
        bool first = true, ended = false, startsAtZero = true;
        int streams = 0, channels = 0, rate = 0, headerPackets = 0;
        long lastGranule = -1;
        bool seenAudio = false;
        while (pos < data.Length)
        {
            var page = data[pos..];
            int length = CheckedPageLength(page, pos);
            int headerType = page[5];
            int segments = page[26];
            if (first)
            {
                (channels, rate) = ReadIdentification(page[(27 + segments)..length], headerType, opus);
                first = false;
            }

            if ((headerType & 2) != 0)
                streams++;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            if (headerPackets < (opus ? 2 : 3))
            {
                // The three header pages come first; the first page with a position after them starts the sound.
                headerPackets += PacketsEnded(page, segments);
            }
            else if (!seenAudio && granule >= 0)
            {
                seenAudio = true;
                startsAtZero = granule <= (long)MaxSamplesPerPacket * segments;
            }

            lastGranule = granule;

            if ((headerType & 4) != 0)
                ended = true;
            pos += length;
        }

        if (!ended)
            throw new InvalidDataException("the file is truncated (the stream has no end page)");
        return new OggLayout(channels, rate, lastGranule, streams == 1 && startsAtZero && lastGranule > 0);
    }

    /// <summary>The length of the page <paramref name="page"/> starts with, once its bounds and checksum hold.</summary>
    private static int CheckedPageLength(ReadOnlySpan<byte> page, int pos)
    {
        int left = page.Length;
        if (left < 27)
            throw new InvalidDataException($"the file is truncated (partial page at byte {pos})");
        if (!page[..4].SequenceEqual("OggS"u8) || page[4] != 0)
            throw new InvalidDataException($"corrupt page at byte {pos}");
        int segments = page[26];
        if (left < 27 + segments)
            throw new InvalidDataException($"the file is truncated (partial page at byte {pos})");
        int body = 0;
        for (int i = 0; i < segments; i++)
            body += page[27 + i];
        int length = 27 + segments + body;
        if (left < length)
            throw new InvalidDataException($"the file is truncated (partial page at byte {pos})");
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(page[22..]);
        if (Checksum(page[..length]) != stored)
            throw new InvalidDataException($"corrupt page at byte {pos} (checksum)");
        return length;
    }

    /// <summary>The channels and rate of the identification header (Vorbis or Opus) the first page carries.</summary>
    private static (int Channels, int Rate) ReadIdentification(ReadOnlySpan<byte> packet, int headerType, bool opus)
    {
        if (opus)
        {
            if ((headerType & 2) == 0 || packet.Length < 19 || !packet[..8].SequenceEqual("OpusHead"u8))
                throw new InvalidDataException("the Ogg stream is not Opus");
            return (packet[9], 48000);
        }

        if ((headerType & 2) == 0 || packet.Length < 16 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException("the Ogg stream is not Vorbis (an .ogg file plays Ogg Vorbis; Opus plays as .opus)");
        return (packet[11], (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]), int.MaxValue));
    }

    /// <summary>How many packets end on this page: a segment shorter than 255 bytes closes one.</summary>
    private static int PacketsEnded(ReadOnlySpan<byte> page, int segments)
    {
        int packets = 0;
        for (int i = 0; i < segments; i++)
        {
            if (page[27 + i] < 255)
                packets++;
        }

        return packets;
    }

    /// <summary>The page's checksum, as its bytes 22 to 25 should hold it (they count as zero here).</summary>
    public static uint Checksum(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ s_crc[(crc >> 24) ^ b];
        }

        return crc;
    }

    private static uint[] BuildCrc()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++)
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }

        return table;
    }
}
