/*
 * Checks RadixTwoFft in two ways. The first class compares it with FftSharp's transform to nine
 * decimals, which shows that the result is the right spectrum. The second compares its scalar and
 * vectorised paths with PlainButterflies, a simple transform kept here, bit for bit, which catches
 * a change in the order of the arithmetic that a tolerance would hide. Forward works in place, so
 * each run needs its own copy of the input.
 */
using System.Numerics;
using Kaltiva.Engine.Audio.Analysis;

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
            // Copied before the transform overwrites both arrays with the spectrum.
            reference[i] = new Complex(re[i], im[i]);
        }

        new RadixTwoFft(size).Forward(re, im);
        FftSharp.FFT.Forward(reference);

        for (int k = 0; k < size; k++)
        {
            // The two libraries may round differently along the way, so this is not compared to
            // the bit.
            Assert.Equal(reference[k].Real, re[k], 9);
            Assert.Equal(reference[k].Imaginary, im[k], 9);
        }
    }
}

public sealed class RadixTwoFftBitExactnessTests
{
    public static TheoryData<int, bool> Inputs => new()
    {
        { 8, false }, { 8, true }, { 64, false }, { 1024, false }, { 1024, true },
    };

    /// <summary>The vector stages must give the spectrum the scalar butterflies give, to the bit, or the runs recorded on it change.</summary>
    [Theory]
    [MemberData(nameof(Inputs))]
    public void Both_paths_match_the_plain_butterflies_to_the_bit(int size, bool realInput)
    {
        // One instance serves all trials and both paths, so anything a run left behind in it would
        // show in the next.
        var fft = new RadixTwoFft(size);
        var random = new Random(size * 31 + (realInput ? 1 : 0));
        for (int trial = 0; trial < 200; trial++)
        {
            var re = new double[size];
            var im = new double[size];
            for (int n = 0; n < size; n++)
            {
                // Windowed 16-bit-like music, silence runs and full-scale values alike.
                re[n] = trial % 7 == 0 && n < size / 3 ? 0 : (float)(random.NextDouble() * 2 - 1) * (float)random.NextDouble();
                im[n] = realInput ? 0 : random.NextDouble() * 2 - 1;
            }

            // Both copies have to be taken before the vectorised run, which overwrites re and im
            // themselves.
            var (plainRe, plainIm) = ((double[])re.Clone(), (double[])im.Clone());
            PlainButterflies(plainRe, plainIm);
            var (scalarRe, scalarIm) = ((double[])re.Clone(), (double[])im.Clone());
            fft.Forward(scalarRe, scalarIm, vectorised: false);
            fft.Forward(re, im, vectorised: true);

            for (int k = 0; k < size; k++)
            {
                // Comparing the bits also tells 0.0 from -0.0, which count as equal when compared
                // as doubles.
                Assert.Equal(BitConverter.DoubleToInt64Bits(plainRe[k]), BitConverter.DoubleToInt64Bits(scalarRe[k]));
                Assert.Equal(BitConverter.DoubleToInt64Bits(plainIm[k]), BitConverter.DoubleToInt64Bits(scalarIm[k]));
                Assert.Equal(BitConverter.DoubleToInt64Bits(plainRe[k]), BitConverter.DoubleToInt64Bits(re[k]));
                Assert.Equal(BitConverter.DoubleToInt64Bits(plainIm[k]), BitConverter.DoubleToInt64Bits(im[k]));
            }
        }
    }

    /// <summary>The transform as first written, with its twiddle table indexed by stride: the reference to the bit.</summary>
    private static void PlainButterflies(double[] re, double[] im)
    {
        int size = re.Length;
        int bits = System.Numerics.BitOperations.Log2((uint)size);
        // Puts the input in bit-reversed order, which the butterflies need to leave the spectrum
        // in natural order. For size 8, index 1 (001) trades places with 4 (100), while 2 (010)
        // stays.
        for (int i = 0; i < size; i++)
        {
            int j = 0;
            for (int b = 0; b < bits; b++)
                j |= ((i >> b) & 1) << (bits - 1 - b);
            // Swaps each pair once, from its lower index; without the test the second visit would
            // undo the first.
            if (j > i)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        var cos = new double[size / 2];
        var sin = new double[size / 2];
        // Holds exp(-2πik / size) for the first half of the circle, the only part the butterflies
        // reach; the minus sign makes it the forward transform.
        for (int k = 0; k < size / 2; k++)
        {
            cos[k] = Math.Cos(2 * Math.PI * k / size);
            sin[k] = -Math.Sin(2 * Math.PI * k / size);
        }

        // Joins transforms of length half into ones twice as long. For size 8, half runs 1, 2, 4
        // and the stride 4, 2, 1, so each stage picks its angles from the one table.
        for (int half = 1; half < size; half <<= 1)
        {
            int stride = size / (half * 2);
            for (int start = 0; start < size; start += half * 2)
            {
                for (int k = 0; k < half; k++)
                {
                    double wr = cos[k * stride], wi = sin[k * stride];
                    int a = start + k, b = a + half;
                    // Both products are taken before re[b] changes, and b is written before a
                    // because it needs the old a. Regrouping these sums or fusing a multiply with
                    // an add could change the last bits.
                    double tr = re[b] * wr - im[b] * wi;
                    double ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }
}
