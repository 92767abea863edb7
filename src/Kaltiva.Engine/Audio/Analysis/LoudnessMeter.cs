using System.Runtime.CompilerServices;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Audio.Analysis;

/// <summary>
/// Integrated loudness of a whole sound in LUFS, measured as broadcast loudness meters do: K-weighted (a high
/// shelf for the head, a high-pass for the lows), mean square over 400 ms blocks every 100 ms, then gated at
/// -70 LUFS and again 10 LU below the level of what passed. Silence has no level: <see cref="Silent"/>.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>What a sound reads when no block rises above the absolute gate.</summary>
    public const double Silent = double.NegativeInfinity;

    public const double AbsoluteGateLufs = -70;
    public const double RelativeGateLu = -10;

    private const double BlockSeconds = 0.4;
    private const int SegmentsPerBlock = 4;

    /// <summary>The loudness of a clip's samples (decoded again first if they were released).</summary>
    /// <exception cref="AudioDecodeException">A released clip's file can no longer be decoded.</exception>
    public static double Measure(AudioClip clip)
    {
        var samples = clip.AcquireSamples();
        return IntegratedLufs(samples, clip.Channels, clip.SampleRate);
    }

    /// <summary>
    /// The loudness of interleaved samples in -1..1. Mono counts as played on both speakers, so a sine of -20 dBFS
    /// reads about -20 LUFS whether it comes in one channel or two.
    /// </summary>
    public static double IntegratedLufs(ReadOnlySpan<float> interleaved, int channels, int sampleRate) =>
        Integrated(interleaved, channels, sampleRate);

    /// <summary>The loudness of interleaved 16-bit samples, full scale 32768.</summary>
    public static double IntegratedLufs(ReadOnlySpan<short> interleaved, int channels, int sampleRate) =>
        Integrated(interleaved, channels, sampleRate);

    private static double Integrated<T>(ReadOnlySpan<T> interleaved, int channels, int sampleRate) where T : unmanaged
    {
        var running = new Running(channels, sampleRate);
        running.Add(interleaved);
        return running.IntegratedLufs();
    }

    /// <summary>Measures a sound block by block, in order, for songs that are never held whole; the same result as all at once.</summary>
    public sealed class Running
    {
        private readonly int _channels;
        private readonly int _segmentFrames;
        private readonly KWeighting[] _filters;
        private readonly List<double> _segments = new();
        private long _frames;

        public Running(int channels, int sampleRate)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
            ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
            _channels = channels;
            _segmentFrames = Math.Max(1, (int)Math.Round(sampleRate * BlockSeconds / SegmentsPerBlock));
            _filters = new KWeighting[channels];
            for (var c = 0; c < channels; c++) _filters[c] = new KWeighting(sampleRate);
        }

        /// <summary>The next interleaved 16-bit frames, full scale 32768.</summary>
        public void Add(ReadOnlySpan<short> interleaved) => Add<short>(interleaved);

        /// <summary>The next interleaved frames in -1..1.</summary>
        public void Add(ReadOnlySpan<float> interleaved) => Add<float>(interleaved);

        internal void Add<T>(ReadOnlySpan<T> interleaved) where T : unmanaged
        {
            // The sum of K-weighted squares of all channels in each 100 ms step, the last one partial if the sound ends mid-step.
            var frames = interleaved.Length / _channels;
            for (var f = 0; f < frames; f++)
            {
                var sum = 0.0;
                for (var c = 0; c < _channels; c++)
                {
                    var y = _filters[c].Process(ValueOf(interleaved[f * _channels + c]));
                    sum += y * y;
                }
                var segment = (int)(_frames / _segmentFrames);
                if (segment == _segments.Count) _segments.Add(0);
                _segments[segment] += sum;
                _frames++;
            }
        }

        /// <summary>The loudness of everything added so far.</summary>
        public double IntegratedLufs()
        {
            if (_frames == 0) return Silent;
            var segments = _segments.ToArray();
            var segmentFrames = _segmentFrames;
            var frames = _frames;
            var channelWeight = _channels == 1 ? 2.0 : 1.0;
            var fullSegments = frames / segmentFrames;

            double[] blockPower;
            if (fullSegments < SegmentsPerBlock)
            {
                // A clip shorter than one block is measured as one block over all of it.
                blockPower = [segments.Sum() * channelWeight / frames];
            }
            else
            {
                // Blocks of four whole steps; a partial last step is left out.
                blockPower = new double[fullSegments - SegmentsPerBlock + 1];
                for (var b = 0; b < blockPower.Length; b++)
                {
                    var sum = 0.0;
                    for (var s = b; s < b + SegmentsPerBlock; s++) sum += segments[s];
                    blockPower[b] = sum * channelWeight / ((double)segmentFrames * SegmentsPerBlock);
                }
            }

            var absoluteGate = PowerOf(AbsoluteGateLufs);
            var ungated = MeanAbove(blockPower, absoluteGate);
            if (ungated <= 0) return Silent;
            var relativeGate = Math.Max(absoluteGate, ungated * Math.Pow(10, RelativeGateLu / 10));
            var gated = MeanAbove(blockPower, relativeGate);
            return LufsOf(gated > 0 ? gated : ungated);
        }
    }

    // Resolved per type when compiled: no branch is left in the loop.
    private static double ValueOf<T>(T sample) where T : unmanaged =>
        typeof(T) == typeof(short) ? Unsafe.As<T, short>(ref sample) / 32768.0 : Unsafe.As<T, float>(ref sample);

    private static double MeanAbove(double[] powers, double gate)
    {
        double sum = 0;
        var n = 0;
        foreach (var p in powers)
        {
            if (p <= gate) continue;
            sum += p;
            n++;
        }
        return n > 0 ? sum / n : 0;
    }

    private static double PowerOf(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double LufsOf(double power) => -0.691 + 10 * Math.Log10(power);

    /// <summary>The two K-weighting stages, designed for any sample rate from their analogue prototypes.</summary>
    private struct KWeighting
    {
        private Stage _shelf;
        private Stage _highPass;

        public KWeighting(int sampleRate)
        {
            // The head's high shelf: +4 dB above about 1.7 kHz.
            var k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
            const double q = 0.7071752369554196;
            var vh = Math.Pow(10, 3.999843853973347 / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            _shelf = new Stage((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

            // The low cut below about 38 Hz.
            k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
            const double q2 = 0.5003270373238773;
            a0 = 1 + k / q2 + k * k;
            _highPass = new Stage(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q2 + k * k) / a0);
        }

        public double Process(double x) => _highPass.Process(_shelf.Process(x));
    }

    private struct Stage(double b0, double b1, double b2, double a1, double a2)
    {
        private double _z1;
        private double _z2;

        public double Process(double x)
        {
            var y = b0 * x + _z1;
            _z1 = b1 * x - a1 * y + _z2;
            _z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
