using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Testing;

namespace Kaltiva.Engine.Tests.Audio;

/// <summary>Songs decoded in pieces on workers give exactly the samples of a decode from start to end on one thread.</summary>
public sealed class ParallelDecodeTests
{
    private const string Soundtrack = "/usr/share/games/singularity/music";

    [Theory]
    [InlineData("sine-stereo.mp3", 2, true)] // 22.05 kHz stereo, in stretches of two MPEG frames
    [InlineData("clicks-mono-odd.mp3", 3, true)] // mono, 13,451 samples: the last stretch is short
    [InlineData("clicks-mono-odd.mp3", Mp3ChunkReader.StretchFrames, false)] // shorter than one stretch
    [InlineData("clicks-stereo.ogg", 600, true)] // clicks among the tone: short blocks among long ones
    [InlineData("clicks-mono-odd.ogg", 1000, true)]
    [InlineData("clicks-mono-odd.ogg", VorbisPieceReader.StretchFrames, false)]
    [InlineData("clicks-mono-odd.flac", 2000, true)] // FLAC stretches in bytes
    [InlineData("clicks-mono-odd.flac", FlacPieceReader.StretchBytes, false)]
    [InlineData("sine-stereo-lpc.flac", 700, true)]
    [InlineData("sine-stereo-decorrelated.flac", 700, true)] // mid, left and right side frames
    [InlineData("mixed-mono.flac", 100, true)] // constant, verbatim, wasted-bit and LPC subframes
    [InlineData("sine-mono24.flac", 800, true)] // 24 bits rounded to 16
    public void A_song_in_pieces_is_the_song_decoded_whole(string file, int stretch, bool inPieces)
    {
        var bytes = AudioFixtures.Bytes(file);
        string extension = Path.GetExtension(file);
        using var pieces = Open(bytes, extension, stretch);

        var samples = SerialDecode.ReadToEnd(pieces);

        Assert.Equal(SerialDecode.Samples(bytes, extension), samples);
        Assert.True(samples.Length > 0);
        Assert.Equal(inPieces, PiecesOf(pieces) > 1);
    }

    [Fact]
    public void A_flac_cut_at_a_frame_header_inside_a_frame_plans_again_from_where_that_frame_ends()
    {
        var bytes = AudioFixtures.Bytes("noise-lookalike.flac");
        var header = bytes.AsSpan(bytes.AsSpan().IndexOf([(byte)0xFF, (byte)0xF8]), 6).ToArray();
        int first = bytes.AsSpan().IndexOf(header);
        int lookalike = first + 1 + bytes.AsSpan(first + 1).IndexOf(header);
        Assert.True(lookalike > first, "the fixture holds a copy of its first frame header");

        // The first stretch's cut is searched for from just before the copy, which it takes for a frame start.
        using var pieces = FlacPieceReader.Open(new MemoryStream(bytes), stretchBytes: lookalike - first - 64, depth: 3);

        Assert.Equal(SerialDecode.Samples(bytes, ".flac"), SerialDecode.ReadToEnd(pieces));
    }

    [Theory]
    [InlineData("clicks-mono-odd.flac", "cut")]
    [InlineData("clicks-mono-odd.flac", "flipped")]
    [InlineData("sine-stereo-lpc.flac", "flipped")]
    public void A_damaged_flac_fails_in_pieces_where_and_as_it_fails_read_straight_through(string file, string damage)
    {
        var bytes = AudioFixtures.Bytes(file);
        if (damage == "cut")
            bytes = bytes[..(bytes.Length * 7 / 10)];
        else
            bytes[bytes.Length * 6 / 10] ^= 0x10;

        var serial = ReadUntilFault(FlacReader.Open(new MemoryStream(bytes)));
        var pieces = ReadUntilFault(FlacPieceReader.Open(new MemoryStream(bytes), stretchBytes: 500, depth: 3));

        Assert.NotNull(serial.Fault);
        Assert.Equal(serial, pieces);
    }

    [Fact]
    public void Real_music_with_short_and_long_blocks_joins_at_its_cuts_exactly()
    {
        Assert.True(Directory.Exists(Soundtrack), $"{Soundtrack} is missing: install singularity-music (.ci/run does)");
        // A cut after a long block followed by a short one would drop part of the short one: these songs switch often.
        foreach (var song in new[] { "Coherence.ogg", "Inevitable.ogg" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(Soundtrack, song));
            using var pieces = VorbisPieceReader.Open(bytes)!;

            var samples = SerialDecode.ReadToEnd(pieces);

            Assert.True(pieces.Pieces > 10, $"{song}: {pieces.Pieces} pieces");
            Assert.True(SerialDecode.Samples(bytes, ".ogg").AsSpan().SequenceEqual(samples), song);
        }
    }

    [Fact]
    public void A_reader_put_away_with_pieces_still_decoding_leaves_no_work_behind_that_fails()
    {
        var bytes = AudioFixtures.Bytes("clicks-mono-odd.ogg");
        for (int i = 0; i < 20; i++)
        {
            var pieces = VorbisPieceReader.Open(bytes, 500, depth: 4)!;
            pieces.Read(new short[64]);
            pieces.Dispose();
            pieces.Dispose();
        }

        // What is left decodes on: a later reader over the same bytes still reads them whole.
        using var again = VorbisPieceReader.Open(bytes, 500, depth: 4)!;
        Assert.Equal(SerialDecode.Samples(bytes, ".ogg"), SerialDecode.ReadToEnd(again));
    }

    [Fact]
    public void The_decoder_takes_plain_vorbis_and_mp3_in_pieces()
    {
        foreach (var file in new[] { "sine-stereo.ogg", "sine-stereo.mp3" })
        {
            using var reader = AudioDecoder.Open(new MemoryStream(AudioFixtures.Bytes(file)), Path.GetExtension(file), AudioLimits.Default);
            Assert.IsType<ParallelPieceReader<(int, int)>>(reader, exactMatch: false);
        }
    }

    private static SampleReader Open(byte[] bytes, string extension, int stretch) => extension switch
    {
        ".mp3" => Mp3ChunkReader.Open(bytes, Mp3Check.Validate(bytes, AudioLimits.Default)!, stretch, depth: 3),
        ".flac" => FlacPieceReader.Open(new MemoryStream(bytes), stretch, depth: 3),
        _ => VorbisPieceReader.Open(bytes, stretch, depth: 3)!,
    };

    private static int PiecesOf(SampleReader reader) => reader switch
    {
        ParallelPieceReader<(int, int)> p => p.Pieces,
        FlacPieceReader f => f.Pieces,
        _ => 0,
    };

    private static (long Samples, string? Fault) ReadUntilFault(SampleReader reader)
    {
        using (reader)
        {
            // A frame at a time, so a fault comes where the frame it is in would.
            long samples = 0;
            var block = new short[reader.Channels];
            try
            {
                for (int n; (n = reader.Read(block)) > 0;)
                    samples += n;
                return (samples, null);
            }
            catch (InvalidDataException e)
            {
                return (samples, e.Message);
            }
        }
    }
}
