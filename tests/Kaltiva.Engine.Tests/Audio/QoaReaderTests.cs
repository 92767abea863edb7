/*
 * Checks that QoaReader decodes QOA files to the same samples as the native loader, and that
 * AudioDecoder gives those samples both as a whole clip and as a stream. Most inputs come from
 * RandomQoa, a small encoder that writes files of any frame layout from a seed; one is a fixture
 * song. OurSamples and NativeSamples run the two decoders over the same bytes, and the results
 * must be equal sample for sample.
 */
using System.Buffers.Binary;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Tests.Audio;

public sealed class QoaReaderTests
{
    /// <summary>
    /// A full frame holds 256 slices of 20 samples, 5120 per channel. The lengths 77, 333 and 1 are
    /// no multiples of 20, so their last slice is partly padding.
    /// </summary>
    public static TheoryData<int, int[]> Layouts => new()
    {
        // Channels, then the samples of each frame: whole frames, a short last one, a short one in the middle.
        { 1, [5120, 5120, 77] },
        { 2, [5120, 5120, 5120, 5120, 1] },
        { 2, [5120, 333, 5120, 4000] },
        // Enough frames to be decoded by several tasks side by side.
        { 2, Enumerable.Repeat(5120, 100).Append(2500).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Decodes_every_sample_as_the_native_loader_does(int channels, int[] frameSamples)
    {
        // The seed follows from the layout, 31 for the first one (3 frames, 1 channel), so a
        // failing case can be repeated.
        var file = RandomQoa(channels, frameSamples, seed: frameSamples.Length * 10 + channels);
        // The result is not looked at: the check can fail this test only by throwing.
        QoaCheck.Validate(file, AudioLimits.Default);

        var ours = OurSamples(file, out var frames);
        Assert.Equal(NativeSamples(file), ours);
        Assert.Equal(frameSamples.Sum(), frames);
        // Not a file of clamped extremes: most samples are predicted and corrected inside the range.
        Assert.True(ours.Count(s => s is > -32000 and < 32000) > ours.Length / 2, "mostly clamped");
    }

    [Fact]
    public void Decodes_the_fixture_song_as_the_native_loader_does()
    {
        var file = AudioFixtures.Bytes("sine-stereo.qoa");
        Assert.Equal(NativeSamples(file), OurSamples(file, out _));
    }

    [Fact]
    public void A_clip_of_the_file_holds_the_decoded_samples_and_a_stream_reads_the_same()
    {
        var file = RandomQoa(2, [5120, 5120, 900], seed: 3);
        var decoded = AudioDecoder.Decode(new MemoryStream(file), ".qoa", "random", AudioLimits.Default);

        // 5120 + 5120 + 900 = 11140, counted per channel and not per value.
        Assert.Equal((2, 11140), (decoded.Channels, decoded.FrameCount));
        Assert.Equal(NativeSamples(file), decoded.Samples);
        using var reader = AudioDecoder.Open(new MemoryStream(file), ".qoa", AudioLimits.Default);
        var streamed = new List<short>();
        var block = new short[1000];
        // Read counts frames, not shorts: the block of 1000 shorts holds 500 stereo frames, so n *
        // 2 values are taken. The last block may be partly filled, and only its fresh part is
        // added.
        for (int n; (n = reader.Read(block)) > 0;)
            streamed.AddRange(block.AsSpan(0, n * 2).ToArray());
        Assert.Equal(decoded.Samples, streamed.ToArray());
    }

    private static short[] OurSamples(byte[] file, out int frames)
    {
        using var reader = QoaReader.Decode(file);
        frames = (int)reader.DeclaredFrames;
        return reader.TakeAll()!;
    }

    private static short[] NativeSamples(byte[] file)
    {
        using var reader = NativeWaveReader.Decode(file, ".qoa", ChannelOrder.Wave);
        var all = new short[reader.DeclaredFrames * reader.Channels];
        int at = 0;
        // The position is in shorts while Read returns frames, hence the factor of the channels.
        // Each read gets only the room that is left.
        for (int n; (n = reader.Read(all.AsSpan(at))) > 0;)
            at += n * reader.Channels;
        return all;
    }

    /// <summary>
    /// A well-formed file of noisy tones, encoded greedily slice by slice (the best of the 16 scale factors, the
    /// nearest step per sample), its predictor starting from a random state: every scale factor and step.
    /// </summary>
    private static byte[] RandomQoa(int channels, int[] frameSamples, int seed)
    {
        // The indices into both tables go into the file, 4 bits for the scale factor and 3 for the
        // step, so the order of the entries matters as much as their values.
        int[] scaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
        double[] steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
        var random = new Random(seed);
        var output = new List<byte>();
        // One buffer serves each write; AddRange copies its bytes out, so it can be overwritten at
        // once.
        var word = new byte[8];
        void Write(ulong value)
        {
            BinaryPrimitives.WriteUInt64BigEndian(word, value);
            output.AddRange(word);
        }

        // The file header is the magic and then the samples per channel, big-endian. Only the
        // first 4 bytes of the word are used here.
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)frameSamples.Sum());
        output.AddRange("qoaf"u8.ToArray());
        output.AddRange(word.AsSpan(0, 4).ToArray());
        long t = 0;
        // The predictor's state runs on from frame to frame, as an encoder's does; the first one is random.
        var history = new int[channels, 4];
        var weights = new int[channels, 4];
        for (int c = 0; c < channels; c++)
        {
            for (int i = 0; i < 4; i++)
            {
                history[c, i] = random.Next(-3000, 3000);
                // Predictions are shifted right by 13, so 8192 stands for 1. Around -1 and 2 for
                // the two newest samples, the predictor carries a line on: after 100 and 110 it
                // expects about 120. The random part keeps the start from being exactly that.
                weights[c, i] = random.Next(-600, 600) + (i == 2 ? -8192 : i == 3 ? 16384 : 0);
            }
        }

        foreach (int samples in frameSamples)
        {
            // Rounded up: 77 samples take 4 slices, 5120 take 256.
            int slices = (samples + 19) / 20;
            // From the top: 8 bits of channels, 24 of sample rate, 16 of samples per channel, 16
            // of frame size in bytes. The size counts this header, 16 bytes of predictor state per
            // channel and 8 per slice: 4136 for a full stereo frame.
            Write(((ulong)(uint)channels << 56) | (44100UL << 32) | ((ulong)(uint)samples << 16) | (uint)(8 + channels * 16 + slices * channels * 8));
            for (int c = 0; c < channels; c++)
            {
                ulong h = 0, w = 0;
                for (int i = 0; i < 4; i++)
                {
                    // Oldest sample in the highest bits. The cast to ushort stops a negative
                    // value's sign bits from overwriting those already packed. With this state in
                    // its header, a frame can be decoded without the ones before it.
                    h = (h << 16) | (ushort)(short)history[c, i];
                    w = (w << 16) | (ushort)(short)weights[c, i];
                }

                Write(h);
                Write(w);
            }

            for (int s = 0; s < samples; s += 20, t += 20)
            {
                // Slices alternate between the channels: one of 20 samples for the first, then one
                // for the second.
                for (int c = 0; c < channels; c++)
                {
                    int length = Math.Min(20, samples - s);
                    // Loud noisy tones.
                    var target = new int[length];
                    for (int i = 0; i < length; i++)
                        target[i] = (int)(26000 * Math.Sin((t + i) * (0.01 + 0.02 * c)) + random.Next(-2000, 2000));
                    (ulong Bits, long Error, int[] H, int[] W) best = (0, long.MaxValue, [], []);
                    for (int sf = 0; sf < 16; sf++)
                    {
                        // Each scale factor is tried on copies, so all 16 start from the same
                        // predictor state.
                        int[] h = [history[c, 0], history[c, 1], history[c, 2], history[c, 3]];
                        int[] w = [weights[c, 0], weights[c, 1], weights[c, 2], weights[c, 3]];
                        // The scale factor goes in first; twenty shifts by 3 bits then push it to
                        // the top 4 of the 64.
                        ulong bits = (ulong)sf;
                        long error = 0;
                        for (int i = 0; i < 20; i++)
                        {
                            int predicted = (w[0] * h[0] + w[1] * h[1] + w[2] * h[2] + w[3] * h[3]) >> 13;
                            int q = 0, residual = 0, sample = 0;
                            long nearest = long.MaxValue;
                            for (int k = 0; k < 8; k++)
                            {
                                // Halves round away from zero: scale 1 with step 2.5 gives 3,
                                // where the default rounding to even would give 2 and the encoder
                                // would leave the decoders' values.
                                int r = (int)Math.Round(scaleFactors[sf] * steps[k], MidpointRounding.AwayFromZero);
                                int v = Math.Clamp(predicted + r, short.MinValue, short.MaxValue);
                                // Past the end of a short slice each step costs 0, so the first
                                // one wins and index 0 fills the remaining bits.
                                long d = i < length ? Math.Abs((long)target[i] - v) : 0;
                                if (d < nearest)
                                    (nearest, q, residual, sample) = (d, k, r, v);
                            }

                            bits = (bits << 3) | (uint)q;
                            // Padding must not touch the error or the predictor state; only its
                            // bits are needed to fill the word.
                            if (i >= length)
                                continue;
                            error += nearest * nearest;
                            // Each weight moves by a sixteenth of the residual, with the sign of
                            // the sample it was multiplied by. It has to come before the history
                            // shifts, or the weights would be paired with the wrong samples.
                            for (int k = 0; k < 4; k++)
                                w[k] += h[k] < 0 ? -(residual >> 4) : residual >> 4;
                            (h[0], h[1], h[2], h[3]) = (h[1], h[2], h[3], sample);
                        }

                        if (error < best.Error)
                            best = (bits, error, h, w);
                    }

                    Write(best.Bits);
                    // The next slice of this channel goes on from the winner's state, as a decoder
                    // will after reading these bits.
                    for (int k = 0; k < 4; k++)
                        (history[c, k], weights[c, k]) = (best.H[k], best.W[k]);
                }
            }
        }

        return output.ToArray();
    }
}
