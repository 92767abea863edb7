/*
 * Builds a complete WAV file in memory: a 44-byte header, then the samples in the order given,
 * each turned into a little-endian 16-bit value by ToInt16.
 */
using System.Buffers.Binary;

namespace Kaltiva.Engine.Tests.Audio;

/// <summary>Writes 16-bit PCM WAV files from float samples, for decoder tests.</summary>
internal static class WavWriter
{
    public static byte[] Pcm16(float[] interleaved, int channels, int rate)
    {
        int dataBytes = interleaved.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes, so it is 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second: 22050 Hz in stereo gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], ToInt16(interleaved[i]));
        return b;
    }

    /// <summary>
    /// 1.0 scales to 32768, one past the largest short, and is clamped to 32767; -1.0 fits exactly
    /// as -32768.
    /// </summary>
    public static short ToInt16(float v) => (short)Math.Clamp(Math.Round(v * 32768.0), short.MinValue, short.MaxValue);
}
