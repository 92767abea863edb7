using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>
/// Mono and stereo QOA decoded by our own code, straight into the samples a clip keeps: every frame carries its
/// predictor's state, so the frames decode side by side on several cores, and no native copy of the song is made
/// beside the clip's. The arithmetic is the reference decoder's, sample for sample (tests hold it to the native
/// loader's output). Call only on data <see cref="QoaCheck.Validate"/> has passed.
/// </summary>
internal sealed class QoaReader : SampleReader
{
    private const int SliceLength = 20;
    // Frames decoded per task: a few hundred thousand samples, enough to outweigh handing the work out.
    private const int FramesPerTask = 32;

    private static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    private static readonly float[] Steps = [0.75f, -0.75f, 2.5f, -2.5f, 4.5f, -4.5f, 7f, -7f];
    private static readonly int[] Dequantised = BuildDequantised();

    private short[]? _samples;
    private readonly int _frames;
    private int _next;

    private QoaReader(short[] samples, int channels, int sampleRate, int frames)
    {
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        DeclaredFrames = frames;
        _frames = frames;
    }

    /// <summary>Whether this decoder takes the file: one or two channels (more go to the native loader, which folds them).</summary>
    public static bool Takes(ReadOnlySpan<byte> validated) => validated.Length > 8 && validated[8] is 1 or 2;

    public static QoaReader Decode(byte[] validated)
    {
        int frames = (int)BinaryPrimitives.ReadUInt32BigEndian(validated.AsSpan(4));
        int channels = validated[8];
        int sampleRate = (validated[9] << 16) | (validated[10] << 8) | validated[11];
        // Where each frame starts, in bytes and in samples (checked already: the sizes add up).
        int frameCount = 0;
        for (int p = 8, seen = 0; seen < frames; frameCount++)
        {
            seen += BinaryPrimitives.ReadUInt16BigEndian(validated.AsSpan(p + 4));
            p += BinaryPrimitives.ReadUInt16BigEndian(validated.AsSpan(p + 6));
        }

        var starts = new (int Byte, int Sample)[frameCount];
        for (int f = 0, p = 8, seen = 0; f < frameCount; f++)
        {
            starts[f] = (p, seen);
            seen += BinaryPrimitives.ReadUInt16BigEndian(validated.AsSpan(p + 4));
            p += BinaryPrimitives.ReadUInt16BigEndian(validated.AsSpan(p + 6));
        }

        var samples = GC.AllocateUninitializedArray<short>(frames * channels);
        int tasks = (frameCount + FramesPerTask - 1) / FramesPerTask;
        if (tasks <= 1)
            DecodeFrames(validated, starts, samples, channels, 0, frameCount);
        else
            Parallel.For(0, tasks, t => DecodeFrames(validated, starts, samples, channels, t * FramesPerTask, Math.Min(frameCount, (t + 1) * FramesPerTask)));
        return new QoaReader(samples, channels, sampleRate, frames);
    }

    /// <summary>Hands over the whole decoded song, once, instead of copying it out in blocks.</summary>
    public short[]? TakeAll()
    {
        if (_next != 0)
            return null;
        var samples = _samples;
        _samples = null;
        _next = _frames;
        return samples;
    }

    public override int Read(Span<short> destination)
    {
        int frames = Math.Min(destination.Length / Channels, _frames - _next);
        if (frames <= 0 || _samples is null)
            return 0;
        _samples.AsSpan(_next * Channels, frames * Channels).CopyTo(destination);
        _next += frames;
        return frames;
    }

    public override void Dispose() => _samples = null;

    private static void DecodeFrames(byte[] data, (int Byte, int Sample)[] starts, short[] samples, int channels, int first, int end)
    {
        Span<int> history = stackalloc int[channels * 4];
        Span<int> weights = stackalloc int[channels * 4];
        var dequantised = Dequantised;
        for (int f = first; f < end; f++)
        {
            int p = starts[f].Byte;
            int firstSample = starts[f].Sample;
            int length = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(p + 4));
            p = ReadPredictors(data, p + 8, channels, history, weights);
            var output = samples.AsSpan(firstSample * channels, length * channels);
            for (int s = 0; s < length; s += SliceLength)
            {
                int sliceEnd = Math.Min(s + SliceLength, length);
                for (int c = 0; c < channels; c++)
                {
                    ulong slice = BinaryPrimitives.ReadUInt64BigEndian(data.AsSpan(p));
                    p += 8;
                    DecodeSlice(slice, history.Slice(c * 4, 4), weights.Slice(c * 4, 4), dequantised, output, c, channels, s, sliceEnd);
                }
            }
        }
    }

    /// <summary>Each channel's predictor history and weights at the head of a frame; returns where the slices start.</summary>
    private static int ReadPredictors(byte[] data, int p, int channels, Span<int> history, Span<int> weights)
    {
        for (int c = 0; c < channels; c++)
        {
            ulong h = BinaryPrimitives.ReadUInt64BigEndian(data.AsSpan(p));
            ulong w = BinaryPrimitives.ReadUInt64BigEndian(data.AsSpan(p + 8));
            p += 16;
            for (int i = 0; i < 4; i++)
            {
                history[c * 4 + i] = (short)(h >> 48);
                weights[c * 4 + i] = (short)(w >> 48);
                h <<= 16;
                w <<= 16;
            }
        }

        return p;
    }

    /// <summary>One channel's samples <paramref name="from"/> up to <paramref name="to"/> from one slice, the predictor updated as they go.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void DecodeSlice(ulong slice, Span<int> history, Span<int> weights, int[] dequantised, Span<short> output, int channel, int channels, int from, int to)
    {
        int table = (int)((slice >> 60) & 0xF) * 8;
        slice <<= 4;
        ref int h0 = ref history[0];
        ref int h1 = ref history[1];
        ref int h2 = ref history[2];
        ref int h3 = ref history[3];
        ref int w0 = ref weights[0];
        ref int w1 = ref weights[1];
        ref int w2 = ref weights[2];
        ref int w3 = ref weights[3];
        for (int i = from; i < to; i++)
        {
            int predicted = (w0 * h0 + w1 * h1 + w2 * h2 + w3 * h3) >> 13;
            int residual = dequantised[table + (int)((slice >> 61) & 7)];
            int sample = Math.Clamp(predicted + residual, short.MinValue, short.MaxValue);
            slice <<= 3;
            output[i * channels + channel] = (short)sample;
            int delta = residual >> 4;
            w0 += h0 < 0 ? -delta : delta;
            w1 += h1 < 0 ? -delta : delta;
            w2 += h2 < 0 ? -delta : delta;
            w3 += h3 < 0 ? -delta : delta;
            h0 = h1;
            h1 = h2;
            h2 = h3;
            h3 = sample;
        }
    }

    // round(scale factor x step), halves away from zero, as the format defines its table.
    private static int[] BuildDequantised()
    {
        var table = new int[16 * 8];
        for (int s = 0; s < 16; s++)
            for (int q = 0; q < 8; q++)
                table[s * 8 + q] = (int)Math.Round(ScaleFactors[s] * (double)Steps[q], MidpointRounding.AwayFromZero);
        return table;
    }
}
