/*
 * Feeds AudioClip and AudioDecoder input that could block, run on without end or fill memory, and
 * checks the reason text of the AudioDecodeException that comes back. File cases live in a
 * temporary folder made for each test; in-memory cases build a WAV by hand or alter a fixture so
 * that its length reads as hours. The private helpers at the end do that patching, and they depend
 * on exact byte positions in FLAC, QOA, MP3 and WAV data. A few tests go the other way and check
 * that ordinary songs still decode in full, with 5512 frames as the length of the fixture tone.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Tests.Audio;

/// <summary>What a player might drop on the game besides music: pipes, devices, folders, and songs too long to hold.</summary>
public sealed partial class AudioInputBoundsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no two tests share this folder and fixed names
    /// such as mix.wav cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kaltiva-input-").FullName;

    /// <summary>
    /// A recursive delete removes symbolic links themselves and does not follow them, so the
    /// fixtures and devices they point to stay untouched.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_pipe_named_wav_is_refused_at_once_instead_of_waiting_for_a_writer()
    {
        string fifo = Path.Combine(_dir, "mix.wav");
        // C# has no octal literals, so the mode is parsed from text: "644" in base 8 is 420.
        // mkfifo returns 0 on success, and a failure here must stop the test before it examines a
        // missing file.
        Assert.Equal(0, MakeFifo(fifo, Convert.ToUInt32("644", 8)));

        // Runs on another thread so that a decode stuck on the pipe fails the wait below instead
        // of hanging the test run. Waiting on the handle, unlike Task.Wait, does not throw when
        // the task has failed.
        var decode = Task.Run(() => AudioClip.FromFile(fifo));

        // Opening a pipe for reading blocks until someone writes; a refusal comes back well inside this bound.
        Assert.True(((IAsyncResult)decode).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(20)), "decoding a pipe did not return");
        // GetAwaiter().GetResult() rethrows the decoder's own exception; Task.Result would wrap it
        // in an AggregateException and the type check would fail.
        var e = Assert.Throws<AudioDecodeException>(() => decode.GetAwaiter().GetResult());
        Assert.Contains("not a regular file", e.Reason);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void A_link_to_an_endless_device_is_refused_without_reading_it(string device)
    {
        string link = Path.Combine(_dir, "endless.wav");
        // The link has an ordinary song name, so only a look at what it points to can tell that it
        // has no end.
        File.CreateSymbolicLink(link, device);

        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromFile(link));

        Assert.Contains("not a regular file", e.Reason);
        // The clip is named after the link the player chose, extension included, not after the
        // device behind it.
        Assert.Equal("endless.wav", e.ClipName);
    }

    [Fact]
    public void A_folder_named_like_a_song_is_refused()
    {
        string folder = Path.Combine(_dir, "album.mp3");
        Directory.CreateDirectory(folder);

        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromFile(folder));

        Assert.Contains("folder", e.Reason);
    }

    [Fact]
    public void A_link_to_a_real_song_plays()
    {
        string link = Path.Combine(_dir, "linked.flac");
        // The counterpart of the device test: a link is followed and judged by its target, so
        // being a link is no ground for refusal.
        File.CreateSymbolicLink(link, AudioFixtures.PathOf("sine-stereo-lpc.flac"));

        Assert.Equal(5512, AudioClip.FromFile(link).FrameCount);
    }

    [Fact]
    public void A_two_hour_wav_is_refused_from_its_header()
    {
        // Two hours at the lowest rate we play, 8-bit mono: a real file of 7.2 MB on disk.
        string path = Path.Combine(_dir, "two-hours.wav");
        const int rate = 1000;
        // 2 * 3600 * 1000 gives 7,200,000 frames, or 7200 s against a limit of 5400 s. The data is
        // really written, so the header agrees with the file's size and length is the only thing
        // out of bounds.
        WriteSilentWav8(path, rate, frames: 2 * 3600 * rate);

        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromFile(path));

        Assert.Contains("longer than 1 h 30 min", e.Reason);
    }

    [Fact]
    public void A_compressed_wav_declaring_hours_in_its_fact_chunk_is_refused_before_the_native_loader_sees_it()
    {
        // IMA ADPCM, mono, 8 kHz: 256-byte blocks of 505 frames. The fact chunk claims three hours; the data is one block.
        var wav = new List<byte>();
        // Appends a RIFF chunk: four-letter id, body length, body. It adds no pad byte, so bodies
        // must have an even length, as the 20, 4 and 256 bytes used here do.
        void Chunk(string id, byte[] body)
        {
            wav.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            wav.AddRange(BitConverter.GetBytes(body.Length));
            wav.AddRange(body);
        }

        var fmt = new byte[20];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0x11);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 8000);
        // Average bytes per second: 8000 * 256 / 505 is 4055 after truncation.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), 4055);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), 256);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 4);
        // Size of the extension that follows the 16 basic format bytes and this field: the two
        // bytes holding the frames per block.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 2);
        // A mono block of 256 bytes has a 4-byte header carrying one sample, then 252 bytes of two
        // samples each: 252 * 2 + 1 = 505.
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), 505);
        wav.AddRange("RIFF"u8.ToArray());
        // Room for the RIFF size, which is known only once all the chunks are in place.
        wav.AddRange(new byte[4]);
        wav.AddRange("WAVE"u8.ToArray());
        Chunk("fmt ", fmt);
        Chunk("fact", BitConverter.GetBytes(3 * 3600 * 8000));
        Chunk("data", new byte[256]);
        var bytes = wav.ToArray();
        // The RIFF size leaves out the first eight bytes: 316 bytes in total here, so 308 is
        // written.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);

        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes(bytes, ".wav", "adpcm"));

        // The three hours in the message can only come from the fact chunk, since the single data
        // block holds 505 frames, about 0.06 s.
        Assert.Contains("longer than 1 h 30 min (3 h 00 min)", e.Reason);
    }

    [Theory]
    [InlineData("sine-stereo-lpc.flac")]
    [InlineData("sine-stereo.qoa")]
    [InlineData("sine-stereo.mp3")]
    public void A_header_declaring_hours_is_refused_before_any_frame_is_decoded(string file)
    {
        // Only the declared length changes; the frames behind it are the short tone's, so a decode would fail or
        // come out short: the refusal names the length, so it came from the header.
        var bytes = DeclareHours(AudioFixtures.Bytes(file), Path.GetExtension(file), hours: 2);

        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes(bytes, Path.GetExtension(file), file));

        Assert.Contains("longer than 1 h 30 min", e.Reason);
    }

    [Theory]
    [InlineData("sine-stereo.ogg")]
    [InlineData("sine-stereo-fixed.flac")]
    [InlineData("sine-stereo.mp3")]
    [InlineData("sine-stereo.qoa")]
    public void A_tighter_limit_refuses_songs_over_it_in_every_format(string file)
    {
        string path = Path.Combine(_dir, file);
        File.Copy(AudioFixtures.PathOf(file), path);

        // With zero seconds allowed, a song of any length is over the limit, so one value serves
        // all four formats.
        var tooLong = Assert.Throws<AudioDecodeException>(() => AudioClip.FromFile(path, new AudioLimits { MaxSeconds = 0 }));
        // 5512 stereo frames take 22,048 bytes even at 16 bits a sample, well over 4096. The limit
        // itself is so small that the message shows it as 0 MB.
        var tooBig = Assert.Throws<AudioDecodeException>(() => AudioClip.FromFile(path, new AudioLimits { MaxSampleBytes = 4096 }));

        Assert.Contains("longer than", tooLong.Reason);
        Assert.Contains("more than the 0 MB a song may take", tooBig.Reason);
    }

    [Fact]
    public void A_flac_of_undeclared_length_stops_decoding_at_the_limit()
    {
        var bytes = AudioFixtures.Bytes("sine-stereo-lpc.flac");
        SetFlacTotal(bytes, 0); // "unknown": only decoding can tell

        // Under the default limits the same bytes decode completely, which shows that a missing
        // total is accepted and that the refusal below comes from the limit alone.
        Assert.Equal(5512, AudioClip.FromBytes(bytes, ".flac", "open-ended").FrameCount);
        var e = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(new MemoryStream(bytes), ".flac", "open-ended", new AudioLimits { MaxSampleBytes = 8000 }));
        Assert.Contains("a song may take", e.Reason);
    }

    [Fact]
    public async Task A_song_decodes_as_a_task_and_failures_arrive_through_it()
    {
        string link = Path.Combine(_dir, "zero.ogg");
        File.CreateSymbolicLink(link, "/dev/zero");

        var clip = await AudioClip.FromFileAsync(AudioFixtures.PathOf("sine-stereo.ogg"));
        var failure = await Assert.ThrowsAsync<AudioDecodeException>(() => AudioClip.FromFileAsync(link));

        Assert.Equal(5512, clip.FrameCount);
        Assert.Contains("not a regular file", failure.Reason);
    }

    [Fact]
    public void A_long_mp3_decoded_a_stretch_at_a_time_equals_the_native_loader_decoding_it_whole()
    {
        // About 4.5 stretches of the tone's frames; the whole decode is the reference the stretches must meet.
        var mp3 = RepeatMp3Frames(AudioFixtures.Bytes("sine-stereo.mp3"), 9000);
        using var whole = NativeWaveReader.Decode(mp3, ".mp3", ChannelOrder.Wave);
        // 9000 frames of 576 samples last about 235 s, far below the default length limit, so the
        // reference is not cut short.
        var expected = AudioDecoder.ReadAll(whole, AudioLimits.Default).Samples;

        var stretched = AudioClip.FromBytes(mp3, ".mp3", "long").AcquireSamples();

        Assert.Equal(expected.Length, stretched.Length);
        // Samples must match exactly, without tolerance, so a gap, a repeat or a decoder restart
        // at a seam between stretches shows up.
        Assert.True(expected.AsSpan().SequenceEqual(stretched), "the stretches differ from the whole decode");
    }

    /// <summary>
    /// Makes a fixture's length read as the given hours. FLAC and QOA are patched in place and the
    /// same array comes back, while MP3 yields a new, longer array, so callers must use the return
    /// value.
    /// </summary>
    private static byte[] DeclareHours(byte[] bytes, string extension, int hours)
    {
        switch (extension)
        {
            case ".flac":
                SetFlacTotal(bytes, 22050L * 3600 * hours);
                return bytes;
            case ".qoa":
                // QOA keeps its samples per channel as a big-endian 32-bit number right after the
                // four magic bytes. Two hours is 158,760,000, which fits.
                BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)(22050L * 3600 * hours));
                return bytes;
            default:
                // The frames of an MP3 are its length: repeat the tone's frames for the hours asked.
                return RepeatMp3Frames(bytes, 22050L * 3600 * hours / 576 + 1);
        }
    }

    private static void SetFlacTotal(byte[] flac, long frames)
    {
        // STREAMINFO starts at byte 8; the 36-bit total sits in the low bits of its bytes 13..17.
        var info = flac.AsSpan(8 + 10, 8);
        ulong packed = BinaryPrimitives.ReadUInt64BigEndian(info);
        // The upper 28 bits hold sample rate, channels and bit depth and must survive. The new
        // total is not masked, so it has to be non-negative and below 2^36 or it would spill into
        // them.
        packed = (packed & ~0xF_FFFF_FFFFUL) | (ulong)frames;
        BinaryPrimitives.WriteUInt64BigEndian(info, packed);
    }

    private static byte[] RepeatMp3Frames(byte[] mp3, long frames)
    {
        // The fixture is plain MPEG-2 layer III frames of one size after its first; reuse one frame over and over.
        int first = mp3.AsSpan().IndexOf((byte)0xFF);
        int length = Mp3FrameLength(mp3.AsSpan(first));
        int second = first + length;
        int frameLength = Mp3FrameLength(mp3.AsSpan(second));
        var frame = mp3.AsSpan(second, frameLength).ToArray();
        // Everything up to the second frame is kept and the copies follow it, so the result holds
        // one frame more than asked. Its size must stay within int range for the spans below.
        var result = new byte[second + frames * frameLength];
        mp3.AsSpan(0, second).CopyTo(result);
        for (long f = 0; f < frames; f++)
            frame.CopyTo(result.AsSpan((int)(second + f * frameLength)));
        return result;
    }

    private static int Mp3FrameLength(ReadOnlySpan<byte> h)
    {
        // MPEG-2 layer III at 22.05 kHz: 72 * bitrate / rate + padding.
        int[] kbps = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
        // The high four bits of the third header byte choose the bitrate, and bit 1 is the
        // padding. For 0x82 that is index 8, 64 kbps: 72 * 64 * 1000 / 22050 = 208, plus 1 makes
        // 209. Index 15 lies outside the table and would throw.
        return 72 * kbps[h[2] >> 4] * 1000 / 22050 + ((h[2] >> 1) & 1);
    }

    private static void WriteSilentWav8(string path, int rate, int frames)
    {
        using var file = File.Create(path);
        Span<byte> h = stackalloc byte[WavFile.HeaderBytes];
        WavFile.Header(h, channels: 1, rate, bitsPerSample: 8, dataBytes: frames);
        file.Write(h);
        var silence = new byte[1 << 16];
        // 8-bit WAV samples are unsigned, so silence is the midpoint 128, not 0.
        Array.Fill(silence, (byte)128);
        // Writes 64 KB at a time; for 7,200,000 frames that is 109 full blocks and a last one of
        // 56,576 bytes, after which left drops below zero and the loop ends.
        for (int left = frames; left > 0; left -= silence.Length)
            file.Write(silence, 0, Math.Min(left, silence.Length));
    }

    /// <summary>
    /// .NET has no call of its own for making a named pipe, so this goes to the C library, which
    /// ties the pipe test to Unix-like systems.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
