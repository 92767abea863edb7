using System.Numerics;
using Kaltiva.Engine.Audio;

namespace Kaltiva.Engine.Tests.Audio;

public sealed class RadixTwoFftTests
{
    [Theory]
    [InlineData(8)]
    [InlineData(1024)]
    public void Matches_the_reference_transform_on_random_input(int size)
    {
        var random = new Random(size);
        var re = new double[size];
        var im = new double[size];
        var reference = new Complex[size];
        for (int i = 0; i < size; i++)
        {
            re[i] = random.NextDouble() * 2 - 1;
            im[i] = random.NextDouble() * 2 - 1;
            reference[i] = new Complex(re[i], im[i]);
        }

        new RadixTwoFft(size).Forward(re, im);
        FftSharp.FFT.Forward(reference);

        for (int k = 0; k < size; k++)
        {
            Assert.Equal(reference[k].Real, re[k], 9);
            Assert.Equal(reference[k].Imaginary, im[k], 9);
        }
    }
}
