using Raylib_cs;

namespace Kaltiva.Tests.Music.Synth;

/// <summary>Decodes a file with the engine's own audio library, which is what the game will play it with.</summary>
internal static class QoaDecoding
{
    public sealed record Decoded(int Channels, int SampleRate, int Frames, float[] Samples);

    public static unsafe Decoded Decode(byte[] file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = Raylib.LoadWaveFromMemory(".qoa", file);
        // Raylib calls the samples per channel its sample count.
        try
        {
            Assert.True(wave.SampleCount > 0, "the library could not decode the file");
            int count = (int)wave.SampleCount * (int)wave.Channels;
            float* samples = Raylib.LoadWaveSamples(wave);
            try
            {
                var copy = new float[count];
                for (int i = 0; i < count; i++)
                    copy[i] = samples[i];
                return new Decoded((int)wave.Channels, (int)wave.SampleRate, (int)wave.SampleCount, copy);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    public static Decoded DecodeFile(string path) => Decode(File.ReadAllBytes(path));
}
