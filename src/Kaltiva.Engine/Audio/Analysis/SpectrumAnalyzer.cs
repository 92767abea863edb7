using System.Runtime.Intrinsics;

namespace Kaltiva.Engine.Audio.Analysis;

/// <summary>
/// Magnitude spectrum of a 1024-sample frame under a Blackman window, on buffers made once.
/// Scale: bin k holds |X[k]| * 2 / sum(window), so a sine of amplitude A centred on a bin reads about A there
/// (a full-scale sine reads 1.0; bin 0 reads twice the DC offset). The game's beat thresholds are set on this
/// scale. Bins are OutputSampleRate / 1024 wide: 46.875 Hz at 48 kHz.
/// </summary>
internal sealed class SpectrumAnalyzer
{
    public const int FrameLength = SpectrumRing.Length;
    public const int MaxBins = FrameLength / 2;

    private readonly float[] _window = new float[FrameLength];
    private readonly float[] _frame = new float[FrameLength];
    private readonly double[] _re = new double[FrameLength];
    private readonly double[] _im = new double[FrameLength];
    private readonly RadixTwoFft _fft = new(FrameLength);
    private readonly double _scale;

    public SpectrumAnalyzer()
    {
        double sum = 0;
        for (int n = 0; n < FrameLength; n++)
        {
            double x = 2 * Math.PI * n / (FrameLength - 1);
            _window[n] = (float)(0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x));
            sum += _window[n];
        }

        _scale = 2.0 / sum;
    }

    /// <summary>Fills <paramref name="bins"/> (at most 512) from the ring's frame that ends <paramref name="delay"/> samples before its newest.</summary>
    public void Analyse(SpectrumRing ring, Span<float> bins, int delay = 0) => Analyse(ring, bins, RadixTwoFft.Vectorised, delay);

    /// <summary>
    /// As <see cref="Analyse(SpectrumRing, Span{float})"/>, choosing the path: the vector one windows and measures
    /// four values at a time with the scalar one's operations (a float product widened; a double square root
    /// narrowed to the nearest float), so the two agree to the bit (tests compare them).
    /// </summary>
    internal void Analyse(SpectrumRing ring, Span<float> bins, bool vectorised, int delay = 0)
    {
        if (bins.Length > MaxBins)
            throw new ArgumentException($"At most {MaxBins} spectrum bins.", nameof(bins));
        lock (_fft)
        {
            lock (ring.Gate)
                ring.CopyTo(_frame, delay);
            int n = 0;
            if (vectorised)
            {
                for (; n <= FrameLength - Vector256<float>.Count; n += Vector256<float>.Count)
                {
                    var (low, high) = Vector256.Widen(Vector256.Create(_frame.AsSpan(n)) * Vector256.Create(_window.AsSpan(n)));
                    low.CopyTo(_re.AsSpan(n));
                    high.CopyTo(_re.AsSpan(n + Vector256<double>.Count));
                }
            }

            for (; n < FrameLength; n++)
                _re[n] = _frame[n] * _window[n];
            Array.Clear(_im);

            _fft.Forward(_re, _im, vectorised);
            int k = 0;
            if (vectorised)
            {
                var scale = Vector256.Create(_scale);
                for (; k <= bins.Length - Vector256<float>.Count; k += Vector256<float>.Count)
                {
                    var low = Magnitude(k, scale);
                    var high = Magnitude(k + Vector256<double>.Count, scale);
                    Vector256.Narrow(low, high).CopyTo(bins[k..]);
                }
            }

            for (; k < bins.Length; k++)
                bins[k] = (float)(Math.Sqrt(_re[k] * _re[k] + _im[k] * _im[k]) * _scale);
        }
    }

    private Vector256<double> Magnitude(int k, Vector256<double> scale)
    {
        var re = Vector256.Create(_re.AsSpan(k));
        var im = Vector256.Create(_im.AsSpan(k));
        return Vector256.Sqrt(re * re + im * im) * scale;
    }
}
