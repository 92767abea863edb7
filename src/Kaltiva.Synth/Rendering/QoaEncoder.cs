using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Kaltiva.Synth.Rendering;

/// <summary>Writes 16-bit PCM as a "Quite OK Audio" file, the compact format the game caches its music in.</summary>
public static class QoaEncoder
{
    /// <summary>Samples per channel in one frame.</summary>
    public const int FrameLength = 5120;

    /// <summary>Samples per channel in one slice.</summary>
    public const int SliceLength = 20;

    const int MaxChannels = 255;

    static readonly int[] s_dequant = BuildDequant();

    /// <summary>Encodes interleaved samples (frame after frame, channel after channel) into a complete file.</summary>
    public static byte[] Encode(ReadOnlySpan<short> interleaved, int channels, int sampleRate)
    {
        if (channels < 1 || channels > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "channels must be 1 to 255");
        if (interleaved.Length % channels != 0)
            throw new ArgumentException("sample count is not a multiple of the channel count", nameof(interleaved));
        int samples = interleaved.Length / channels;
        var output = new MemoryStream((int)FileSize(samples, channels));
        var writer = new QoaWriter(output, channels, sampleRate, samples);
        writer.Write(interleaved);
        writer.Finish();
        return output.Length == output.Capacity ? output.GetBuffer() : output.ToArray();
    }

    /// <summary>Bytes of a file of <paramref name="samples"/> per channel.</summary>
    public static long FileSize(int samples, int channels) =>
        8L + (long)FrameCount(samples) * (8 + 16 * channels) + 8L * channels * ((samples + SliceLength - 1) / SliceLength);

    internal static int FrameCount(int samples) => (samples + FrameLength - 1) / FrameLength;

    internal static void CheckFormat(int channels, int sampleRate)
    {
        if (channels < 1 || channels > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "channels must be 1 to 255");
        if (sampleRate < 1 || sampleRate > 0xFFFFFF)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must fit 24 bits");
    }

    /// <summary>
    /// Encodes whole frames of one channel into <paramref name="output"/>, which holds those frames laid out as in the
    /// file; the predictor and the last scale carry over from the frames before.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void EncodeChannel(short[] data, int channel, int channels, int samples, Span<byte> output, ref ChannelState state)
    {
        var lms = state.Lms;
        int previousScale = state.PreviousScale;
        int frameOffset = 0;
        for (int frameStart = 0; frameStart < samples; frameStart += FrameLength)
        {
            int frameLength = Math.Min(FrameLength, samples - frameStart);
            int slices = (frameLength + SliceLength - 1) / SliceLength;

            // The header stores the state as 16-bit values; the encoder carries on from exactly what a decoder reads.
            lms.ClampToStoredRange();
            int stateOffset = frameOffset + 8 + 16 * channel;
            BinaryPrimitives.WriteUInt64BigEndian(output[stateOffset..], lms.PackHistory());
            BinaryPrimitives.WriteUInt64BigEndian(output[(stateOffset + 8)..], lms.PackWeights());

            int slicesOffset = frameOffset + 8 + 16 * channels;
            for (int slice = 0, sliceStart = 0; sliceStart < frameLength; slice++, sliceStart += SliceLength)
            {
                int sliceLength = Math.Min(SliceLength, frameLength - sliceStart);
                ulong packed = EncodeSlice(data, (frameStart + sliceStart) * channels + channel, channels, sliceLength,
                    ref lms, ref previousScale);
                BinaryPrimitives.WriteUInt64BigEndian(output[(slicesOffset + (slice * channels + channel) * 8)..], packed);
            }
            frameOffset += 8 + 16 * channels + 8 * slices * channels;
        }
        state = new ChannelState(lms, previousScale);
    }

    /// <summary>Writes the header of each frame of a block laid out as in the file.</summary>
    internal static void WriteFrameHeaders(Span<byte> output, int channels, int sampleRate, int samples)
    {
        int frameOffset = 0;
        for (int frameStart = 0; frameStart < samples; frameStart += FrameLength)
        {
            int frameLength = Math.Min(FrameLength, samples - frameStart);
            int slices = (frameLength + SliceLength - 1) / SliceLength;
            int frameSize = 8 + 16 * channels + 8 * slices * channels;
            ulong header = ((ulong)channels << 56) | ((ulong)sampleRate << 32) | ((ulong)frameLength << 16) | (uint)frameSize;
            BinaryPrimitives.WriteUInt64BigEndian(output[frameOffset..], header);
            frameOffset += frameSize;
        }
    }

    /// <summary>What one channel's encoder carries from frame to frame.</summary>
    internal readonly record struct ChannelState(Lms Lms, int PreviousScale)
    {
        public static ChannelState Initial => new(Lms.Initial(), 0);
    }

    /// <summary>Picks the scale factor whose quantisation loses least, and returns the packed slice.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static ulong EncodeSlice(short[] data, int first, int stride, int length, ref Lms lms, ref int previousScale)
    {
        long bestError = long.MaxValue;
        ulong bestSlice = 0;
        Lms bestLms = lms;
        int bestScale = previousScale;

        // Neighbouring slices mostly want similar factors: trying the previous one first lets the early exit bite sooner.
        for (int tried = 0; tried < 16; tried++)
        {
            int scale = (previousScale + tried) & 15;
            Lms trial = lms;
            ulong slice = (ulong)scale;
            long error = 0;
            int index = first;
            for (int i = 0; i < length; i++, index += stride)
            {
                int sample = data[index];
                int predicted = trial.Predict();
                int residual = sample - predicted;
                int quantized = Quantize(residual, scale);
                int dequantized = s_dequant[scale * 8 + quantized];
                int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                long diff = sample - reconstructed;
                error += diff * diff + trial.WeightPenalty();
                if (error >= bestError)
                    break;
                trial.Update(reconstructed, dequantized);
                slice = (slice << 3) | (uint)quantized;
            }

            if (error < bestError)
            {
                bestError = error;
                bestSlice = slice << ((SliceLength - length) * 3);
                bestLms = trial;
                bestScale = scale;
            }
        }

        lms = bestLms;
        previousScale = bestScale;
        return bestSlice;
    }

    /// <summary>Index of the dequantised level nearest to the residual: levels are ±0.75, ±2.5, ±4.5, ±7 times the factor.</summary>
    static int Quantize(int residual, int scale)
    {
        int magnitude = Math.Abs(residual);
        int negative = residual < 0 ? 1 : 0;
        int row = scale * 8;
        int d0 = s_dequant[row], d1 = s_dequant[row + 2], d2 = s_dequant[row + 4], d3 = s_dequant[row + 6];
        int twice = magnitude * 2;
        int level = twice < d0 + d1 ? 0 : twice < d1 + d2 ? 1 : twice < d2 + d3 ? 2 : 3;
        return level * 2 + negative;
    }

    static int[] BuildScaleFactors()
    {
        var factors = new int[16];
        for (int s = 0; s < 16; s++)
            factors[s] = (int)Math.Round(Math.Pow(s + 1, 2.75), MidpointRounding.AwayFromZero);
        return factors;
    }

    /// <summary>Row per scale factor, column per 3-bit code.</summary>
    static int[] BuildDequant()
    {
        ReadOnlySpan<double> levels = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
        var table = new int[16 * 8];
        var factors = BuildScaleFactors();
        for (int s = 0; s < 16; s++)
            for (int q = 0; q < 8; q++)
                table[s * 8 + q] = (int)Math.Round(factors[s] * levels[q], MidpointRounding.AwayFromZero);
        return table;
    }

    /// <summary>The sign-sign LMS predictor that both ends of the format run in lockstep.</summary>
    internal struct Lms
    {
        int _h0, _h1, _h2, _h3;
        int _w0, _w1, _w2, _w3;

        /// <summary>Starts as a straight-line extrapolation of the last two samples.</summary>
        public static Lms Initial() => new() { _w2 = -(1 << 13), _w3 = 1 << 14 };

        public readonly int Predict() => (_w0 * _h0 + _w1 * _h1 + _w2 * _h2 + _w3 * _h3) >> 13;

        public void Update(int sample, int residual)
        {
            int delta = residual >> 4;
            _w0 += _h0 < 0 ? -delta : delta;
            _w1 += _h1 < 0 ? -delta : delta;
            _w2 += _h2 < 0 ? -delta : delta;
            _w3 += _h3 < 0 ? -delta : delta;
            _h0 = _h1;
            _h1 = _h2;
            _h2 = _h3;
            _h3 = sample;
        }

        /// <summary>Weights that run away make the 16-bit header state lossy and the output click; steer away from them.</summary>
        public readonly long WeightPenalty()
        {
            long energy = ((long)_w0 * _w0 + (long)_w1 * _w1 + (long)_w2 * _w2 + (long)_w3 * _w3) >> 18;
            long excess = energy - 2048;
            return excess > 0 ? excess * excess : 0;
        }

        public void ClampToStoredRange()
        {
            _w0 = Math.Clamp(_w0, short.MinValue, short.MaxValue);
            _w1 = Math.Clamp(_w1, short.MinValue, short.MaxValue);
            _w2 = Math.Clamp(_w2, short.MinValue, short.MaxValue);
            _w3 = Math.Clamp(_w3, short.MinValue, short.MaxValue);
        }

        public readonly ulong PackHistory() => Pack(_h0, _h1, _h2, _h3);

        public readonly ulong PackWeights() => Pack(_w0, _w1, _w2, _w3);

        static ulong Pack(int a, int b, int c, int d) =>
            ((ulong)(ushort)a << 48) | ((ulong)(ushort)b << 32) | ((ulong)(ushort)c << 16) | (ushort)d;
    }
}
