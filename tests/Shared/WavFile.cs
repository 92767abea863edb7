using System.Buffers.Binary;

namespace Kaltiva.Testing;

/// <summary>Writes small PCM WAV files (shared by the engine's and the game's tests and the benchmarks).</summary>
internal static class WavFile
{
    public const int HeaderBytes = 44;

    /// <summary>The 44-byte header of a PCM WAV file whose samples follow it.</summary>
    public static void Header(Span<byte> s, int channels, int rate, int bitsPerSample, int dataBytes)
    {
        var blockAlign = channels * bitsPerSample / 8;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bitsPerSample);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
    }

    /// <summary>A WAV file of interleaved 16-bit samples.</summary>
    public static byte[] Bytes(short[] interleaved, int channels, int rate)
    {
        var dataBytes = interleaved.Length * 2;
        var b = new byte[HeaderBytes + dataBytes];
        var s = b.AsSpan();
        Header(s, channels, rate, 16, dataBytes);
        for (var i = 0; i < interleaved.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(HeaderBytes + i * 2)..], interleaved[i]);
        return b;
    }

    /// <summary>A WAV file of interleaved samples in -1..1, rounded to 16 bits.</summary>
    public static byte[] Pcm16(float[] interleaved, int channels, int rate) => Bytes(Array.ConvertAll(interleaved, ToInt16), channels, rate);

    /// <summary>A mono sine tone.</summary>
    public static byte[] Tone(double seconds, double hz = 330, int rate = 22050)
    {
        var frames = (int)(rate * seconds);
        var samples = new short[frames];
        for (var i = 0; i < frames; i++) samples[i] = (short)(8000 * Math.Sin(2 * Math.PI * hz * i / rate));
        return Bytes(samples, 1, rate);
    }

    public static short ToInt16(float v) => (short)Math.Clamp(Math.Round(v * 32768.0), short.MinValue, short.MaxValue);
}
