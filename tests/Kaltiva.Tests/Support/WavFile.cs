/*
 * Builds WAV files in memory: Tone computes sine samples and Bytes puts a 44-byte header in front
 * of them.
 */
namespace Kaltiva.Tests.Support;

/// <summary>Writes small 16-bit PCM WAV files for tests.</summary>
internal static class WavFile
{
    public static byte[] Bytes(short[] interleaved, int channels, int rate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Counts what follows this field: 36 header bytes plus two per sample, so 100 samples give
        // 236.
        w.Write(36 + interleaved.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(interleaved.Length * 2);
        foreach (var s in interleaved) w.Write(s);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A mono sine tone.</summary>
    public static byte[] Tone(double seconds, double hz = 330, int rate = 22050)
    {
        // A fraction of a frame is dropped.
        var frames = (int)(rate * seconds);
        var samples = new short[frames];
        // The peak of 8000 stays well inside the range of a short, so the cast cannot overflow.
        for (var i = 0; i < frames; i++) samples[i] = (short)(8000 * Math.Sin(2 * Math.PI * hz * i / rate));
        return Bytes(samples, 1, rate);
    }
}
