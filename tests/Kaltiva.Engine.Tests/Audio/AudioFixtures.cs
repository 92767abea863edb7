using System.Runtime.CompilerServices;

namespace Kaltiva.Engine.Tests.Audio;

/// <summary>Fixture files beside this source file, and tones made in code.</summary>
internal static class AudioFixtures
{
    public static string Dir([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "fixtures");

    public static string PathOf(string file) => Path.Combine(Dir(), file);

    public static byte[] Bytes(string file) => File.ReadAllBytes(PathOf(file));

    /// <summary>Interleaved sines, one frequency per channel.</summary>
    public static float[] Sines(int rate, double seconds, float amplitude, params double[] hz)
    {
        int frames = (int)Math.Round(rate * seconds);
        var s = new float[frames * hz.Length];
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < hz.Length; c++)
                s[f * hz.Length + c] = (float)(amplitude * Math.Sin(2 * Math.PI * hz[c] * f / rate));
        }

        return s;
    }

    /// <summary>A constant level, handy to read the mixer's gain straight off its output.</summary>
    public static float[] Level(int rate, double seconds, params float[] perChannel)
    {
        int frames = (int)Math.Round(rate * seconds);
        var s = new float[frames * perChannel.Length];
        for (int i = 0; i < s.Length; i++)
            s[i] = perChannel[i % perChannel.Length];
        return s;
    }

    /// <summary>Power of one frequency in one channel (Goertzel), to tell which tone a lossy file carries.</summary>
    public static double PowerAt(float[] interleaved, int channels, int channel, int rate, double hz)
    {
        double w = 2 * Math.PI * hz / rate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        int frames = interleaved.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            double s0 = interleaved[f * channels + channel] + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }

        return (s1 * s1 + s2 * s2 - coeff * s1 * s2) / frames;
    }
}
