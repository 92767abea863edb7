using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// Streams plain PCM and float WAV files (8, 16, 24, 32 bits, 32/64-bit float) straight into 16-bit blocks.
/// Compressed WAV kinds (ADPCM, A-law...) are left to the native loader: <see cref="TryOpen"/> says null.
/// </summary>
internal sealed class WavPcmReader : SampleReader
{
    private const int BlockFrames = 4096;

    private readonly Stream _stream;
    private readonly int _sourceChannels;
    private readonly int _bytesPerSample;
    private readonly bool _float;
    // Only the kinds that are converted need these: 16-bit mono and stereo are read straight into the block.
    private byte[]? _raw;
    private float[]? _wide;
    private long _framesLeft;

    private WavPcmReader(Stream stream, int channels, int rate, int bits, bool isFloat, long frames)
    {
        _stream = stream;
        _sourceChannels = channels;
        _bytesPerSample = bits / 8;
        _float = isFloat;
        _framesLeft = frames;
        Channels = Math.Min(channels, 2);
        SampleRate = rate;
        DeclaredFrames = frames;
    }

    /// <summary>The samples are already the block's: little-endian 16-bit, mono or stereo.</summary>
    private bool ReadsStraight => _bytesPerSample == 2 && _sourceChannels <= 2 && BitConverter.IsLittleEndian;

    /// <summary>
    /// Reads the chunks up to the sample data; null (stream rewound) for WAV kinds it does not stream, once the
    /// length their 'fact' chunk declares has passed <paramref name="limits"/>.
    /// </summary>
    /// <exception cref="InvalidDataException">Not a WAV file, its chunks are broken or cut, or it is over a limit.</exception>
    public static WavPcmReader? TryOpen(Stream stream, AudioLimits limits)
    {
        long start = stream.Position;
        long length = stream.Length - start;
        Span<byte> head = stackalloc byte[12];
        if (length < 12 || stream.Read(head) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");

        Span<byte> chunk = stackalloc byte[8];
        var format = WavFormat.Missing;
        long factFrames = -1;
        long pos = 12;
        while (pos + 8 <= length)
        {
            stream.Position = start + pos;
            stream.ReadExactly(chunk);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = pos + 8;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + size > length)
                    throw new InvalidDataException("the format chunk is broken");
                format = ReadFormat(stream, size);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                return OpenSamples(stream, start, format, factFrames, limits, pos, size, length);
            }
            else if (body + size > length)
            {
                throw new InvalidDataException($"the file is truncated (chunk at byte {pos} runs past the end)");
            }
            else if (chunk[..4].SequenceEqual("fact"u8) && size >= 4)
            {
                // Compressed kinds say here how many frames they hold.
                stream.ReadExactly(chunk[..4]);
                factFrames = BinaryPrimitives.ReadUInt32LittleEndian(chunk);
            }

            pos = body + size + (size & 1);
        }

        throw new InvalidDataException(format.Tag >= 0 ? "the file is truncated (no sample data)" : "the file is truncated (no format chunk)");
    }

    /// <summary>The format chunk's body, read from where the stream stands; refused when no player could take it.</summary>
    private static WavFormat ReadFormat(Stream stream, long size)
    {
        Span<byte> fmt = stackalloc byte[40];
        var f = fmt[..(int)Math.Min(size, fmt.Length)];
        stream.ReadExactly(f);
        int format = BinaryPrimitives.ReadUInt16LittleEndian(f);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
        int rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
        if (format == 0xFFFE && f.Length >= 26)
            format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]); // extensible: the sub-format's first two bytes
        if (channels is < 1 or > 8)
            throw new InvalidDataException($"unsupported channel count {channels}");
        if (rate is < AudioDecoder.MinSampleRate or > AudioDecoder.MaxSampleRate)
            throw new InvalidDataException($"unsupported sample rate {rate} Hz");
        if (blockAlign == 0)
            throw new InvalidDataException("the format chunk has a zero block size");
        return new WavFormat(format, channels, rate, blockAlign, bits);
    }

    /// <summary>
    /// The reader of the 'data' chunk at <paramref name="pos"/>; null (stream rewound) for the kinds left to the
    /// native loader.
    /// </summary>
    private static WavPcmReader? OpenSamples(Stream stream, long start, WavFormat format, long factFrames, AudioLimits limits, long pos, long size, long length)
    {
        if (format.Tag < 0)
            throw new InvalidDataException("the sample data comes before the format chunk");
        if (size == 0)
            throw new InvalidDataException("the file holds no samples");
        if (pos + 8 + size > length)
            throw new InvalidDataException($"the file is truncated (chunk 'data' at byte {pos} runs past the end)");
        bool pcm = format.Tag == 1 && format.Bits is 8 or 16 or 24 or 32;
        bool isFloat = format.Tag == 3 && format.Bits is 32 or 64;
        if ((!pcm && !isFloat) || format.BlockAlign != format.Channels * format.Bits / 8)
        {
            if (factFrames >= 0)
                limits.Check(factFrames, Math.Min(format.Channels, 2), format.Rate);
            stream.Position = start;
            return null;
        }

        return new WavPcmReader(stream, format.Channels, format.Rate, format.Bits, isFloat, size / format.BlockAlign);
    }

    public override int Read(Span<short> destination)
    {
        int frames = (int)Math.Min(Math.Min(destination.Length / Channels, BlockFrames), _framesLeft);
        if (frames <= 0)
            return 0;
        int count = frames * _sourceChannels;
        if (ReadsStraight)
        {
            ReadRaw(MemoryMarshal.AsBytes(destination[..count]));
            _framesLeft -= frames;
            return frames;
        }

        _raw ??= new byte[BlockFrames * _sourceChannels * _bytesPerSample];
        _wide ??= new float[BlockFrames * _sourceChannels];
        var raw = _raw.AsSpan(0, count * _bytesPerSample);
        ReadRaw(raw);
        _framesLeft -= frames;
        var wide = _wide.AsSpan(0, count);
        Widen(raw, wide);
        ChannelDownmix.Store(wide, _sourceChannels, frames, ChannelOrder.Wave, destination);
        return frames;
    }

    public override void Dispose() => _stream.Dispose();

    private void ReadRaw(Span<byte> raw)
    {
        try
        {
            _stream.ReadExactly(raw);
        }
        catch (EndOfStreamException e)
        {
            throw new InvalidDataException("the file is truncated (it shrank while it was read)", e);
        }
    }

    private void Widen(ReadOnlySpan<byte> raw, Span<float> wide)
    {
        for (int i = 0; i < wide.Length; i++)
        {
            var b = raw.Slice(i * _bytesPerSample, _bytesPerSample);
            wide[i] = (_bytesPerSample, _float) switch
            {
                (1, _) => (b[0] - 128) / 128f,
                (2, _) => BinaryPrimitives.ReadInt16LittleEndian(b) * Pcm16.Scale,
                (3, _) => ((b[0] << 8 | b[1] << 16 | b[2] << 24) >> 8) / 8388608f,
                (4, false) => (float)(BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648.0),
                (4, true) => Finite(BinaryPrimitives.ReadSingleLittleEndian(b)),
                _ => Finite((float)BinaryPrimitives.ReadDoubleLittleEndian(b)),
            };
        }
    }

    /// <summary>What the format chunk says; a <see cref="Tag"/> below zero before one is read.</summary>
    private readonly record struct WavFormat(int Tag, int Channels, int Rate, int BlockAlign, int Bits)
    {
        public static WavFormat Missing => new(-1, 0, 0, 0, 0);
    }

    private static float Finite(float s) => float.IsFinite(s) ? s : 0f;
}
