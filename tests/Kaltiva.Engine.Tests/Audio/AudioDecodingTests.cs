/*
 * Checks that supported audio decodes to the right sound and that clips keep it properly as 16-bit
 * samples. Lossy formats are judged by the power of known tones in each channel, while FLAC and
 * WAV must match exactly. Further tests pin down the rounding and clamping in Pcm16, the folding
 * of surround to stereo, and the streaming of a FLAC file larger than the reader's window. Samples
 * turns a clip's stored steps back into floats for the tests that measure sound.
 */
using System.Security.Cryptography;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Tests.Audio;

public sealed class AudioDecodingTests
{
    [Theory]
    [InlineData("sine-stereo.ogg")]
    [InlineData("sine-stereo.opus")]
    [InlineData("sine-stereo.mp3")]
    [InlineData("sine-stereo.qoa")]
    [InlineData("sine-stereo-fixed.flac")]
    [InlineData("sine-stereo-lpc.flac")]
    public void Each_format_decodes_to_the_440_Hz_left_and_660_Hz_right_tone(string file)
    {
        var clip = AudioClip.FromFile(AudioFixtures.PathOf(file));

        Assert.Equal(Path.GetFileNameWithoutExtension(file), clip.Name);
        Assert.Equal(2, clip.Channels);
        // Opus decodes at its own 48 kHz whatever the rate it was made from.
        int rate = file.EndsWith(".opus") ? 48000 : 22050;
        Assert.Equal(rate, clip.SampleRate);
        // Lossy encoders pad the start and end; the tone itself is 0.25 s.
        Assert.InRange(clip.LengthSeconds, 0.249, file.EndsWith(".mp3") ? 0.4 : 0.26);

        var samples = Samples(clip);
        // Each channel is measured at both frequencies. Its own tone must be over 50 times
        // stronger than the other channel's, which catches swapped or mixed channels and still
        // leaves room for lossy coding.
        double left440 = AudioFixtures.PowerAt(samples, 2, 0, rate, 440), left660 = AudioFixtures.PowerAt(samples, 2, 0, rate, 660);
        double right660 = AudioFixtures.PowerAt(samples, 2, 1, rate, 660), right440 = AudioFixtures.PowerAt(samples, 2, 1, rate, 440);
        Assert.True(left440 > 50 * left660, $"left: 440 Hz {left440}, 660 Hz {left660}");
        Assert.True(right660 > 50 * right440, $"right: 660 Hz {right660}, 440 Hz {right440}");
        // The peak must lie near 0.5, so a decoder that halves or doubles the level fails.
        Assert.InRange(samples.Max(), 0.4f, 0.6f);
    }

    /// <summary>
    /// The fixed and lpc files share one signature, so two differently coded files must give the
    /// very same samples.
    /// </summary>
    [Theory]
    [InlineData("sine-stereo-fixed.flac", 16, "2859173023234dfc6dd9464de8bf3e53")]
    [InlineData("sine-stereo-lpc.flac", 16, "2859173023234dfc6dd9464de8bf3e53")]
    [InlineData("sine-mono24.flac", 24, "89bcbdc631e0cff8d6ea15f381a5a8cd")]
    [InlineData("sine-stereo-decorrelated.flac", 16, "017f02223cc6aa1fc8d4f3b688bb9785")]
    [InlineData("mixed-mono.flac", 16, "8a5ee7f1c4c4817558fb0f95410ccc38")]
    public void Flac_decodes_bit_exactly_to_the_source_audio_signature(string file, int bits, string md5)
    {
        // The decoder's own output at the file's depth, before the clip keeps it as 16-bit. The encoder stores the
        // MD5 of the source PCM (little-endian, interleaved); lossless means we hit it exactly.
        var pcm = new List<byte>();
        using var reader = FlacReader.Open(new MemoryStream(AudioFixtures.Bytes(file)));
        int bytes = bits / 8;
        // A count of 0 ends the stream. Only the first n entries of each block belong to the
        // current frame, so the block's own length is not used.
        for (int n; (n = reader.DecodeNextFrame(out var blocks)) > 0;)
        {
            for (int i = 0; i < n; i++)
            {
                // One sample from each channel in turn gives the interleaved order that the
                // signature was taken over.
                foreach (var block in blocks)
                {
                    // Low byte first: the 16-bit sample 0x1234 is added as 34, then 12. A negative
                    // sample gives its two's complement bytes.
                    for (int b = 0; b < bytes; b++)
                        pcm.Add((byte)(block[i] >> (8 * b)));
                }
            }
        }

        Assert.Equal(md5, Convert.ToHexStringLower(MD5.HashData(pcm.ToArray())));
    }

    [Fact]
    public void Mono_24_bit_flac_keeps_its_rate_length_and_tone()
    {
        var clip = AudioClip.FromFile(AudioFixtures.PathOf("sine-mono24.flac"));

        // 3,200 frames at 16,000 Hz are 0.2 s.
        Assert.Equal((1, 16000, 3200), (clip.Channels, clip.SampleRate, clip.FrameCount));
        var s = Samples(clip);
        Assert.True(AudioFixtures.PowerAt(s, 1, 0, 16000, 1000) > 1000 * AudioFixtures.PowerAt(s, 1, 0, 16000, 1500));
    }

    [Theory]
    [InlineData(1, 8000)]
    [InlineData(2, 44100)]
    public void Wav_decodes_to_the_samples_written(int channels, int rate)
    {
        var tone = AudioFixtures.Sines(rate, 0.1, 0.8f, channels == 1 ? [300.0] : [300.0, 500.0]);

        var clip = AudioClip.FromBytes(WavFile.Pcm16(tone, channels, rate), ".wav", "tone");

        // The tone array is interleaved, so its length is divided by the channels: at 44,100 Hz in
        // stereo, 0.1 s is 8,820 values but 4,410 frames.
        Assert.Equal((channels, rate, tone.Length / channels), (clip.Channels, clip.SampleRate, clip.FrameCount));
        var s = Samples(clip);
        // Exact equality is fair here, since a 16-bit integer divided by 32,768, a power of two,
        // loses nothing in a float.
        for (int i = 0; i < tone.Length; i++)
            Assert.Equal(WavFile.ToInt16(tone[i]) / 32768f, s[i]);
    }

    [Fact]
    public void Extension_case_and_missing_dot_do_not_matter()
    {
        var bytes = AudioFixtures.Bytes("sine-stereo.ogg");

        // 5,512 frames are 0.25 s at 22,050 Hz, or 5,512.5, without the half frame.
        Assert.Equal(5512, AudioClip.FromBytes(bytes, "OGG", "a").FrameCount);
        Assert.Equal(5512, AudioClip.FromBytes(bytes, ".Ogg", "b").FrameCount);
    }

    [Fact]
    public void Surround_samples_fold_to_stereo_with_the_centre_in_both_sides()
    {
        // 5.1 in file order FL FR FC LFE BL BR: only FL on frame 0, only FC on frame 1, only LFE on frame 2.
        float[] six = [1, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1, 0, 0];

        var clip = AudioClip.FromSamples("surround", six, 6, 48000);

        Assert.Equal(2, clip.Channels);
        // Three stereo frames, so frame 0 is at indexes 0 and 1, frame 1 at 2 and 3, and frame 2
        // at 4 and 5.
        var s = Samples(clip);
        Assert.True(s[0] > 0 && s[1] == 0, "front left stays left");
        Assert.True(s[2] > 0 && Math.Abs(s[2] - s[3]) < 1e-6f, "centre goes to both sides equally");
        // The low-frequency channel is left out of the fold, so the frame holding only that is
        // silent on both sides.
        Assert.Equal(0f, s[4]);
        Assert.Equal(0f, s[5]);
    }

    private static float[] Samples(AudioClip clip) => Array.ConvertAll(clip.AcquireSamples(), Pcm16.ToFloat);

    [Fact]
    public void A_24_bit_flac_is_kept_as_the_nearest_16_bit_step_of_what_the_decoder_read()
    {
        var clip = AudioClip.FromFile(AudioFixtures.PathOf("sine-mono24.flac"));
        // A second reader gives the full 24-bit values to compare with; the file is mono, so its
        // first block holds everything.
        using var reader = FlacReader.Open(new MemoryStream(AudioFixtures.Bytes("sine-mono24.flac")));
        var wide = new List<int>();
        for (int n; (n = reader.DecodeNextFrame(out var blocks)) > 0;)
            wide.AddRange(blocks[0].AsSpan(0, n).ToArray());

        var kept = clip.AcquireSamples();

        Assert.Equal(wide.Count, kept.Length);
        // One 16-bit step is 256 of the 24-bit ones, and halves round up: 384 is 1.5 and becomes
        // 2, while -384 becomes -1. The largest value, 8,388,607, would round to 32,768 and is
        // held at 32,767; the smallest lands exactly on -32,768 and needs no limit.
        for (int i = 0; i < kept.Length; i++)
            Assert.Equal(Math.Min((int)Math.Floor(wide[i] / 256.0 + 0.5), short.MaxValue), kept[i]);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32768)]
    [InlineData(1f, 32767)]
    [InlineData(7f, 32767)]
    [InlineData(-7f, -32768)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(0.25f + 1f / 40000, 8193)]
    [InlineData(-0.25f - 1f / 40000, -8193)]
    public void Float_samples_round_to_the_nearest_16_bit_step_and_clamp(float sample, short expected)
    {
        // The scale is 32,768: 0.25 + 1/40000 comes to 8,192.82 and rounds to 8,193. A sample of 1
        // would give 32,768, one more than a short holds, so it clamps to 32,767, while -1 fits
        // exactly. NaN becomes silence.
        Assert.Equal(expected, Pcm16.FromFloat(sample));
    }

    [Fact]
    public void Many_samples_at_once_round_and_clamp_as_one_at_a_time()
    {
        // Halfway steps (half to even), the clamps, NaN and infinities among ordinary samples, at every offset from
        // a vector's width, and a length that leaves a tail.
        var random = new Random(5);
        var samples = new List<float> { float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1f, -1f, 7f, -7f, 0.5f / 32768, 1.5f / 32768, -2.5f / 32768, 32767.5f / 32768, -32768.5f / 32768, -0f };
        // Every third sample lies exactly halfway between two steps, and many of those are far
        // beyond the 16-bit range; the rest spread over -1.1 to 1.1, so some of them clamp too.
        for (int i = 0; i < 1000; i++)
            samples.Add(i % 3 == 0 ? (random.Next(-70000, 70000) + 0.5f) / 32768 : (float)(random.NextDouble() * 2.2 - 1.1));
        var source = samples.ToArray();
        for (int start = 0; start < 17; start++)
        {
            var span = source.AsSpan(start);
            var many = new short[span.Length];
            // The span overload must agree with the single-sample one, which the test above pins
            // to known values.
            Pcm16.FromFloat(span, many);
            for (int i = 0; i < span.Length; i++)
                Assert.Equal(Pcm16.FromFloat(span[i]), many[i]);
        }
    }

    [Fact]
    public void A_16_bit_sample_reads_back_as_exactly_the_float_a_16_bit_file_decoded_to_before()
    {
        // The counter is an int because a short would wrap round after 32,767 and the loop would
        // never end.
        for (int v = short.MinValue; v <= short.MaxValue; v++)
            Assert.Equal(v / 32768f, Pcm16.ToFloat((short)v));
    }

    [Fact]
    public void Float_clips_stay_within_half_a_step_of_their_samples()
    {
        // A peak of 0.9 stays clear of the clamp, which would otherwise add an error larger than
        // half a step.
        var tone = AudioFixtures.Sines(44100, 0.2, 0.9f, 441, 1234);

        var kept = AudioClip.FromSamples("tone", tone, 2, 44100).AcquireSamples();

        for (int i = 0; i < tone.Length; i++)
            Assert.InRange(Pcm16.ToFloat(kept[i]) - tone[i], -0.5f / 32768, 0.5f / 32768);
    }

    [Fact]
    public void A_flac_larger_than_the_read_window_streams_through_it_unchanged()
    {
        // The tone's frames over and over (their checksums stay valid), to 8 MB: several slides of the window.
        var one = AudioFixtures.Bytes("sine-stereo-lpc.flac");
        int framesStart = FlacFramesStart(one);
        var frames = one.AsSpan(framesStart);
        // The division rounds down, so one more copy takes the frames past 8,388,608 bytes.
        int copies = (8 << 20) / frames.Length + 1;
        var big = new byte[framesStart + (long)frames.Length * copies];
        one.AsSpan(0, framesStart).CopyTo(big);
        for (int c = 0; c < copies; c++)
            frames.CopyTo(big.AsSpan(framesStart + c * frames.Length));
        // The 4-byte marker and the 4-byte block header come before STREAMINFO. From its offset
        // 10, eight bytes pack the sample rate, channels, depth and total sample count.
        var info = big.AsSpan(8 + 10, 8);
        ulong packed = System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(info);
        // The total takes the low 36 bits. Those alone are replaced, with 5,512 frames for each
        // copy, so the header agrees with the longer stream and the rate, channels and depth stay.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64BigEndian(info, (packed & ~0xF_FFFF_FFFFUL) | (ulong)(5512L * copies));

        var tone = AudioClip.FromBytes(one, ".flac", "one").AcquireSamples();
        var all = AudioClip.FromBytes(big, ".flac", "many").AcquireSamples();

        Assert.Equal(tone.Length * copies, all.Length);
        // Comparing copy by copy makes a failure name the place in the stream where the output
        // first went wrong.
        for (int c = 0; c < copies; c++)
            Assert.True(all.AsSpan(c * tone.Length, tone.Length).SequenceEqual(tone), $"copy {c} differs");
    }

    /// <summary>
    /// Finds where the audio frames begin by stepping over the metadata blocks. It expects a
    /// well-formed file, as nothing checks the position against the array's end.
    /// </summary>
    private static int FlacFramesStart(byte[] flac)
    {
        int pos = 4;
        while (true)
        {
            // The top bit of a block's first byte marks the last metadata block.
            bool last = (flac[pos] & 0x80) != 0;
            // A block is a 4-byte header, whose last three bytes give the length high byte first,
            // and then its content. The 34 bytes of STREAMINFO move the position from 4 to 42.
            pos += 4 + ((flac[pos + 1] << 16) | (flac[pos + 2] << 8) | flac[pos + 3]);
            if (last)
                return pos;
        }
    }
}
