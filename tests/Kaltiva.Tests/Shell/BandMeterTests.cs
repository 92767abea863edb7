
/*
 * Checks BandMeter.Level with a top of 4: 0.2 is 26 dB above 0.01, half of the 52 dB up to 4, and
 * NaN gives an empty bar.
 */
using Kaltiva.Shell;

namespace Kaltiva.Tests.Shell;

public sealed class BandMeterTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.01f, 0f)]
    [InlineData(0.2f, 0.5f)]   // halfway in decibels between 0.01 and 4
    [InlineData(4f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Bars_show_band_values_evenly_in_decibels(float value, float expected) =>
        Assert.Equal(expected, BandMeter.Level(value, 4f), 1);
}
