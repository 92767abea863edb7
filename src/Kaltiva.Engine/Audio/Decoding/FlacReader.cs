/*
 * Decodes a FLAC stream frame by frame and hands it out as interleaved 16-bit samples. ReadStart
 * steps over a leading ID3 tag, checks the magic and parses the stream information. Read then
 * pulls one frame at a time through DecodeNextFrame, which keeps the byte window filled with
 * Slide, and converts the frame with Emit. _blocks holds the current frame only, and the next
 * DecodeNextFrame overwrites it, so Read uses a frame up before it asks for another. ReadStart,
 * IsFrameHeader, DecodeFrame and Emit are static and take their buffers as arguments, which lets
 * FlacPieceReader call them with blocks of its own.
 */
using System.Buffers.Binary;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// Our own FLAC decoder (the bundled native library is built without one): all subframe kinds, the three
/// stereo decorrelations, header and frame checksums, up to 24 bits and 8 channels. It streams: the file is read
/// through a window a few frames long, and each frame goes out as 16-bit samples.
/// </summary>
internal sealed class FlacReader : SampleReader
{
    // The largest frame FLAC allows (65535 samples x 8 channels x 33 bits) is about 2.2 MB: a frame starting
    // anywhere in the first half of the window always ends inside it.
    private const int Window = 6 << 20;
    /// <summary>
    /// Once fewer unread bytes than this remain, DecodeNextFrame slides the window, so a frame is
    /// cut by the end of the file but not by the end of the window.
    /// </summary>
    private const int MinAhead = 3 << 20;

    private static readonly byte[] s_crc8 = BuildCrc8();
    private static readonly ushort[][] s_crc16 = BuildCrc16();

    private readonly Stream _stream;
    private readonly StreamInfo _info;
    /// <summary>
    /// Unread bytes lie in [_pos, _filled). _windowStart is the stream position of _window[0], so
    /// _windowStart + _pos is where the next frame starts in the file.
    /// </summary>
    private readonly byte[] _window;
    private readonly int[][] _blocks;
    private readonly float[] _wide;
    private long _windowStart;
    private int _pos;
    private int _filled;
    /// <summary>
    /// Set only when a read returns 0; from then on DecodeNextFrame works through what the window
    /// still holds.
    /// </summary>
    private bool _eof;
    /// <summary>
    /// Frames handed out so far, counted per channel, to be held against TotalFrames.
    /// </summary>
    private long _decoded;
    private int _blockSize;
    /// <summary>
    /// Frames of the current block already emitted. It starts equal to _blockSize, both 0, so the
    /// first Read decodes a frame.
    /// </summary>
    private int _blockNext;
    private bool _finished;

    /// <summary>What the stream information block says; <paramref name="TotalFrames"/> is 0 where it does not say.</summary>
    /// <param name="MaxFrameBytes">The largest frame in the stream, as the encoder noted it; 0 where it did not.</param>
    internal readonly record struct StreamInfo(int MaxBlock, int SampleRate, int Channels, int Bits, long TotalFrames, int MaxFrameBytes = 0);

    private FlacReader(Stream stream, StreamInfo info)
    {
        _stream = stream;
        _info = info;
        // A short file gets a window of its own size plus 16 bytes. The spare room keeps Slide's
        // loop going until the read that returns 0, so _eof is set in the same pass that loads the
        // last byte.
        _window = new byte[(int)Math.Min(Window, stream.Length - stream.Position + 16)];
        _windowStart = stream.Position;
        _blocks = new int[info.Channels][];
        // MaxBlock samples are enough for a channel because ReadHeader turns down a frame with a
        // larger block.
        for (int c = 0; c < info.Channels; c++)
            _blocks[c] = new int[info.MaxBlock];
        _wide = info.Channels > 2 ? new float[info.MaxBlock * info.Channels] : [];
        Channels = Math.Min(info.Channels, 2);
        SampleRate = info.SampleRate;
        DeclaredFrames = info.TotalFrames > 0 ? info.TotalFrames : -1;
    }

    /// <summary>Reads the metadata; the stream is left at the first frame.</summary>
    /// <exception cref="InvalidDataException">Not FLAC, or its metadata is broken or cut.</exception>
    public static FlacReader Open(Stream stream) => new(stream, ReadStart(stream));

    /// <summary>Reads the metadata, leaving the stream at the first frame.</summary>
    /// <exception cref="InvalidDataException">As <see cref="Open"/>.</exception>
    internal static StreamInfo ReadStart(Stream stream)
    {
        SkipId3(stream);
        Span<byte> magic = stackalloc byte[4];
        if (stream.Read(magic) < 4 || !magic.SequenceEqual("fLaC"u8))
            throw new InvalidDataException("not a FLAC file");
        return ReadMetadata(stream);
    }

    /// <summary>Decodes the next frame at the source's own bit depth; 0 at the end. The blocks hold one array per channel.</summary>
    public int DecodeNextFrame(out int[][] blocks)
    {
        blocks = _blocks;
        // With a known total the decoding stops by count, so bytes behind the last frame, such as
        // a tag, are not looked at.
        if (_finished || (_info.TotalFrames > 0 && _decoded >= _info.TotalFrames))
            return 0;
        if (_filled - _pos < MinAhead && !_eof)
            Slide();
        var data = _window.AsSpan(_pos, _filled - _pos);
        if (data.IsEmpty)
        {
            // With a known total this point is reached only while frames are still owed, so
            // running dry means a cut file. Without one it is the normal end.
            if (_info.TotalFrames > 0)
                throw new InvalidDataException($"the file is truncated ({_decoded} of {_info.TotalFrames} frames present)");
            _finished = true;
            return 0;
        }

        if (_info.TotalFrames == 0 && !LooksLikeFrame(data))
        {
            _finished = true; // trailing tag after a stream of unknown length
            return 0;
        }

        // Frames start on a byte boundary, so each gets a fresh reader at 0, and BytePosition
        // afterwards is the frame's length in bytes. _pos moves only once the frame has decoded
        // and its checksum held.
        var reader = new FlacBitReader(data, 0);
        int blockSize = DecodeFrame(ref reader, data, _info, _blocks, _windowStart + _pos);
        _pos += reader.BytePosition;
        // The last frame may hold more than the total allows: with 10000 declared and blocks of
        // 4096, the third frame gives 10000 - 8192 = 1808.
        long take = _info.TotalFrames > 0 ? Math.Min(blockSize, _info.TotalFrames - _decoded) : blockSize;
        _decoded += take;
        return (int)take;
    }

    /// <summary>
    /// Returns frames, not samples, and fewer than fit only at the end. A request may span blocks:
    /// room for 5000 with blocks of 4096 takes 4096, then 904 of the next, and _blockNext stays at
    /// 904 for the following call.
    /// </summary>
    public override int Read(Span<short> destination)
    {
        int written = 0;
        int room = destination.Length / Channels;
        while (written < room)
        {
            if (_blockNext >= _blockSize)
            {
                _blockSize = DecodeNextFrame(out _);
                _blockNext = 0;
                if (_blockSize == 0)
                    break;
            }

            int n = Math.Min(room - written, _blockSize - _blockNext);
            Emit(_info, _blocks, _blockNext, n, _wide, destination[(written * Channels)..]);
            _blockNext += n;
            written += n;
        }

        return written;
    }

    public override void Dispose() => _stream.Dispose();

    // Samples of more than 16 bits are rounded to the nearest 16-bit step, fewer are scaled up.
    // More than two channels fold to stereo through floats, in room (wide) of count x channels.
    internal static void Emit(in StreamInfo info, int[][] blocks, int from, int count, float[] wide, Span<short> output)
    {
        int channels = info.Channels;
        int shift = info.Bits - 16;
        if (channels > 2)
        {
            // Maps full scale to -1..1, for 24 bits by 1/8388608.
            float scale = 1f / (1 << (info.Bits - 1));
            var room = wide.AsSpan(0, count * channels);
            for (int i = 0; i < count; i++)
            {
                for (int c = 0; c < channels; c++)
                    room[i * channels + c] = blocks[c][from + i] * scale;
            }

            ChannelDownmix.ToStereo(room, channels, count, ChannelOrder.Wave, output);
            return;
        }

        for (int c = 0; c < channels; c++)
        {
            var block = blocks[c].AsSpan(from, count);
            for (int i = 0; i < count; i++)
            {
                int v = block[i];
                // Adding half a step before the shift rounds to nearest. At 24 bits the peak
                // 8388607 becomes (8388607 + 128) >> 8 = 32768, one too many for a short, hence
                // the cap; the lowest value lands on -32768 and needs none. At 8 bits the shift is
                // -8, so 100 becomes 25600.
                if (shift > 0)
                    v = Math.Min((v + (1 << (shift - 1))) >> shift, short.MaxValue);
                else if (shift < 0)
                    v <<= -shift;
                output[i * channels + c] = (short)v;
            }
        }
    }

    // Moves what is left to the front of the window and reads on behind it.
    private void Slide()
    {
        int left = _filled - _pos;
        Array.Copy(_window, _pos, _window, 0, left);
        // The window's file position has to advance by the old _pos before that is reset, or the
        // byte offsets in error messages would drift.
        _windowStart += _pos;
        _pos = 0;
        _filled = left;
        // A stream may return less than it was asked for, so only a read of 0 counts as the end.
        while (_filled < _window.Length)
        {
            int n = _stream.Read(_window, _filled, _window.Length - _filled);
            if (n == 0)
            {
                _eof = true;
                break;
            }

            _filled += n;
        }
    }

    /// <summary>
    /// Walks the metadata blocks, each led by a last-block flag, a 7-bit type and a 24-bit length.
    /// The first must be the stream information (type 0, at least 34 bytes); the others are skipped
    /// by length, which leaves the stream at the first frame.
    /// </summary>
    private static StreamInfo ReadMetadata(Stream stream)
    {
        StreamInfo? info = null;
        bool last = false;
        Span<byte> header = stackalloc byte[4];
        Span<byte> streamInfo = stackalloc byte[34];
        while (!last)
        {
            if (stream.Read(header) < 4)
                throw new InvalidDataException("the file is truncated (inside its metadata)");
            last = (header[0] & 0x80) != 0;
            int type = header[0] & 0x7F;
            int length = (header[1] << 16) | (header[2] << 8) | header[3];
            if (stream.Length - stream.Position < length)
                throw new InvalidDataException("the file is truncated (inside its metadata)");
            // Taken before the body is read, so a stream information block longer than 34 bytes is
            // still stepped over whole.
            long next = stream.Position + length;
            if (info is null)
            {
                if (type != 0 || length < 34)
                    throw new InvalidDataException("the stream information block is missing");
                stream.ReadExactly(streamInfo);
                info = ParseStreamInfo(streamInfo);
            }
            else if (type == 127)
            {
                throw new InvalidDataException("corrupt metadata block");
            }

            stream.Position = next;
        }

        // The first pass either sets info or throws, so it has a value here.
        return info!.Value;
    }

    private static StreamInfo ParseStreamInfo(ReadOnlySpan<byte> b)
    {
        int maxBlock = BinaryPrimitives.ReadUInt16BigEndian(b[2..]);
        // These 64 bits hold, from the top, 20 bits of sample rate, 3 of channels less one, 5 of
        // sample size less one and 36 of total frames. Stereo at 16 bits is thus stored as 1 and
        // 15.
        ulong packed = BinaryPrimitives.ReadUInt64BigEndian(b[10..]);
        int rate = (int)(packed >> 44);
        int channels = (int)((packed >> 41) & 7) + 1;
        int bits = (int)((packed >> 36) & 31) + 1;
        long total = (long)(packed & 0xF_FFFF_FFFF);
        if (maxBlock < 16)
            throw new InvalidDataException("corrupt stream information (block size)");
        if (rate is < AudioDecoder.MinSampleRate or > AudioDecoder.MaxSampleRate)
            throw new InvalidDataException($"unsupported sample rate {rate} Hz");
        if (bits is < 4 or > 24)
            throw new InvalidDataException($"unsupported sample size of {bits} bits");
        int maxFrame = (b[7] << 16) | (b[8] << 8) | b[9];
        return new StreamInfo(maxBlock, rate, channels, bits, total, maxFrame);
    }

    /// <summary>
    /// Only the sync code and the reserved bit after it are tested; the lowest bit of the second
    /// byte may be either, so FF F8 and FF F9 both pass. Audio data can match by chance, which is
    /// why IsFrameHeader goes on to the checksum.
    /// </summary>
    internal static bool LooksLikeFrame(ReadOnlySpan<byte> d) => d.Length >= 2 && d[0] == 0xFF && (d[1] & 0xFE) == 0xF8;

    /// <summary>
    /// ReadHeader returns these instead of throwing, so IsFrameHeader can turn down a candidate
    /// cheaply while DecodeFrame words the error. Running out of bits still throws.
    /// </summary>
    private enum HeaderFault { None, LostSync, Corrupt, Checksum }

    /// <summary>Whether a frame header that holds (sync code, fields this stream can have, checksum) starts <paramref name="data"/>.</summary>
    internal static bool IsFrameHeader(ReadOnlySpan<byte> data, in StreamInfo info)
    {
        if (!LooksLikeFrame(data))
            return false;
        var r = new FlacBitReader(data, 0);
        try
        {
            return ReadHeader(ref r, data, info, out _, out _) == HeaderFault.None;
        }
        catch (InvalidDataException)
        {
            return false; // runs past the data
        }
    }

    /// <summary>
    /// Decodes one frame into blocks and returns its size. The reader must run over this same data,
    /// as its byte positions pick the ranges for both checksums; fileOffset serves only the
    /// messages. The frame checksum comes last, so blocks may hold bad samples when this throws.
    /// </summary>
    internal static int DecodeFrame(ref FlacBitReader r, ReadOnlySpan<byte> data, in StreamInfo info, int[][] blocks, long fileOffset)
    {
        int start = r.BytePosition;
        long at = fileOffset + start;
        switch (ReadHeader(ref r, data, info, out int blockSize, out int channelCode))
        {
            case HeaderFault.LostSync: throw new InvalidDataException($"corrupt frame at byte {at} (lost sync)");
            case HeaderFault.Corrupt: throw new InvalidDataException($"corrupt frame header at byte {at}");
            case HeaderFault.Checksum: throw new InvalidDataException($"corrupt frame header at byte {at} (checksum)");
        }

        int bits = info.Bits;
        int channels = info.Channels;
        for (int c = 0; c < channels; c++)
        {
            // A difference of two samples needs one bit more than they do: at 16 bits it can reach
            // 65535. The difference sits in the second channel for codes 8 and 10, in the first
            // for 9.
            bool side = (channelCode == 8 && c == 1) || (channelCode == 9 && c == 0) || (channelCode == 10 && c == 1);
            DecodeSubframe(ref r, blocks[c].AsSpan(0, blockSize), bits + (side ? 1 : 0));
        }

        Decorrelate(channelCode, blocks, blockSize);
        r.AlignToByte();
        // The padding bits belong to the checksummed range but the checksum itself does not, so
        // the end is taken after aligning and before the 16 bits are read.
        int end = r.BytePosition;
        if (r.ReadBits(16) != Crc16(data[start..end]))
            throw new InvalidDataException($"corrupt frame at byte {at} (checksum)");
        return blockSize;
    }

    // Reads a frame header up to its checksum, which it checks; the header must agree with the stream's layout.
    private static HeaderFault ReadHeader(ref FlacBitReader r, ReadOnlySpan<byte> data, in StreamInfo info, out int blockSize, out int channelCode)
    {
        int start = r.BytePosition;
        blockSize = channelCode = 0;
        // The 14-bit sync code and a zero reserved bit, as in LooksLikeFrame.
        if (r.ReadBits(15) != 0x7FFC)
            return HeaderFault.LostSync;
        r.ReadBits(1); // fixed or variable block sizes: both read the same way
        int blockCode = (int)r.ReadBits(4);
        int rateCode = (int)r.ReadBits(4);
        channelCode = (int)r.ReadBits(4);
        int sizeCode = (int)r.ReadBits(3);
        // The operands read from the stream, so their order matters: the reserved bit comes first,
        // then the coded frame or sample number. Block code 0 is reserved.
        if (r.ReadBits(1) != 0 || !SkipCodedNumber(ref r) || blockCode == 0)
            return HeaderFault.Corrupt;

        // Code 3 gives 576 << 1 = 1152 and code 12 gives 256 << 4 = 4096. Codes 6 and 7 keep the
        // size in extra bytes that precede those of the sample rate, so this must run before the
        // next switch.
        blockSize = blockCode switch
        {
            1 => 192,
            <= 5 => 576 << (blockCode - 2),
            6 => (int)r.ReadBits(8) + 1,
            7 => (int)r.ReadBits(16) + 1,
            _ => 256 << (blockCode - 8),
        };
        // The rate is only read past to reach the checksum; playback uses the one from the stream
        // information.
        switch (rateCode)
        {
            case 12: r.ReadBits(8); break;
            case 13 or 14: r.ReadBits(16); break;
            case 15: return HeaderFault.Corrupt;
        }

        // Reserved codes become -1, which matches no stream and so fails the comparison at the
        // end.
        int bits = sizeCode switch { 0 => info.Bits, 1 => 8, 2 => 12, 4 => 16, 5 => 20, 6 => 24, _ => -1 };
        int channels = channelCode < 8 ? channelCode + 1 : channelCode <= 10 ? 2 : -1;
        int headerEnd = r.BytePosition;
        if (r.ReadBits(8) != Crc8(data[start..headerEnd]))
            return HeaderFault.Checksum;
        // Checked after the checksum, so a damaged header is reported as such. The block size
        // limit also keeps DecodeFrame inside its arrays.
        return bits != info.Bits || channels != info.Channels || blockSize > info.MaxBlock ? HeaderFault.Corrupt : HeaderFault.None;
    }

    /// <summary>
    /// Steps over a number coded in the manner of UTF-8, stretched to seven bytes; its value is not
    /// used. The first byte tells how many follow: 0xC4 means one more, which must be of the form
    /// 10xxxxxx. False means a malformed number.
    /// </summary>
    private static bool SkipCodedNumber(ref FlacBitReader r)
    {
        uint first = r.ReadBits(8);
        int extra = first switch { < 0x80 => 0, < 0xC0 => -1, < 0xE0 => 1, < 0xF0 => 2, < 0xF8 => 3, < 0xFC => 4, < 0xFE => 5, 0xFE => 6, _ => -1 };
        if (extra < 0)
            return false;
        for (int i = 0; i < extra; i++)
        {
            if ((r.ReadBits(8) & 0xC0) != 0x80)
                return false;
        }

        return true;
    }

    /// <summary>
    /// Fills s with one channel's samples. bits is the sample width, already one wider for a
    /// difference channel.
    /// </summary>
    private static void DecodeSubframe(ref FlacBitReader r, Span<int> s, int bits)
    {
        if (r.ReadBits(1) != 0)
            throw new InvalidDataException("corrupt subframe");
        int type = (int)r.ReadBits(6);
        int wasted = 0;
        if (r.ReadBits(1) != 0)
        {
            // Low bits that are zero throughout the subframe are left out of it, their count coded
            // in unary: 001 means 3. At least one bit of the sample must remain.
            wasted = (int)r.ReadUnary() + 1;
            if (wasted >= bits)
                throw new InvalidDataException("corrupt subframe");
            bits -= wasted;
        }

        if (type == 0)
        {
            s.Fill(r.ReadSigned(bits));
        }
        else if (type == 1)
        {
            for (int i = 0; i < s.Length; i++)
                s[i] = r.ReadSigned(bits);
        }
        else if (type is >= 8 and <= 12)
        {
            // Types 8 to 12 are the fixed predictors of order 0 to 4.
            int order = type - 8;
            ReadWarmUp(ref r, s, order, bits);
            ReadResidual(ref r, s, order);
            PredictFixed(s, order);
        }
        else if (type >= 32)
        {
            // Types 32 to 63 are linear predictors of order 1 to 32. Warm-up samples, precision,
            // shift, coefficients and residual follow each other in the stream, so they must be
            // read in this order.
            int order = type - 31;
            ReadWarmUp(ref r, s, order, bits);
            int precision = (int)r.ReadBits(4) + 1;
            int shift = r.ReadSigned(5);
            if (precision == 16 || shift < 0)
                throw new InvalidDataException("corrupt subframe");
            Span<int> coefs = stackalloc int[order];
            for (int i = 0; i < order; i++)
                coefs[i] = r.ReadSigned(precision);
            ReadResidual(ref r, s, order);
            PredictLpc(s, coefs, shift);
        }
        else
        {
            throw new InvalidDataException("corrupt subframe");
        }

        // The predictors work on the narrowed samples, so the dropped zeros go back only after
        // prediction.
        if (wasted > 0)
        {
            for (int i = 0; i < s.Length; i++)
                s[i] <<= wasted;
        }
    }

    /// <summary>
    /// The first samples are stored plain, as the predictor has nothing before them to work from. A
    /// block shorter than the order cannot hold them.
    /// </summary>
    private static void ReadWarmUp(ref FlacBitReader r, Span<int> s, int order, int bits)
    {
        if (order > s.Length)
            throw new InvalidDataException("corrupt subframe");
        for (int i = 0; i < order; i++)
            s[i] = r.ReadSigned(bits);
    }

    /// <summary>
    /// Fills s from order onwards with prediction errors, which the predictors then turn into
    /// samples in place. They come in equal partitions, each with its own Rice parameter: 4096
    /// samples at partition order 3 make 8 of 512, the first short by the warm-up samples.
    /// </summary>
    private static void ReadResidual(ref FlacBitReader r, Span<int> s, int order)
    {
        uint method = r.ReadBits(2);
        if (method > 1)
            throw new InvalidDataException("corrupt residual");
        int parameterBits = method == 0 ? 4 : 5;
        uint escape = method == 0 ? 15u : 31u;
        int partitionOrder = (int)r.ReadBits(4);
        int partitions = 1 << partitionOrder;
        int perPartition = s.Length >> partitionOrder;
        // The block must divide evenly, and the first partition must have room for the warm-up:
        // 192 samples at partition order 6 leave 3 each, too few for order 4.
        if (perPartition << partitionOrder != s.Length || perPartition < order)
            throw new InvalidDataException("corrupt residual");

        int i = order;
        for (int p = 0; p < partitions; p++)
        {
            int end = (p + 1) * perPartition;
            uint parameter = r.ReadBits(parameterBits);
            if (parameter == escape)
            {
                // An escaped partition stores its values plain at this width; width 0 reads no
                // bits and yields zeros.
                int raw = (int)r.ReadBits(5);
                for (; i < end; i++)
                    s[i] = r.ReadSigned(raw);
            }
            else
            {
                for (; i < end; i++)
                    s[i] = r.ReadRice((int)parameter);
            }
        }
    }

    /// <summary>
    /// Runs left to right in place: s[i] holds the error before its step and the sample after, and
    /// later steps need the finished samples. At order 2, samples 10 and 12 with an error of 1 give
    /// 2 * 12 - 10 + 1 = 15.
    /// </summary>
    private static void PredictFixed(Span<int> s, int order)
    {
        for (int i = order; i < s.Length; i++)
        {
            long p = order switch
            {
                0 => 0,
                1 => s[i - 1],
                2 => 2L * s[i - 1] - s[i - 2],
                3 => 3L * s[i - 1] - 3L * s[i - 2] + s[i - 3],
                _ => 4L * s[i - 1] - 6L * s[i - 2] + 4L * s[i - 3] - s[i - 4],
            };
            s[i] = (int)(s[i] + p);
        }
    }

    private static void PredictLpc(Span<int> s, ReadOnlySpan<int> coefs, int shift)
    {
        int order = coefs.Length;
        for (int i = order; i < s.Length; i++)
        {
            // The products can outgrow 32 bits, so they are summed in 64. coefs[0] belongs to the
            // nearest earlier sample, and the shift rounds down for negative sums too.
            long sum = 0;
            for (int j = 0; j < order; j++)
                sum += (long)coefs[j] * s[i - 1 - j];
            s[i] = (int)(s[i] + (sum >> shift));
        }
    }

    /// <summary>
    /// Turns a stereo pair back into left and right in place. Codes below 8 carry independent
    /// channels and pass through.
    /// </summary>
    private static void Decorrelate(int channelCode, int[][] b, int n)
    {
        switch (channelCode)
        {
            case 8: // left, side
                for (int i = 0; i < n; i++)
                    b[1][i] = b[0][i] - b[1][i];
                break;
            case 9: // side, right
                for (int i = 0; i < n; i++)
                    b[0][i] += b[1][i];
                break;
            case 10: // mid, side
                for (int i = 0; i < n; i++)
                {
                    int side = b[1][i];
                    // Halving left + right dropped its lowest bit, but the sum and the difference
                    // are odd or even together, so side gives it back. Left 7 and right 4 are
                    // stored as mid 5 and side 3: (5 << 1) | 1 = 11, then (11 + 3) >> 1 = 7 and
                    // (11 - 3) >> 1 = 4.
                    int mid = (b[0][i] << 1) | (side & 1);
                    b[0][i] = (mid + side) >> 1;
                    b[1][i] = (mid - side) >> 1;
                }

                break;
        }
    }

    /// <summary>
    /// Moves past an ID3 tag at the stream's position, or returns to where it was when there is
    /// none.
    /// </summary>
    private static void SkipId3(Stream stream)
    {
        Span<byte> h = stackalloc byte[10];
        long start = stream.Position;
        if (stream.Read(h) < 10 || !h[..3].SequenceEqual("ID3"u8))
        {
            stream.Position = start;
            return;
        }

        // The size has 7 bits to a byte: 00 00 02 01 is 2 * 128 + 1 = 257. It leaves out the
        // 10-byte header, and the footer of another 10 that flag 0x10 announces.
        int size = (h[6] & 0x7F) << 21 | (h[7] & 0x7F) << 14 | (h[8] & 0x7F) << 7 | (h[9] & 0x7F);
        long next = start + 10L + size + ((h[5] & 0x10) != 0 ? 10 : 0);
        if (next > stream.Length)
            throw new InvalidDataException("the file is truncated (inside its ID3 tag)");
        stream.Position = next;
    }

    private static byte Crc8(ReadOnlySpan<byte> d)
    {
        byte crc = 0;
        foreach (byte b in d)
            crc = s_crc8[crc ^ b];
        return crc;
    }

    // Eight bytes a step through eight tables: each table is the one before, pushed one more zero byte along.
    private static ushort Crc16(ReadOnlySpan<byte> d)
    {
        var t = s_crc16;
        uint crc = 0;
        int i = 0;
        for (; i + 8 <= d.Length; i += 8)
        {
            // The running checksum is folded into the first two bytes of the step. A byte with k
            // more behind it in the step goes through table k, so the first uses t[7] and the last
            // t[0].
            uint a = d[i] ^ (crc >> 8), b = d[i + 1] ^ (crc & 0xFF);
            crc = (uint)(t[7][a] ^ t[6][b] ^ t[5][d[i + 2]] ^ t[4][d[i + 3]] ^ t[3][d[i + 4]] ^ t[2][d[i + 5]] ^ t[1][d[i + 6]] ^ t[0][d[i + 7]]);
        }

        // The up to seven bytes left over go one at a time through the plain table.
        for (; i < d.Length; i++)
            crc = ((crc << 8) ^ t[0][(crc >> 8) ^ d[i]]) & 0xFFFF;
        return (ushort)crc;
    }

    private static byte[] BuildCrc8()
    {
        var t = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            // Bits above the eighth pile up in r but are not tested again, and the cast drops
            // them. BuildCrc16 does the same above its sixteenth.
            int r = i;
            for (int k = 0; k < 8; k++)
                r = (r & 0x80) != 0 ? (r << 1) ^ 0x07 : r << 1;
            t[i] = (byte)r;
        }

        return t;
    }

    private static ushort[][] BuildCrc16()
    {
        var t = new ushort[8][];
        t[0] = new ushort[256];
        for (int i = 0; i < 256; i++)
        {
            int r = i << 8;
            for (int k = 0; k < 8; k++)
                r = (r & 0x8000) != 0 ? (r << 1) ^ 0x8005 : r << 1;
            t[0][i] = (ushort)r;
        }

        for (int k = 1; k < 8; k++)
        {
            t[k] = new ushort[256];
            for (int i = 0; i < 256; i++)
                t[k][i] = (ushort)((t[k - 1][i] << 8) ^ t[0][t[k - 1][i] >> 8]);
        }

        return t;
    }
}
