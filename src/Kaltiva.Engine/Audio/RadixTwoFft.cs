namespace Kaltiva.Engine.Audio;

/// <summary>
/// In-place radix-2 complex FFT of one fixed size with its twiddles and bit-reversal order computed once, so a
/// call is only the butterflies; FftSharp's span FFT also allocates nothing but recomputes them on every call.
/// </summary>
internal sealed class RadixTwoFft
{
    private readonly int _size;
    private readonly int[] _reversed;
    private readonly double[] _cos;
    private readonly double[] _sin;

    public RadixTwoFft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(size), "The size must be a power of two.");
        _size = size;
        _reversed = new int[size];
        int bits = System.Numerics.BitOperations.Log2((uint)size);
        for (int i = 0; i < size; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++)
                r |= ((i >> b) & 1) << (bits - 1 - b);
            _reversed[i] = r;
        }

        _cos = new double[size / 2];
        _sin = new double[size / 2];
        for (int k = 0; k < size / 2; k++)
        {
            _cos[k] = Math.Cos(2 * Math.PI * k / size);
            _sin[k] = -Math.Sin(2 * Math.PI * k / size);
        }
    }

    /// <summary>Forward transform of (re, im) in place: X[k] = sum x[n] e^(-2 pi i k n / N).</summary>
    public void Forward(Span<double> re, Span<double> im)
    {
        if (re.Length != _size || im.Length != _size)
            throw new ArgumentException($"Both parts must be {_size} long.");

        for (int i = 0; i < _size; i++)
        {
            int j = _reversed[i];
            if (j > i)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        for (int half = 1; half < _size; half <<= 1)
        {
            int stride = _size / (half * 2);
            for (int start = 0; start < _size; start += half * 2)
            {
                for (int k = 0; k < half; k++)
                {
                    double wr = _cos[k * stride], wi = _sin[k * stride];
                    int a = start + k, b = a + half;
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
