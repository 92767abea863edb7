/*
 * Checks when WaveTagChunks.NoneIn may declare a wave file free of tags, and that SongTags.Read
 * gives the right title either way. The files are built byte by byte: Chunk makes one RIFF chunk,
 * InfoList and Id3 make tag contents, and Wave appends chunks to a tone. TagLib reads the same
 * files as the reference.
 */
using System.Buffers.Binary;
using System.Text;
using Kaltiva.Desktop.Library;

namespace Kaltiva.Tests.Music.Library;

public sealed class WaveTagChunksTests
{
    /// <summary>
    /// Lays out a four-character id, a little-endian length and the body, padded to an even size.
    /// The length leaves the padding out: a body of 3 bytes gives a chunk of 12 with 3 as its
    /// length.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body)
    {
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), (uint)body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    /// <summary>
    /// The title chunk sits inside the LIST body after the type "INFO". With its closing zero
    /// "Listed Title" takes 13 bytes, so the inner chunk is padded too.
    /// </summary>
    private static byte[] InfoList(string title) =>
        Chunk("LIST", [.. "INFO"u8, .. Chunk("INAM", Encoding.ASCII.GetBytes(title + "\0"))]);

    private static byte[] Id3(string title) => new TagLib.Id3v2.Tag { Title = title }.Render().Data;

    /// <summary>A tone with chunks after its samples; the RIFF length counts them.</summary>
    private static byte[] Wave(params byte[][] after)
    {
        byte[] wave = [.. WavFile.Tone(0.1), .. after.SelectMany(c => c)];
        // The tone's own header knows nothing of the appended chunks. The length at offset 4
        // counts everything after the first 8 bytes, so it is written last.
        BinaryPrimitives.WriteUInt32LittleEndian(wave.AsSpan(4), (uint)(wave.Length - 8));
        return wave;
    }

    /// <summary>
    /// The odd-sized JUNK bodies matter: a walk that forgets the padding byte would miss the "id3 "
    /// chunk after the 5-byte one. Both spellings of the ID3 id count as tags, while cue and JUNK
    /// chunks do not.
    /// </summary>
    public static TheoryData<string, byte[], bool, string> Files => new()
    {
        { "plain.wav", Wave(), true, "plain" },
        { "cues.wav", Wave(Chunk("cue ", new byte[4]), Chunk("JUNK", new byte[3])), true, "cues" },
        { "info.wav", Wave(InfoList("Listed Title")), false, "Listed Title" },
        { "lower.wav", Wave(Chunk("JUNK", new byte[5]), Chunk("id3 ", Id3("Lower Id3"))), false, "Lower Id3" },
        { "upper.wav", Wave(Chunk("ID3 ", Id3("Upper Id3"))), false, "Upper Id3" },
    };

    /// <summary>Whatever the file holds, the title is the one the tag reader itself finds (the name where it finds none).</summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Only_a_wave_file_without_tag_chunks_skips_the_tag_reader_and_its_title_is_the_tag_readers(string name, byte[] bytes, bool skipsReader, string title)
    {
        using var folder = new MusicFolderFixture();
        var path = folder.Bytes(name, bytes);

        Assert.Equal(skipsReader, WaveTagChunks.NoneIn(path));
        Assert.Equal(title, SongTags.Read(path).Title);
        using var reference = TagLib.File.Create(path);
        Assert.Equal(title, reference.Tag.Title ?? Path.GetFileNameWithoutExtension(path));
    }

    [Fact]
    public void A_file_tagged_by_a_tag_writer_keeps_its_tags()
    {
        using var folder = new MusicFolderFixture();
        var path = folder.Song("tagged.wav", "Written", "Someone", "Somewhere", 3);

        Assert.False(WaveTagChunks.NoneIn(path));
        Assert.Equal(("Written", "Someone", "Somewhere", 3), SongTags.Read(path));
    }

    /// <summary>
    /// In turn: a file that ends after its first four bytes, a RIFX header, a RIFF file of another
    /// type, and a sound wave file whose name does not end in .wav.
    /// </summary>
    public static TheoryData<string, byte[]> Odd => new()
    {
        { "short.wav", "RIFF"u8.ToArray() },
        { "other.wav", [.. "RIFX"u8, 0, 0, 0, 0, .. "WAVE"u8, .. Chunk("fmt ", new byte[16])] },
        { "video.wav", [.. "RIFF"u8, 4, 0, 0, 0, .. "AVI "u8] },
        { "named.mp3", Wave() },
    };

    /// <summary>Anything but a RIFF/WAVE file named as one is left to the tag reader.</summary>
    [Theory]
    [MemberData(nameof(Odd))]
    public void A_file_that_is_not_a_wave_file_is_left_to_the_tag_reader(string name, byte[] bytes)
    {
        using var folder = new MusicFolderFixture();
        Assert.False(WaveTagChunks.NoneIn(folder.Bytes(name, bytes)));
    }
}
