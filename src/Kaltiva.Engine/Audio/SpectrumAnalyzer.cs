using System.Numerics;

namespace Kaltiva.Engine.Audio;

/// <summary>
/// Magnitude spectrum of a 1024-sample frame under a Blackman window, in place with FftSharp's span FFT
/// (it allocates nothing per call). Scale: bin k holds |X[k]| * 2 / sum(window), so a sine of amplitude A
/// centred on a bin reads about A there (a full-scale sine reads 1.0; bin 0 reads twice the DC offset).
/// Bins are OutputSampleRate / 1024 wide: 46.875 Hz at 48 kHz.
/// </summary>
internal sealed class SpectrumAnalyzer
{
    public const int FrameLength = SpectrumRing.Length;
    public const int MaxBins = FrameLength / 2;

    private readonly float[] _window = new float[FrameLength];
    private readonly float[] _frame = new float[FrameLength];
    private readonly Complex[] _bins = new Complex[FrameLength];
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

    /// <summary>Fills <paramref name="bins"/> (at most 512) from the ring's latest frame.</summary>
    public void Analyse(SpectrumRing ring, Span<float> bins)
    {
        if (bins.Length > MaxBins)
            throw new ArgumentException($"At most {MaxBins} spectrum bins.", nameof(bins));
        lock (_bins)
        {
            lock (ring.Gate)
                ring.CopyTo(_frame);
            for (int n = 0; n < FrameLength; n++)
                _bins[n] = new Complex(_frame[n] * _window[n], 0);
            FftSharp.FFT.Forward(_bins.AsSpan());
            for (int k = 0; k < bins.Length; k++)
                bins[k] = (float)(_bins[k].Magnitude * _scale);
        }
    }
}
