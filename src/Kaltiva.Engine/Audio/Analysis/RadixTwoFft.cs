using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Kaltiva.Engine.Audio.Analysis;

/// <summary>
/// In-place radix-2 complex FFT of one fixed size with its twiddles and bit-reversal order computed once, so a
/// call is only the butterflies; FftSharp's span FFT also allocates nothing but recomputes them on every call.
/// Stages of two butterflies or more run two or four at a time in vector registers with the very operations of the
/// scalar butterfly (a multiply, then an add or subtract: never fused), so the result is the same to the bit.
/// </summary>
internal sealed class RadixTwoFft
{
    private readonly int _size;

    // The pairs the bit-reversal order swaps, each once (the order is its own inverse): no test of which to swap.
    private readonly int[] _swaps;

    // The twiddles of the stage of half-length h at [h, 2h): each stage reads its own in order.
    private readonly double[] _cos;
    private readonly double[] _sin;

    public RadixTwoFft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(size), "The size must be a power of two.");
        _size = size;
        var swaps = new List<int>();
        int bits = System.Numerics.BitOperations.Log2((uint)size);
        for (int i = 0; i < size; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++)
                r |= ((i >> b) & 1) << (bits - 1 - b);
            if (r > i)
                swaps.AddRange([i, r]);
        }

        _swaps = swaps.ToArray();

        _cos = new double[size];
        _sin = new double[size];
        for (int half = 1; half < size; half <<= 1)
        {
            int stride = size / (half * 2);
            for (int k = 0; k < half; k++)
            {
                _cos[half + k] = Math.Cos(2 * Math.PI * (k * stride) / size);
                _sin[half + k] = -Math.Sin(2 * Math.PI * (k * stride) / size);
            }
        }
    }

    /// <summary>Whether the stages run in vector registers on this machine (the same result either way).</summary>
    public static bool Vectorised => Vector256.IsHardwareAccelerated;

    /// <summary>Forward transform of (re, im) in place: X[k] = sum x[n] e^(-2 pi i k n / N).</summary>
    public void Forward(Span<double> re, Span<double> im) => Forward(re, im, Vectorised);

    /// <summary>As <see cref="Forward(Span{double}, Span{double})"/>, choosing the stages' path (tests compare the two).</summary>
    internal void Forward(Span<double> re, Span<double> im, bool vectorised)
    {
        if (re.Length != _size || im.Length != _size)
            throw new ArgumentException($"Both parts must be {_size} long.");

        var swaps = _swaps;
        for (int s = 0; s < swaps.Length; s += 2)
        {
            int i = swaps[s], j = swaps[s + 1];
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }

        for (int half = 1; half < _size; half <<= 1)
        {
            if (vectorised && half >= Vector256<double>.Count)
                VectorStage(re, im, half);
            else if (vectorised && half == Vector128<double>.Count)
                PairStage(re, im);
            else
                ScalarStage(re, im, half);
        }
    }

    private void ScalarStage(Span<double> re, Span<double> im, int half)
    {
        for (int start = 0; start < _size; start += half * 2)
        {
            for (int k = 0; k < half; k++)
            {
                double wr = _cos[half + k], wi = _sin[half + k];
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

    /// <summary>The stage of two butterflies per block, both at once.</summary>
    private void PairStage(Span<double> re, Span<double> im)
    {
        ref double r = ref MemoryMarshal.GetReference(re);
        ref double i = ref MemoryMarshal.GetReference(im);
        var wr = Vector128.Create(_cos[2], _cos[3]);
        var wi = Vector128.Create(_sin[2], _sin[3]);
        for (nuint a = 0; a < (nuint)_size; a += 4)
        {
            nuint b = a + 2;
            var ra = Vector128.LoadUnsafe(ref r, a);
            var ia = Vector128.LoadUnsafe(ref i, a);
            var rb = Vector128.LoadUnsafe(ref r, b);
            var ib = Vector128.LoadUnsafe(ref i, b);
            var tr = rb * wr - ib * wi;
            var ti = rb * wi + ib * wr;
            (ra - tr).StoreUnsafe(ref r, b);
            (ia - ti).StoreUnsafe(ref i, b);
            (ra + tr).StoreUnsafe(ref r, a);
            (ia + ti).StoreUnsafe(ref i, a);
        }
    }

    private void VectorStage(Span<double> re, Span<double> im, int half)
    {
        ref double r = ref MemoryMarshal.GetReference(re);
        ref double i = ref MemoryMarshal.GetReference(im);
        ref double cos = ref MemoryMarshal.GetArrayDataReference(_cos);
        ref double sin = ref MemoryMarshal.GetArrayDataReference(_sin);
        int lanes = Vector256<double>.Count;
        for (int start = 0; start < _size; start += half * 2)
        {
            for (int k = 0; k < half; k += lanes)
            {
                var wr = Vector256.LoadUnsafe(ref cos, (nuint)(half + k));
                var wi = Vector256.LoadUnsafe(ref sin, (nuint)(half + k));
                nuint a = (nuint)(start + k), b = a + (nuint)half;
                var ra = Vector256.LoadUnsafe(ref r, a);
                var ia = Vector256.LoadUnsafe(ref i, a);
                var rb = Vector256.LoadUnsafe(ref r, b);
                var ib = Vector256.LoadUnsafe(ref i, b);
                var tr = rb * wr - ib * wi;
                var ti = rb * wi + ib * wr;
                (ra - tr).StoreUnsafe(ref r, b);
                (ia - ti).StoreUnsafe(ref i, b);
                (ra + tr).StoreUnsafe(ref r, a);
                (ia + ti).StoreUnsafe(ref i, a);
            }
        }
    }
}
