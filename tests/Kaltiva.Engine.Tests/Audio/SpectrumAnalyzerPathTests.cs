
using Kaltiva.Engine.Audio.Analysis;

namespace Kaltiva.Engine.Tests.Audio;

public sealed class SpectrumAnalyzerPathTests
{
    /// <summary>The sampler's spectrum decides every spawn: the vector path must read what the scalar one reads, to the bit.</summary>
    [Theory]
    [InlineData(512)]
    [InlineData(255)]
    [InlineData(7)]
    public void The_vector_path_reads_the_scalar_one_to_the_bit(int bins)
    {
        var analyzer = new SpectrumAnalyzer();
        var ring = new SpectrumRing();
        var random = new Random(bins);
        var vector = new float[bins];
        var scalar = new float[bins];
        for (int trial = 0; trial < 100; trial++)
        {
            // Music-like frames: tones under noise at every level, and stretches of silence.
            double hz = 0.01 + random.NextDouble() * 0.5;
            float level = (float)Math.Pow(10, -random.NextDouble() * 5);
            lock (ring.Gate)
            {
                for (int n = 0; n < 700; n++)
                    ring.Write(trial % 5 == 0 && n > 400 ? 0f : level * (float)(Math.Sin(n * hz) + 0.3 * (random.NextDouble() - 0.5)));
            }

            analyzer.Analyse(ring, vector, vectorised: true);
            analyzer.Analyse(ring, scalar, vectorised: false);
            for (int k = 0; k < bins; k++)
                Assert.Equal(BitConverter.SingleToInt32Bits(scalar[k]), BitConverter.SingleToInt32Bits(vector[k]));
            Assert.Contains(scalar, v => v > 0);
        }
    }
}
