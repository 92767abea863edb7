/*
 * Holds ExactSteps.Add to the very double that adding a step again and again gives. OneByOne is
 * the slow reference loop; one test compares the two on chosen cases, the other on 2000 random
 * ones from a fixed seed, both without tolerance.
 */
using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Tests.Audio;

public sealed class ExactStepsTests
{
    /// <summary>
    /// Rounds after each addition, so start + step * times, which rounds far less often, can give a
    /// different double.
    /// </summary>
    private static double OneByOne(double position, double step, long times)
    {
        for (long i = 0; i < times; i++)
            position += step;
        return position;
    }

    [Theory]
    [InlineData(0.0, 44100.0 / 48000, 200_000)]          // a song from its start, through many powers of two
    [InlineData(123_456.789, 44100.0 / 48000, 9_000)]
    [InlineData(0.0, 22050.0 / 48000 * 1.3f, 70_000)]    // an effect at a changed pitch
    [InlineData(3.0, 0.5, 1_000)]                       // steps that round half-way
    [InlineData(1.0, 1.0 + 1.0 / (1L << 52), 5_000)]
    [InlineData(4_194_303.9, 48000.0 / 48000 * 0.9f, 3_000)]
    [InlineData(17.25, 0.0, 800)]                       // pitch zero: the position stays
    public void Many_frames_at_once_land_on_the_double_that_frame_after_frame_gives(double start, double step, long times)
    {
        Assert.Equal(OneByOne(start, step, times), ExactSteps.Add(start, step, times));
    }

    [Fact]
    public void Random_positions_steps_and_counts_match_frame_after_frame()
    {
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            double step = (double)random.Next(8000, 192001) / 48000 * (float)(random.NextDouble() * 3);
            double start = random.Next(4) == 0 ? 0 : random.NextDouble() * Math.Pow(2, random.Next(0, 24));
            // The count can be 0, and then the start must come back unchanged.
            long times = random.Next(0, 1500);
            Assert.Equal(OneByOne(start, step, times), ExactSteps.Add(start, step, times));
        }
    }
}
