namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// Which Vorbis packets are long blocks: the modes' block flags, read from the end of the setup header (the
/// modes are its last fields, 41 bits each before the framing bit), and a packet's mode from its first bits.
/// </summary>
internal sealed class VorbisBlocks
{
    private const int ModeBits = 1 + 16 + 16 + 8;

    private readonly bool[] _longModes;
    private readonly int _modeBits;

    private VorbisBlocks(bool[] longModes)
    {
        _longModes = longModes;
        _modeBits = 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(longModes.Length - 1));
    }

    /// <summary>The modes of a setup header; null when its end does not read as modes.</summary>
    public static VorbisBlocks? FromSetup(ReadOnlySpan<byte> setup)
    {
        if (setup.IsEmpty || setup[^1] == 0)
            return null;
        long framing = (setup.Length - 1) * 8L + 7 - System.Numerics.BitOperations.LeadingZeroCount((uint)setup[^1]) + 24;
        // The most modes whose window and transform types read zero and whose count field agrees.
        int most = 0;
        while (most < 64 && framing - ModeBits * (most + 1L) - 6 >= 0 && Bits(setup, framing - ModeBits * (most + 1L) + 1, 32) == 0)
            most++;
        for (int count = most; count >= 1; count--)
        {
            long first = framing - ModeBits * (long)count;
            if (Bits(setup, first - 6, 6) != count - 1)
                continue;
            var modes = new bool[count];
            for (int m = 0; m < count; m++)
                modes[m] = Bits(setup, first + (long)ModeBits * m, 1) == 1;
            return new VorbisBlocks(modes);
        }

        return null;
    }

    /// <summary>Whether the audio packet starting with <paramref name="packet"/> is a long block; null for no audio packet.</summary>
    public bool? IsLong(ReadOnlySpan<byte> packet)
    {
        if (packet.IsEmpty || (packet[0] & 1) != 0)
            return null;
        int mode = (int)Bits(packet, 1, _modeBits);
        return mode < _longModes.Length ? _longModes[mode] : null;
    }

    // Bits are packed from the lowest bit of each byte up; count at most 32, within the data.
    private static uint Bits(ReadOnlySpan<byte> data, long from, int count)
    {
        uint value = 0;
        for (int i = 0; i < count; i++)
        {
            long bit = from + i;
            if (bit < 0 || bit >> 3 >= data.Length)
                return uint.MaxValue;
            value |= (uint)((data[(int)(bit >> 3)] >> (int)(bit & 7)) & 1) << i;
        }

        return value;
    }
}
