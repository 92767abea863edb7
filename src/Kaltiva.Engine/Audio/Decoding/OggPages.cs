using System.Buffers.Binary;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>One page of an Ogg file: where it lies, the sample position it ends on (-1 where no packet ends) and its flags.</summary>
internal readonly record struct OggPage(int Offset, int Length, int Segments, long Granule, byte Flags)
{
    /// <summary>The page goes on with a packet begun on the page before.</summary>
    public bool Continued => (Flags & 1) != 0;

    public ReadOnlySpan<byte> Lacing(ReadOnlySpan<byte> file) => file.Slice(Offset + 27, Segments);

    public int BodyOffset => Offset + 27 + Segments;
}

/// <summary>The pages of an Ogg file already checked by <see cref="OggCheck"/>, and new pages made from them.</summary>
internal static class OggPages
{
    public static List<OggPage> Walk(ReadOnlySpan<byte> file)
    {
        var pages = new List<OggPage>();
        int pos = 0;
        while (file.Length - pos >= 27)
        {
            int segments = file[pos + 26];
            int body = 0;
            foreach (byte lace in file.Slice(pos + 27, segments))
                body += lace;
            int length = 27 + segments + body;
            pages.Add(new OggPage(pos, length, segments, BinaryPrimitives.ReadInt64LittleEndian(file[(pos + 6)..]), file[pos + 5]));
            pos += length;
        }

        return pages;
    }

    /// <summary>Copies a page, its sample position moved back by <paramref name="shift"/> and its checksum made anew.</summary>
    public static void CopyShifted(ReadOnlySpan<byte> file, OggPage page, long shift, List<byte> output)
    {
        int start = output.Count;
        output.AddRange(file.Slice(page.Offset, page.Length));
        if (page.Granule >= 0)
            WriteGranule(output, start, page.Granule - shift);
        Seal(output, start);
    }

    /// <summary>
    /// Where the last packet on <paramref name="page"/> begins, as (first segment, byte offset in the file), when it
    /// begins on this page; null when it is carried over from the page before.
    /// </summary>
    public static (int Segment, int Offset)? LastPacketStart(ReadOnlySpan<byte> file, OggPage page)
    {
        var lacing = page.Lacing(file);
        if (lacing.IsEmpty || lacing[^1] == 255)
            return null;
        int first = lacing.Length - 1;
        while (first > 0 && lacing[first - 1] == 255)
            first--;
        if (first == 0 && page.Continued)
            return null;
        int offset = page.BodyOffset;
        for (int i = 0; i < first; i++)
            offset += lacing[i];
        return (first, offset);
    }

    /// <summary>
    /// A page holding only the last packet of <paramref name="page"/> (which must begin there), at sample position
    /// zero: a decoder started on it takes that packet to prime its overlap, as it would mid-stream.
    /// </summary>
    public static void CopyLastPacket(ReadOnlySpan<byte> file, OggPage page, List<byte> output)
    {
        var (segment, offset) = LastPacketStart(file, page) ?? throw new ArgumentException("the page's last packet begins on the page before", nameof(page));
        var lacing = page.Lacing(file)[segment..];
        int body = page.Offset + page.Length - offset;
        int start = output.Count;
        output.AddRange(file.Slice(page.Offset, 26)); // capture pattern, version, flags, position, serial, sequence, checksum
        output[start + 5] = 0;
        WriteGranule(output, start, 0);
        output.Add((byte)lacing.Length);
        output.AddRange(lacing);
        output.AddRange(file.Slice(offset, body));
        Seal(output, start);
    }

    private static void WriteGranule(List<byte> output, int page, long granule)
    {
        for (int i = 0; i < 8; i++)
            output[page + 6 + i] = (byte)(granule >> (8 * i));
    }

    private static void Seal(List<byte> output, int page)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output)[page..];
        BinaryPrimitives.WriteUInt32LittleEndian(span[22..], OggCheck.Checksum(span));
    }
}
