using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Tests.Audio;

/// <summary>Valid Ogg Vorbis files whose last page or sample positions mislead the native loader still play.</summary>
public sealed class VorbisFallbackTests
{
    [Fact]
    public void The_native_loader_itself_finds_no_samples_in_a_stream_that_ends_on_an_empty_page()
    {
        // Keeps the fixture honest: if a later native library reads it, the fallback test below proves less.
        var e = Assert.Throws<InvalidDataException>(() => NativeWaveReader.Decode(AudioFixtures.Bytes("sine-stereo-empty-end.ogg"), ".ogg", ChannelOrder.Vorbis).Dispose());

        Assert.Contains("no samples", e.Message);
    }

    [Theory]
    [InlineData("sine-stereo-empty-end.ogg")]
    [InlineData("sine-stereo-late-start.ogg")]
    public void Streams_the_native_loader_misreads_decode_to_the_tone_at_its_true_length(string file)
    {
        var clip = AudioClip.FromFile(AudioFixtures.PathOf(file));

        // The plain file is 5512 frames; without a closing position to trim by, the last packet plays whole.
        Assert.Equal((2, 22050), (clip.Channels, clip.SampleRate));
        Assert.InRange(clip.FrameCount, 5512, 5512 + 1024);
        var samples = Array.ConvertAll(clip.AcquireSamples(), Pcm16.ToFloat);
        Assert.True(AudioFixtures.PowerAt(samples, 2, 0, 22050, 440) > 50 * AudioFixtures.PowerAt(samples, 2, 0, 22050, 660));
        Assert.True(AudioFixtures.PowerAt(samples, 2, 1, 22050, 660) > 50 * AudioFixtures.PowerAt(samples, 2, 1, 22050, 440));
    }

    [Fact]
    public void The_two_decoders_agree_on_a_plain_file()
    {
        var bytes = AudioFixtures.Bytes("sine-stereo.ogg");
        var native = AudioClip.FromBytes(bytes, ".ogg", "native").AcquireSamples();
        using var vorbis = VorbisSampleReader.Open(new MemoryStream(bytes));
        var managed = AudioDecoder.ReadAll(vorbis, AudioLimits.Default).Samples;

        // Both are float decoders rounded to 16 bits; they may part by a step here and there, never by more.
        Assert.Equal(native.Length, managed.Length);
        int worst = 0;
        for (int i = 0; i < native.Length; i++)
            worst = Math.Max(worst, Math.Abs(native[i] - managed[i]));
        Assert.InRange(worst, 0, 2);
    }

    [Fact]
    public void A_late_start_is_not_taken_for_hours_of_sound()
    {
        // Its positions start 2^33 samples in, as a stream cut from a long broadcast may: the native loader's
        // length would be more than a day.
        var layout = OggCheck.Validate(AudioFixtures.Bytes("sine-stereo-late-start.ogg"));

        Assert.False(layout.Plain);
        Assert.True(OggCheck.Validate(AudioFixtures.Bytes("sine-stereo.ogg")).Plain);
    }
}

/// <summary>Which decoder takes a Vorbis song: the native loader holds the whole of it a second time, so only short plain ones go to it.</summary>
public sealed class VorbisDecoderChoiceTests
{
    [Theory]
    [InlineData(true, 44100, 3 * 60, true)]
    [InlineData(true, 44100, AudioDecoder.NativeVorbisMaxSeconds, true)]
    [InlineData(true, 44100, AudioDecoder.NativeVorbisMaxSeconds + 1, false)] // streamed a block at a time
    [InlineData(true, 48000, 60 * 60, false)]
    [InlineData(false, 44100, 3 * 60, false)] // a length the native loader would misread
    public void A_long_or_unusual_song_streams_through_the_managed_decoder(bool plain, int rate, int seconds, bool native) =>
        Assert.Equal(native, AudioDecoder.NativeTakes(new OggLayout(2, rate, (long)seconds * rate, plain)));

    [Fact]
    public void The_streaming_decoder_sizes_a_plain_file_from_its_last_page()
    {
        var bytes = AudioFixtures.Bytes("sine-stereo.ogg");
        var layout = OggCheck.Validate(bytes);
        using var vorbis = VorbisSampleReader.Open(new MemoryStream(bytes), layout.LastGranule);

        var decoded = AudioDecoder.ReadAll(vorbis, AudioLimits.Default);

        Assert.Equal((5512L, 5512, 5512 * 2), (vorbis.DeclaredFrames, decoded.FrameCount, decoded.Samples.Length));
    }
}
