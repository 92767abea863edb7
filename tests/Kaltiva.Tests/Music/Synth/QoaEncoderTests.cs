/*
 * Checks QoaEncoder by encoding generated 16-bit samples and decoding them with QoaDecoding. The
 * format is lossy, so the sound is judged by its signal-to-noise ratio in decibels, while channel
 * count, rate and length must match exactly. Samples are interleaved: one per channel, then the
 * next moment. The remaining tests look at the file's bytes and at input that the encoder refuses.
 */
using Kaltiva.Synth.Rendering;

namespace Kaltiva.Tests.Music.Synth;

public sealed class QoaEncoderTests
{
    /// <summary>
    /// The lengths cover several full frames with a partial one at the end, exactly one frame, and
    /// a count given directly with three channels.
    /// </summary>
    [Theory]
    [InlineData(2, 44100, 3 * QoaEncoder.FrameLength + 1237)]
    [InlineData(1, 22050, QoaEncoder.FrameLength)]
    [InlineData(3, 22050, 5000)]
    public void Music_like_signal_survives_the_round_trip(int channels, int sampleRate, int samples)
    {
        var input = MusicLike(samples, channels, sampleRate);

        var decoded = QoaDecoding.Decode(QoaEncoder.Encode(input, channels, sampleRate));

        Assert.Equal(channels, decoded.Channels);
        Assert.Equal(sampleRate, decoded.SampleRate);
        Assert.Equal(samples, decoded.Frames);
        // Measured per channel, since a good channel could hide a bad one in an average. The
        // channels differ in pitch and phase, so swapping them would also fail.
        for (int c = 0; c < channels; c++)
            Assert.True(SnrDb(input, decoded.Samples, c, channels) > 35, $"channel {c}: SNR {SnrDb(input, decoded.Samples, c, channels):F1} dB");
    }

    [Fact]
    public void Clip_shorter_than_one_slice_keeps_its_length()
    {
        // A slice holds 20 samples, so 13 leave it partly filled, and the padding must not add to
        // the decoded length.
        var input = MusicLike(13, 2, 48000);

        var decoded = QoaDecoding.Decode(QoaEncoder.Encode(input, 2, 48000));

        Assert.Equal((2, 48000, 13), (decoded.Channels, decoded.SampleRate, decoded.Frames));
    }

    [Fact]
    public void Full_scale_square_wave_does_not_blow_up_the_predictor()
    {
        int samples = 4 * QoaEncoder.FrameLength;
        var input = new short[samples];
        // Jumps between the two extremes every 37 samples: 0 to 36 are the maximum, 37 to 73 the
        // minimum.
        for (int i = 0; i < samples; i++)
            input[i] = (i / 37) % 2 == 0 ? short.MaxValue : short.MinValue;

        var decoded = QoaDecoding.Decode(QoaEncoder.Encode(input, 1, 44100));

        Assert.True(SnrDb(input, decoded.Samples, 0, 1) > 8, $"SNR {SnrDb(input, decoded.Samples, 0, 1):F1} dB");
    }

    [Fact]
    public void File_starts_with_the_magic_and_the_samples_per_channel()
    {
        var file = QoaEncoder.Encode(new short[2 * 1000], 2, 44100);

        Assert.Equal("qoaf"u8.ToArray(), file[..4]);
        // The count is per channel, 1000 and not 2000, stored big-endian right after the four
        // magic bytes.
        Assert.Equal(1000u, System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4)));
        // Header, one frame header, two channel states and 50 slices per channel of 8 bytes each.
        Assert.Equal(8 + 8 + 2 * 16 + 2 * 50 * 8, file.Length);
    }

    [Fact]
    public void Sample_count_must_fill_every_channel()
    {
        // Five samples cannot be shared evenly between two channels.
        Assert.Throws<ArgumentException>(() => QoaEncoder.Encode(new short[5], 2, 44100));
    }

    /// <summary>A chord of swelling harmonic notes with vibrato, a little different on each channel.</summary>
    static short[] MusicLike(int samples, int channels, int sampleRate)
    {
        var data = new short[samples * channels];
        double[] notes = [220, 277.18, 329.63, 440];
        for (int i = 0; i < samples; i++)
        {
            double t = i / (double)sampleRate;
            for (int c = 0; c < channels; c++)
            {
                double value = 0;
                for (int n = 0; n < notes.Length; n++)
                {
                    double f = notes[n] * (1 + 0.003 * Math.Sin(2 * Math.PI * 5 * t)) * (1 + 0.002 * c);
                    // Squaring keeps the envelope from going negative. It swells every 0.6 s, and
                    // the shift of 0.13 s per note makes the notes peak at different times.
                    double envelope = Math.Pow(Math.Sin(Math.PI * (t + n * 0.13) / 0.6), 2);
                    for (int h = 1; h <= 4; h++)
                        value += Math.Sin(2 * Math.PI * f * h * t + c) / h * envelope;
                }
                // Four notes with harmonics of 1 + 1/2 + 1/3 + 1/4 reach at most about 8.33, which
                // 0.12 brings down to about 1.
                value *= 0.12;
                data[i * channels + c] = (short)Math.Clamp(value * 32767, short.MinValue, short.MaxValue);
            }
        }
        return data;
    }

    static double SnrDb(short[] input, float[] decoded, int channel, int channels)
    {
        double signal = 0, noise = 0;
        for (int i = channel; i < input.Length; i += channels)
        {
            double x = input[i] / 32767.0;
            double e = x - decoded[i];
            signal += x * x;
            noise += e * e;
        }
        // The floor under the noise avoids a division by zero when both signals are identical.
        // Noise at a thousandth of the signal's energy gives 30 dB.
        return 10 * Math.Log10(signal / Math.Max(noise, 1e-20));
    }
}
