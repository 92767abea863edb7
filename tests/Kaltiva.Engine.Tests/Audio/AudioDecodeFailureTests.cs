/*
 * Checks that audio which cannot be decoded ends in an AudioDecodeException with a useful message,
 * and not in another exception or a clip of noise. The broken input is made in memory from good
 * files: Original supplies the bytes, Damaged spoils them by a named kind of damage, and Damage
 * lists the pairs to try. Other tests forge single header fields, so that a file lies about its
 * length or codec while the rest stays intact.
 */
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Tests.Audio;

public sealed class AudioDecodeFailureTests
{
    public static TheoryData<string, string> Damage()
    {
        // Seven files with five kinds of damage give 35 rows, and the flipped byte adds one each
        // for Ogg and Opus and two for FLAC: 39 in all.
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "tone.wav", "sine-stereo.ogg", "sine-stereo.opus", "sine-stereo.mp3", "sine-stereo.qoa", "sine-stereo-fixed.flac", "sine-stereo-lpc.flac" })
        {
            foreach (var damage in new[] { "cut at 60%", "cut at 97%", "header only", "garbage", "empty" })
                data.Add(file, damage);

            // Only the formats with checksums can tell a flipped byte from a click in the music.
            if (file.EndsWith(".ogg") || file.EndsWith(".opus") || file.EndsWith(".flac"))
                data.Add(file, "flipped byte");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_files_are_refused_with_an_error_that_names_them(string file, string damage)
    {
        var good = Original(file);
        var bad = Damaged(good, damage, file);

        // The "song-" prefix occurs nowhere in the file's bytes or extension, so finding it proves
        // that the message carries the name passed in.
        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes(bad, Path.GetExtension(file), "song-" + file));

        Assert.Contains("song-" + file, e.Message);
    }

    [Fact]
    public void A_truncated_file_on_disk_is_refused_naming_the_file()
    {
        // The random part keeps test runs that share the temporary folder from writing to the same
        // file.
        string path = Path.Combine(Path.GetTempPath(), $"kaltiva-cut-{Guid.NewGuid():N}.ogg");
        var bytes = AudioFixtures.Bytes("sine-stereo.ogg");
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        try
        {
            var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromFile(path));

            Assert.Contains(Path.GetFileName(path), e.Message);
            Assert.Contains("truncated", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_is_refused_naming_the_file()
    {
        // The missing file must surface as the decoder's own exception, so callers that catch only
        // that type handle it too.
        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromFile("/no/such/dir/lost-song.mp3"));

        Assert.Contains("lost-song.mp3", e.Message);
    }

    [Theory]
    [InlineData("M4A", ".m4a", "an MPEG-4 audio file (M4A/AAC)")]
    [InlineData("M4A named as MP3", ".mp3", "an MPEG-4 audio file (M4A/AAC)")]
    [InlineData("AAC", ".aac", "an AAC file")]
    public void Formats_that_do_not_play_are_refused_from_their_header_with_the_formats_that_do(string kind, string extension, string said)
    {
        // The MPEG-4 head has its "ftyp" tag at bytes 4 to 7. The same head is tried as .mp3 to
        // show that the content, not the extension, names the format in the message.
        byte[] head = kind == "AAC"
            ? [0xFF, 0xF1, 0x50, 0x80, 0x02, 0x1F, 0xFC, 0x21, 0x00, 0x49, 0x90, 0x02]
            : [0x00, 0x00, 0x00, 0x20, (byte)'f', (byte)'t', (byte)'y', (byte)'p', (byte)'M', (byte)'4', (byte)'A', (byte)' ', 0, 0, 2, 0];

        // The 64 zero bytes give the reader something after the header, so the refusal does not
        // rest on the input ending there.
        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes([.. head, .. new byte[64]], extension, "song"));

        Assert.Contains($"{said}, which the game cannot play; the formats that play: WAV, Ogg Vorbis, Opus, MP3, FLAC and QOA", e.Message);
    }

    [Fact]
    public void An_ogg_vorbis_file_named_opus_is_refused_as_not_opus()
    {
        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes(AudioFixtures.Bytes("sine-stereo.ogg"), ".opus", "song"));

        Assert.Contains("not Opus", e.Message);
    }

    [Theory]
    [InlineData(".aiff")]
    [InlineData(".xm")]
    [InlineData("")]
    public void Unsupported_kinds_are_refused(string extension)
    {
        // The bytes are a good Ogg file, so only the extension can be the reason for the refusal.
        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes(AudioFixtures.Bytes("sine-stereo.ogg"), extension, "odd"));

        Assert.Contains("unsupported", e.Message);
    }

    [Fact]
    public void A_wav_claiming_more_samples_than_it_holds_is_refused()
    {
        var wav = WavFile.Pcm16(AudioFixtures.Sines(8000, 0.1, 0.5f, 200), 1, 8000);
        // In a plain 44-byte WAV header, offset 40 holds the size of the data. It now claims
        // 2,147,483,647 bytes, where 800 mono samples of 16 bits take 1,600.
        BitConverter.TryWriteBytes(wav.AsSpan(40), int.MaxValue);

        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes(wav, ".wav", "liar"));

        Assert.Contains("truncated", e.Message);
    }

    [Fact]
    public void A_qoa_claiming_hours_of_samples_is_refused()
    {
        var qoa = AudioFixtures.Bytes("sine-stereo.qoa");
        // Bytes 4 to 7 hold QOA's sample count, high byte first. With 0x7F in front it is at least
        // 2,130,706,432, which is over 26 hours at 22,050 Hz.
        qoa[4] = 0x7F;

        Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes(qoa, ".qoa", "liar"));
    }

    [Fact]
    public void An_ogg_stream_that_is_not_vorbis_is_refused_with_the_reason()
    {
        var ogg = AudioFixtures.Bytes("sine-stereo.ogg");
        "OpusHead"u8.CopyTo(ogg.AsSpan(28)); // the first packet now announces another codec
        // The header's 27 bytes, the segment table and the first segment. This holds for a page
        // with a single segment: a Vorbis identification packet of 30 bytes gives 27 + 1 + 30 =
        // 58.
        int pageLength = 27 + ogg[26] + ogg[27];
        // The checksum must match the changed page again, or the file would be refused as corrupt
        // before its codec is looked at.
        BitConverter.TryWriteBytes(ogg.AsSpan(22), OggCrc(ogg.AsSpan(0, pageLength)));

        var e = Assert.Throws<AudioDecodeException>(() => AudioClip.FromBytes(ogg, ".ogg", "odd"));

        Assert.Contains("not Vorbis", e.Message);
    }

    /// <summary>
    /// Computes the Ogg page checksum bit by bit: high bit first, starting from 0, with no final
    /// inversion.
    /// </summary>
    private static uint OggCrc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            // The checksum covers its own field, bytes 22 to 25, as if that were zero, so the old
            // value there must not count.
            crc ^= (uint)(i is >= 22 and < 26 ? 0 : page[i]) << 24;
            for (int k = 0; k < 8; k++)
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }

        return crc;
    }

    /// <summary>
    /// The WAV is generated, with 440 Hz left and 660 Hz right; the others are read from the stored
    /// fixtures.
    /// </summary>
    private static byte[] Original(string file) => file == "tone.wav"
        ? WavFile.Pcm16(AudioFixtures.Sines(22050, 0.25, 0.5f, 440, 660), 2, 22050)
        : AudioFixtures.Bytes(file);

    private static byte[] Damaged(byte[] good, string damage, string file)
    {
        switch (damage)
        {
            case "cut at 60%":
                // Multiplying before dividing keeps the integer arithmetic from rounding the share
                // to zero: 1,000 bytes leave 600.
                return good[..(good.Length * 6 / 10)];
            case "cut at 97%":
                return good[..(good.Length * 97 / 100)];
            case "header only":
                // Forty bytes end inside even the 44-byte header of a plain WAV.
                return good[..Math.Min(good.Length, 40)];
            case "garbage":
                var junk = new byte[4096];
                // Seeded by the length of the file name, so a failing row gets the same junk on
                // every run.
                new Random(file.Length).NextBytes(junk);
                return junk;
            case "empty":
                return [];
            default:
                // Any other damage name ends here. The byte is changed in a copy, so the good
                // bytes stay as they were, and XOR with a non-zero value is sure to alter it.
                var copy = (byte[])good.Clone();
                copy[copy.Length / 2] ^= 0x5A;
                return copy;
        }
    }
}
