using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// A plain Ogg Vorbis stream through the native loader a stretch of pages at a time, the stretches decoded side by
/// side on workers, so a long song streams and never has a whole native float copy beside its 16-bit samples.
/// Each stretch is a small Ogg stream of its own: the header pages, a page holding the last packet before the
/// stretch (Vorbis needs only the packet before to overlap with the first one), then the stretch's pages with
/// their sample positions counted from its start. The native loader decodes a packet the same whatever came
/// before the one it overlaps, so the stretches join into exactly the samples of decoding the file whole.
/// </summary>
internal sealed class VorbisPieceReader : ParallelPieceReader<(int First, int End)>
{
    /// <summary>Sample frames a stretch holds at least: five seconds at 44.1 kHz (its floats in flight cost 1.8 MB).</summary>
    public const int StretchFrames = 220_500;

    private readonly byte[] _data;
    private readonly List<OggPage> _pages;
    private readonly int _headerPages;
    private readonly VorbisBlocks _blocks;
    private readonly long _stretchFrames;
    private int _nextPage;

    private VorbisPieceReader(byte[] data, List<OggPage> pages, int headerPages, VorbisBlocks blocks, long stretchFrames, int depth)
        : base(depth)
    {
        _data = data;
        _pages = pages;
        _headerPages = headerPages;
        _blocks = blocks;
        _stretchFrames = stretchFrames;
        _nextPage = headerPages;
        DeclaredFrames = pages[^1].Granule;
        TryPlanNext(out var first);
        using var native = DecodeNative(first);
        Channels = native.Channels;
        SampleRate = native.SampleRate;
        Begin(Take(native, first));
    }

    /// <summary>
    /// Decodes the first stretch to learn the layout; null when the stream cannot be cut at pages (its headers
    /// share a page with sound, or its modes do not read), for the caller to decode whole.
    /// </summary>
    /// <param name="data">A plain stream (<see cref="OggLayout.Plain"/>) that <see cref="OggCheck"/> has passed.</param>
    /// <param name="depth">Stretches decoding at once; 0 for one a core, up to eight.</param>
    /// <exception cref="InvalidDataException">The native loader finds no samples.</exception>
    public static VorbisPieceReader? Open(byte[] data, long stretchFrames = StretchFrames, int depth = 0)
    {
        var pages = OggPages.Walk(data);
        int headerPages = HeaderPages(data, pages);
        if (headerPages < 0 || headerPages >= pages.Count || VorbisBlocks.FromSetup(SetupHeader(data, pages, headerPages)) is not { } blocks)
            return null;
        return new VorbisPieceReader(data, pages, headerPages, blocks, stretchFrames, depth);
    }

    // A stretch ends where the next may begin: a page that starts a packet, after a page whose last packet begins on it.
    protected override bool TryPlanNext(out (int First, int End) job)
    {
        int first = _nextPage;
        if (first >= _pages.Count)
        {
            job = default;
            return false;
        }

        long from = first == _headerPages ? 0 : _pages[first - 1].Granule;
        int end = first + 1;
        while (end < _pages.Count && !(_pages[end - 1].Granule - from >= _stretchFrames && CanStartAt(end)))
            end++;
        job = (first, end);
        _nextPage = end;
        return true;
    }

    protected override DecodedPiece Decode((int First, int End) job)
    {
        try
        {
            using var native = DecodeNative(job);
            return Take(native, job);
        }
        catch (InvalidDataException e)
        {
            return new DecodedPiece { Fault = e };
        }
    }

    private NativeWaveReader DecodeNative((int First, int End) job)
    {
        var (first, end) = job;
        if (first == _headerPages && end == _pages.Count)
            return NativeWaveReader.Decode(_data, ".ogg", ChannelOrder.Vorbis);
        int headerBytes = _pages[_headerPages].Offset;
        var bytes = new List<byte>(headerBytes + _pages[first - 1].Length + _pages[end - 1].Offset + _pages[end - 1].Length - _pages[first].Offset);
        bytes.AddRange(_data.AsSpan(0, headerBytes));
        long shift = 0;
        if (first > _headerPages)
        {
            shift = _pages[first - 1].Granule;
            OggPages.CopyLastPacket(_data, _pages[first - 1], bytes);
        }

        for (int p = first; p < end; p++)
            OggPages.CopyShifted(_data, _pages[p], shift, bytes);
        var native = NativeWaveReader.Decode(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes), ".ogg", ChannelOrder.Vorbis);
        if (native.DeclaredFrames != _pages[end - 1].Granule - shift)
        {
            native.Dispose();
            throw new InvalidDataException($"the Vorbis stream's pages do not add up (pages {first} to {end - 1})");
        }

        return native;
    }

    private DecodedPiece Take(NativeWaveReader native, (int First, int End) job) => ReadPiece(native, native.DeclaredFrames, job.End == _pages.Count);

    // The packet before the stretch is decoded only to overlap with the first: a long block followed by a short
    // one is not taken, as a decoder starting there drops the part of the short block the long one would cover.
    private bool CanStartAt(int page)
    {
        var next = _pages[page];
        var before = _pages[page - 1];
        if (next.Continued || next.Segments == 0 || before.Granule < 0 || page - 1 <= _headerPages)
            return false;
        if (OggPages.LastPacketStart(_data, before) is not { } primer)
            return false;
        bool? primerLong = _blocks.IsLong(_data.AsSpan(primer.Offset, before.Offset + before.Length - primer.Offset));
        bool? nextLong = _blocks.IsLong(_data.AsSpan(next.BodyOffset, Math.Min(next.Length - 27 - next.Segments, 4)));
        return primerLong is { } p && nextLong is { } n && (!p || n);
    }

    private static byte[] SetupHeader(ReadOnlySpan<byte> data, List<OggPage> pages, int headerPages)
    {
        var packet = new List<byte>();
        int packets = 0;
        for (int p = 0; p < headerPages; p++)
        {
            var lacing = pages[p].Lacing(data);
            int offset = pages[p].BodyOffset;
            foreach (byte lace in lacing)
            {
                if (packets == 2)
                    packet.AddRange(data.Slice(offset, lace));
                offset += lace;
                if (lace < 255)
                    packets++;
            }
        }

        return [.. packet];
    }

    // The pages the three header packets take, when the last of them ends its page; -1 when sound shares it.
    private static int HeaderPages(ReadOnlySpan<byte> data, List<OggPage> pages)
    {
        int packets = 0;
        for (int p = 0; p < pages.Count; p++)
        {
            var lacing = pages[p].Lacing(data);
            for (int i = 0; i < lacing.Length; i++)
            {
                if (lacing[i] < 255 && ++packets == 3)
                    return i == lacing.Length - 1 ? p + 1 : -1;
            }
        }

        return -1;
    }
}
