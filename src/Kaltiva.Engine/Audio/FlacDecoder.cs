/*
 * Turns a whole FLAC file held in memory into interleaved float samples. Decode steps over a
 * leading ID3 tag, lets ReadMetadata fetch the stream information, then calls DecodeFrame until
 * the declared length is reached or, where none is declared, until the frames run out. Each frame
 * is decoded into one int array per channel, reused from frame to frame, and Decode scales those
 * into the output before the next frame overwrites them. A single bit reader runs through all
 * frames, so every step must consume exactly its own bits. Damage, truncation and unsupported
 * formats end in InvalidDataException.
 */
using System.Buffers.Binary;

namespace Kaltiva.Engine.Audio;

/// <summary>
/// Our own FLAC decoder (the bundled native library is built without one): all subframe kinds, the three
/// stereo decorrelations, header and frame checksums, up to 24 bits and 8 channels.
/// </summary>
internal static class FlacDecoder
{
    /// <summary>
    /// Both tables are indexed by a byte of the running checksum xor the next data byte, so a
    /// checksum costs one lookup per byte.
    /// </summary>
    private static readonly byte[] s_crc8 = BuildCrc8();
    private static readonly ushort[] s_crc16 = BuildCrc16();

    /// <summary>
    /// TotalFrames 0 means the file declares no length. MaxBlock sizes the per-channel arrays and
    /// is the upper bound on each frame's block; Bits fixes the output scale for the whole file.
    /// </summary>
    private readonly record struct StreamInfo(int MaxBlock, int SampleRate, int Channels, int Bits, long TotalFrames);

    /// <summary>Decodes all channels interleaved; longer than <paramref name="maxSeconds"/> is refused.</summary>
    public static (float[] Samples, int Channels, int SampleRate, int Frames) Decode(ReadOnlySpan<byte> data, int maxSeconds)
    {
        int pos = SkipId3(data);
        if (data.Length - pos < 4 || !data.Slice(pos, 4).SequenceEqual("fLaC"u8))
            throw new InvalidDataException("not a FLAC file");
        pos += 4;
        var info = ReadMetadata(data, ref pos);
        // The lower of the time limit and what one array can hold over all channels; the later
        // casts of frames * channels to int rely on the second bound.
        long maxFrames = Math.Min((long)maxSeconds * info.SampleRate, Array.MaxLength / info.Channels);
        if (info.TotalFrames > maxFrames)
            throw new InvalidDataException($"the file is longer than {maxSeconds / 60} minutes");

        int channels = info.Channels;
        // A declared length gets its exact size at once. Without one the buffer starts at no more
        // than a minute, 2,646,000 frames at 44100 Hz, and grows as frames arrive.
        long capacity = info.TotalFrames > 0 ? info.TotalFrames : Math.Min(maxFrames, info.SampleRate * 60L);
        var output = new float[capacity * channels];
        var blocks = new int[channels][];
        for (int c = 0; c < channels; c++)
            blocks[c] = new int[info.MaxBlock];
        // Full scale becomes -1..1: at 16 bits the factor is 1/32768, so -32768 gives -1 and 32767
        // lands just under 1.
        float scale = 1f / (1 << (info.Bits - 1));

        long written = 0;
        var reader = new FlacBitReader(data, pos);
        while (info.TotalFrames == 0 || written < info.TotalFrames)
        {
            if (reader.AtEnd)
            {
                // Running out of bytes is the normal end only when no length was declared;
                // otherwise frames are missing.
                if (info.TotalFrames == 0)
                    break;
                throw new InvalidDataException($"the file is truncated ({written} of {info.TotalFrames} frames present)");
            }

            // The position is exact because each frame ends on a byte boundary.
            int start = reader.BytePosition;
            if (info.TotalFrames == 0 && !LooksLikeFrame(data[start..]))
                break; // trailing tag after a stream of unknown length
            int blockSize = DecodeFrame(ref reader, data, info, blocks);

            // The last block may hold more than the declared length has left: with 10000 frames in
            // blocks of 4096, the third gives only 1808.
            long take = info.TotalFrames > 0 ? Math.Min(blockSize, info.TotalFrames - written) : blockSize;
            if (written + take > maxFrames)
                throw new InvalidDataException($"the file is longer than {maxSeconds / 60} minutes");
            // Reached only for an undeclared length. Doubling keeps copies rare, and the cap still
            // leaves room for this block because the limit was checked just before.
            if ((written + take) * channels > output.Length)
                Array.Resize(ref output, (int)Math.Min(Math.Max(output.Length * 2L, (written + take) * channels), maxFrames * channels));
            for (int i = 0; i < take; i++)
            {
                long o = (written + i) * channels;
                for (int c = 0; c < channels; c++)
                    output[o + c] = blocks[c][i] * scale;
            }

            written += take;
        }

        if (written == 0)
            throw new InvalidDataException("the file holds no samples");
        // Cuts off spare room left by growth, so the array's length is exactly frames times
        // channels.
        if (written * channels != output.Length)
            Array.Resize(ref output, (int)(written * channels));
        return (output, channels, info.SampleRate, (int)written);
    }

    /// <summary>
    /// Leaves pos on the first byte after the metadata, where the first frame begins. The stream
    /// information must be the first block; later ones are skipped by their length, unread.
    /// </summary>
    private static StreamInfo ReadMetadata(ReadOnlySpan<byte> data, ref int pos)
    {
        StreamInfo? info = null;
        bool last = false;
        while (!last)
        {
            if (data.Length - pos < 4)
                throw new InvalidDataException("the file is truncated (inside its metadata)");
            // A block header is four bytes: the top bit marks the last block, seven bits give the
            // type and 24 bits the length of the body.
            last = (data[pos] & 0x80) != 0;
            int type = data[pos] & 0x7F;
            int length = (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            pos += 4;
            if (data.Length - pos < length)
                throw new InvalidDataException("the file is truncated (inside its metadata)");
            if (info is null)
            {
                if (type != 0 || length < 34)
                    throw new InvalidDataException("the stream information block is missing");
                info = ParseStreamInfo(data.Slice(pos, 34));
            }
            else if (type == 127)
            {
                throw new InvalidDataException("corrupt metadata block");
            }

            pos += length;
        }

        return info!.Value;
    }

    private static StreamInfo ParseStreamInfo(ReadOnlySpan<byte> b)
    {
        int maxBlock = BinaryPrimitives.ReadUInt16BigEndian(b[2..]);
        // Eight bytes pack, from the top, 20 bits of sample rate, 3 of channels less one, 5 of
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
        return new StreamInfo(maxBlock, rate, channels, bits, total);
    }

    /// <summary>
    /// Tests the same 15 sync bits as DecodeFrame; the mask ignores the block-size strategy bit, so
    /// FF F8 and FF F9 both pass.
    /// </summary>
    private static bool LooksLikeFrame(ReadOnlySpan<byte> d) => d.Length >= 2 && d[0] == 0xFF && (d[1] & 0xFE) == 0xF8;

    /// <summary>
    /// Fills the first blockSize entries of each channel's array and returns that count; entries
    /// beyond it are left over from earlier frames. Fields must be read in this order, since the
    /// codes decide which extra bytes follow the coded number.
    /// </summary>
    private static int DecodeFrame(ref FlacBitReader r, ReadOnlySpan<byte> data, in StreamInfo info, int[][] blocks)
    {
        // Both checksums are counted from the sync code, so its position is kept.
        int start = r.BytePosition;
        if (r.ReadBits(15) != 0x7FFC)
            throw new InvalidDataException($"corrupt frame at byte {start} (lost sync)");
        r.ReadBits(1); // fixed or variable block sizes: both read the same way
        int blockCode = (int)r.ReadBits(4);
        int rateCode = (int)r.ReadBits(4);
        int channelCode = (int)r.ReadBits(4);
        int sizeCode = (int)r.ReadBits(3);
        if (r.ReadBits(1) != 0)
            throw new InvalidDataException($"corrupt frame header at byte {start}");
        SkipCodedNumber(ref r, start);

        // Code 5 gives 576 << 3 = 4608 and code 12 gives 256 << 4 = 4096; codes 6 and 7 read the
        // size less one from the header's next bytes.
        int blockSize = blockCode switch
        {
            0 => throw new InvalidDataException($"corrupt frame header at byte {start}"),
            1 => 192,
            <= 5 => 576 << (blockCode - 2),
            6 => (int)r.ReadBits(8) + 1,
            7 => (int)r.ReadBits(16) + 1,
            _ => 256 << (blockCode - 8),
        };
        // The frame's own rate is read past only to stay in step; the result carries the rate from
        // the stream information.
        switch (rateCode)
        {
            case 12: r.ReadBits(8); break;
            case 13 or 14: r.ReadBits(16); break;
            case 15: throw new InvalidDataException($"corrupt frame header at byte {start}");
        }

        // Reserved codes become -1 here and in the channel count, which never matches the stream
        // information and so fails the comparison after the checksum.
        int bits = sizeCode switch { 0 => info.Bits, 1 => 8, 2 => 12, 4 => 16, 5 => 20, 6 => 24, _ => -1 };
        int channels = channelCode < 8 ? channelCode + 1 : channelCode <= 10 ? 2 : -1;
        // Taken before the checksum byte is read, because that byte is not part of what it covers.
        int headerEnd = r.BytePosition;
        if (r.ReadBits(8) != Crc8(data[start..headerEnd]))
            throw new InvalidDataException($"corrupt frame header at byte {start} (checksum)");
        // A frame may not change the format midway: the scale and the arrays were set up once, and
        // a larger block would not fit them.
        if (bits != info.Bits || channels != info.Channels || blockSize > info.MaxBlock)
            throw new InvalidDataException($"corrupt frame header at byte {start}");

        for (int c = 0; c < channels; c++)
        {
            // A side channel is a difference of two samples and needs one more bit: at 16 bits it
            // can reach -32768 - 32767 = -65535. It is the second channel for codes 8 and 10, the
            // first for 9.
            bool side = (channelCode == 8 && c == 1) || (channelCode == 9 && c == 0) || (channelCode == 10 && c == 1);
            DecodeSubframe(ref r, blocks[c].AsSpan(0, blockSize), bits + (side ? 1 : 0));
        }

        Decorrelate(channelCode, blocks, blockSize);
        // The padding bits up to the byte boundary are covered by the frame checksum, so they are
        // dropped before its end is noted.
        r.AlignToByte();
        int end = r.BytePosition;
        if (r.ReadBits(16) != Crc16(data[start..end]))
            throw new InvalidDataException($"corrupt frame at byte {start} (checksum)");
        return blockSize;
    }

    /// <summary>
    /// Reads past the frame or sample number, coded like UTF-8: the first byte tells how many
    /// continuation bytes (10xxxxxx) follow, 0xC2 meaning one. The value is not needed, as frames
    /// are decoded in file order.
    /// </summary>
    private static void SkipCodedNumber(ref FlacBitReader r, int start)
    {
        uint first = r.ReadBits(8);
        int extra = first switch { < 0x80 => 0, < 0xC0 => -1, < 0xE0 => 1, < 0xF0 => 2, < 0xF8 => 3, < 0xFC => 4, < 0xFE => 5, 0xFE => 6, _ => -1 };
        if (extra < 0)
            throw new InvalidDataException($"corrupt frame header at byte {start}");
        for (int i = 0; i < extra; i++)
        {
            if ((r.ReadBits(8) & 0xC0) != 0x80)
                throw new InvalidDataException($"corrupt frame header at byte {start}");
        }
    }

    private static void DecodeSubframe(ref FlacBitReader r, Span<int> s, int bits)
    {
        if (r.ReadBits(1) != 0)
            throw new InvalidDataException("corrupt subframe");
        int type = (int)r.ReadBits(6);
        // Low bits that are zero in the whole subframe are left out of the stream. Three zeros
        // before the stop bit mean 4 such bits, so 16-bit samples are read as 12-bit ones and
        // shifted back at the end.
        int wasted = 0;
        if (r.ReadBits(1) != 0)
        {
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
            // Types 8 to 12 are fixed predictors of order 0 to 4. The first samples are stored
            // whole, the rest as residuals, and prediction then turns those into samples in place.
            int order = type - 8;
            ReadWarmUp(ref r, s, order, bits);
            ReadResidual(ref r, s, order);
            PredictFixed(s, order);
        }
        else if (type >= 32)
        {
            // Types 32 to 63 give orders 1 to 32, which also bounds the stack allocation below.
            int order = type - 31;
            ReadWarmUp(ref r, s, order, bits);
            int precision = (int)r.ReadBits(4) + 1;
            int shift = r.ReadSigned(5);
            // Precision 16 comes from the reserved stored value 15. A negative shift is refused
            // because C# would mask the count instead of shifting the other way.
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

        // Must follow prediction, which works on the shortened samples.
        if (wasted > 0)
        {
            for (int i = 0; i < s.Length; i++)
                s[i] <<= wasted;
        }
    }

    private static void ReadWarmUp(ref FlacBitReader r, Span<int> s, int order, int bits)
    {
        // A short block can hold fewer samples than the predictor's order needs.
        if (order > s.Length)
            throw new InvalidDataException("corrupt subframe");
        for (int i = 0; i < order; i++)
            s[i] = r.ReadSigned(bits);
    }

    /// <summary>
    /// Fills s from index order onward with residuals, in equal partitions that each have their own
    /// Rice parameter. The warm-up samples count towards the first: 4096 samples at partition order
    /// 3 make 8 partitions of 512, and with order 2 the first stores only 510.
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
        // The block must divide evenly, and the first partition must have room for the warm-up
        // samples.
        if (perPartition << partitionOrder != s.Length || perPartition < order)
            throw new InvalidDataException("corrupt residual");

        int i = order;
        for (int p = 0; p < partitions; p++)
        {
            int end = (p + 1) * perPartition;
            uint parameter = r.ReadBits(parameterBits);
            // The highest parameter value is an escape: the partition holds plain signed numbers
            // of a 5-bit width, and width 0 makes them all zero.
            if (parameter == escape)
            {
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

    private static void PredictFixed(Span<int> s, int order)
    {
        for (int i = order; i < s.Length; i++)
        {
            // Each sum reads samples already restored, so the loop must run forwards. At order 2,
            // after 10 and 12 a residual of 1 gives 2 * 12 - 10 + 1 = 15.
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
            // The first coefficient belongs to the nearest earlier sample. The sum is 64-bit
            // because the products outgrow an int, and the arithmetic shift rounds down, so -3 >>
            // 1 is -2.
            long sum = 0;
            for (int j = 0; j < order; j++)
                sum += (long)coefs[j] * s[i - 1 - j];
            s[i] = (int)(s[i] + (sum >> shift));
        }
    }

    /// <summary>
    /// Rebuilds left and right in place from the stored pair; codes below 8 hold independent
    /// channels and pass through untouched.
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
                    // Halving left + right lost its lowest bit, but sum and difference share
                    // parity, so side supplies it. Left 5 and right 2 are stored as mid 3, side 3:
                    // mid becomes 7, then (7 + 3) >> 1 = 5 and (7 - 3) >> 1 = 2.
                    int mid = (b[0][i] << 1) | (side & 1);
                    b[0][i] = (mid + side) >> 1;
                    b[1][i] = (mid - side) >> 1;
                }

                break;
        }
    }

    private static int SkipId3(ReadOnlySpan<byte> data)
    {
        if (data.Length < 10 || !data[..3].SequenceEqual("ID3"u8))
            return 0;
        // The size has seven bits per byte, so 00 00 02 01 means 257. It excludes the 10-byte
        // header and the 10-byte footer that flag 0x10 announces.
        int size = (data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F);
        long next = 10L + size + ((data[5] & 0x10) != 0 ? 10 : 0);
        if (next > data.Length)
            throw new InvalidDataException("the file is truncated (inside its ID3 tag)");
        return (int)next;
    }

    private static byte Crc8(ReadOnlySpan<byte> d)
    {
        byte crc = 0;
        foreach (byte b in d)
            crc = s_crc8[crc ^ b];
        return crc;
    }

    private static ushort Crc16(ReadOnlySpan<byte> d)
    {
        ushort crc = 0;
        foreach (byte b in d)
            crc = (ushort)((crc << 8) ^ s_crc16[(crc >> 8) ^ b]);
        return crc;
    }

    /// <summary>
    /// Entry i is what eight shift steps leave of the byte i; entry 1 is 0x07. Bits pushed above
    /// the low eight are never tested and fall away in the cast.
    /// </summary>
    private static byte[] BuildCrc8()
    {
        var t = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            int r = i;
            for (int k = 0; k < 8; k++)
                r = (r & 0x80) != 0 ? (r << 1) ^ 0x07 : r << 1;
            t[i] = (byte)r;
        }

        return t;
    }

    private static ushort[] BuildCrc16()
    {
        var t = new ushort[256];
        for (int i = 0; i < 256; i++)
        {
            // The byte starts in the upper half since this checksum is 16 bits wide and takes data
            // from the top; entry 1 comes out as 0x8005.
            int r = i << 8;
            for (int k = 0; k < 8; k++)
                r = (r & 0x8000) != 0 ? (r << 1) ^ 0x8005 : r << 1;
            t[i] = (ushort)r;
        }

        return t;
    }
}
