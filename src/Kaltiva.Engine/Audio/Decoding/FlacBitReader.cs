using System.Buffers.Binary;
using System.Numerics;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>Big-endian bit reader over a FLAC file, with a 64-bit cache; running out of bytes means the file was cut.</summary>
internal ref struct FlacBitReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _next;
    private ulong _cache;
    private int _cached;

    public FlacBitReader(ReadOnlySpan<byte> data, int bytePosition)
    {
        _data = data;
        _next = bytePosition;
    }

    /// <summary>Byte position of the next unread bit, when aligned.</summary>
    public readonly int BytePosition => _next - _cached / 8;

    public readonly bool AtEnd => _cached == 0 && _next >= _data.Length;

    public uint ReadBits(int count)
    {
        if (count == 0)
            return 0;
        if (_cached < count)
        {
            Refill();
            if (_cached < count)
                throw Truncated();
        }

        uint value = (uint)(_cache >> (64 - count));
        _cache <<= count;
        _cached -= count;
        return value;
    }

    public int ReadSigned(int count)
    {
        if (count == 0)
            return 0;
        int shift = 32 - count;
        return (int)(ReadBits(count) << shift) >> shift;
    }

    /// <summary>Counts zero bits up to and including the next one bit.</summary>
    public uint ReadUnary()
    {
        uint zeros = 0;
        while (true)
        {
            if (_cache == 0)
            {
                zeros += (uint)_cached;
                _cached = 0;
                Refill();
                if (_cached == 0)
                    throw Truncated();
                continue;
            }

            int lead = BitOperations.LeadingZeroCount(_cache);
            zeros += (uint)lead;
            _cache = lead == 63 ? 0 : _cache << (lead + 1);
            _cached -= lead + 1;
            return zeros;
        }
    }

    public int ReadRice(int parameter)
    {
        // Most codes sit whole in the cache: the quotient's zeros, its stop bit and the remainder in one step.
        if (_cache != 0)
        {
            int lead = BitOperations.LeadingZeroCount(_cache);
            int total = lead + 1 + parameter;
            if (total <= _cached && (uint)lead <= (uint.MaxValue >> parameter))
            {
                ulong rest = (_cache << lead) << 1;
                uint remainder = parameter == 0 ? 0 : (uint)(rest >> (64 - parameter));
                _cache = rest << parameter;
                _cached -= total;
                uint value = ((uint)lead << parameter) | remainder;
                return (int)(value >> 1) ^ -(int)(value & 1);
            }
        }

        uint q = ReadUnary();
        if (q > (uint.MaxValue >> parameter))
            throw new InvalidDataException("corrupt residual");
        uint v = (q << parameter) | ReadBits(parameter);
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    public void AlignToByte()
    {
        int drop = _cached & 7;
        _cache <<= drop;
        _cached -= drop;
    }

    // Eight bytes at a time while they last; the bits below the cached ones are kept zero for ReadUnary.
    private void Refill()
    {
        int take = (64 - _cached) >> 3;
        if (take > 0 && _data.Length - _next >= 8)
        {
            ulong word = BinaryPrimitives.ReadUInt64BigEndian(_data[_next..]);
            int bits = take << 3;
            if (bits < 64)
                word &= ~(ulong.MaxValue >> bits);
            _cache |= word >> _cached;
            _cached += bits;
            _next += take;
            return;
        }

        while (_cached <= 56 && _next < _data.Length)
        {
            _cache |= (ulong)_data[_next++] << (56 - _cached);
            _cached += 8;
        }
    }

    /// <summary>Whether <paramref name="e"/> says a frame ran past the bytes there were.</summary>
    public static bool RanOut(Exception e) => e.Data.Contains(RanOutKey);

    private const string RanOutKey = "frame ran past the bytes";

    private static InvalidDataException Truncated()
    {
        var e = new InvalidDataException("the file is truncated (a frame runs past the end)");
        e.Data[RanOutKey] = true;
        return e;
    }
}
