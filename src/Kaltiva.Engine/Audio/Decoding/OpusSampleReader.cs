using System.Buffers.Binary;
using Concentus;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// Ogg Opus through Concentus (managed): the pages are checked whole first (bounds, checksums, the end page), as
/// for Ogg Vorbis, then the packets are decoded at Opus's own 48 kHz, the encoder's lead-in (pre-skip) dropped
/// and the stream cut to the length its last page declares. Mono and stereo streams.
/// </summary>
internal sealed class OpusSampleReader : SampleReader
{
    public const int Rate = 48000;

    // The longest Opus packet: 120 ms.
    private const int MaxPacketFrames = Rate * 120 / 1000;

    private readonly byte[] _data;
    private readonly IOpusDecoder _decoder;
    private readonly short[] _pcm;
    private readonly List<byte> _packet = new(4096);
    private int _page;
    private int _segment;
    private int _headersLeft = 2;
    private long _skip;
    private long _left;
    private int _pcmFrames;
    private int _pcmOffset;

    // The managed decoder on every machine, so a file decodes alike wherever the game runs.
    static OpusSampleReader() => OpusCodecFactory.AttemptToUseNativeLibrary = false;

    private OpusSampleReader(byte[] data, int channels, int preSkip, int gain, long frames)
    {
        _data = data;
        Channels = channels;
        SampleRate = Rate;
        DeclaredFrames = frames;
        _skip = preSkip;
        _left = frames >= 0 ? frames : long.MaxValue;
        _pcm = new short[MaxPacketFrames * channels];
        _decoder = OpusCodecFactory.CreateDecoder(Rate, channels);
        _decoder.Gain = gain;
    }

    /// <exception cref="InvalidDataException">The file is cut, damaged, not Opus, or of more than two channels.</exception>
    public static OpusSampleReader Open(Stream stream)
    {
        var bytes = AudioFileInput.ReadWhole(stream);
        stream.Dispose();
        if (bytes.Length == 0)
            throw new InvalidDataException("the file is empty");
        var layout = OggCheck.Validate(bytes, opus: true);
        var head = FirstPacket(bytes);
        if (head.Length < 19 || head[8] is 0 or > 15)
            throw new InvalidDataException("the Opus header is damaged");
        int channels = head[9];
        int mapping = head[18];
        if (channels is < 1 or > 2 || mapping > 1)
            throw new InvalidDataException($"unsupported Opus layout ({channels} channels, mapping {mapping}; mono and stereo play)");
        int preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head[10..]);
        int gain = BinaryPrimitives.ReadInt16LittleEndian(head[16..]);
        long frames = layout.LastGranule > preSkip ? layout.LastGranule - preSkip : -1;
        return new OpusSampleReader(bytes, channels, preSkip, gain, frames);
    }

    public override int Read(Span<short> destination)
    {
        int wanted = destination.Length / Channels;
        int written = 0;
        while (written < wanted && _left > 0)
        {
            if (_pcmOffset == _pcmFrames && !DecodeNext())
                break;
            int n = (int)Math.Min(Math.Min(_pcmFrames - _pcmOffset, wanted - written), _left);
            _pcm.AsSpan(_pcmOffset * Channels, n * Channels).CopyTo(destination[(written * Channels)..]);
            _pcmOffset += n;
            written += n;
            _left -= n;
        }
        return written;
    }

    // The next audio packet decoded into the block, the lead-in taken off; false at the end of the stream.
    private bool DecodeNext()
    {
        while (NextPacket())
        {
            if (_headersLeft > 0)
            {
                _headersLeft--;
                continue;
            }

            int frames;
            try
            {
                frames = _decoder.Decode(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_packet), _pcm, MaxPacketFrames, false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException($"the Opus stream is damaged ({e.Message})", e);
            }

            if (frames < 0)
                throw new InvalidDataException("the Opus stream is damaged");
            int skipped = (int)Math.Min(_skip, frames);
            _skip -= skipped;
            _pcmOffset = skipped;
            _pcmFrames = frames;
            if (_pcmOffset < _pcmFrames)
                return true;
        }
        return false;
    }

    // Joins the lacing values of the (already checked) pages into the next packet.
    private bool NextPacket()
    {
        _packet.Clear();
        while (_page < _data.Length)
        {
            int segments = _data[_page + 26];
            int body = _page + 27 + segments;
            for (int i = 0; i < _segment; i++)
                body += _data[_page + 27 + i];
            while (_segment < segments)
            {
                int size = _data[_page + 27 + _segment];
                _packet.AddRange(_data.AsSpan(body, size));
                body += size;
                _segment++;
                if (size < 255)
                    return true;
            }

            _page = body;
            _segment = 0;
        }
        return false;
    }

    private static ReadOnlySpan<byte> FirstPacket(byte[] data)
    {
        int segments = data[26];
        int size = 0;
        for (int i = 0; i < segments; i++)
        {
            size += data[27 + i];
            if (data[27 + i] < 255)
                break;
        }
        return data.AsSpan(27 + segments, size);
    }
}
