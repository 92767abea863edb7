using System.Buffers.Binary;
using Kaltiva.Engine.Audio.Analysis;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Engine.Tests.Audio;

/// <summary>A file scanned as it decodes reads the spectrum a source playing its clip reads, tick for tick.</summary>
public sealed class SpectrumScanTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kaltiva-scan-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("sine-stereo-lpc.flac", false)]
    [InlineData("sine-stereo-lpc.flac", true)] // no length in the header: the end is found by decoding
    [InlineData("sine-stereo-empty-end.ogg", false)] // through NVorbis, whose length is never declared
    [InlineData("sine-stereo.mp3", false)]
    public void Every_tick_reads_the_same_bins_as_the_mixer_playing_the_clip(string file, bool hideLength)
    {
        string path = Path.Combine(_dir, file);
        var bytes = AudioFixtures.Bytes(file);
        if (hideLength)
            BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(18), BinaryPrimitives.ReadUInt64BigEndian(bytes.AsSpan(18)) & ~0xF_FFFF_FFFFUL);
        File.WriteAllBytes(path, bytes);

        using var rig = new MixerRig();
        var source = rig.Mixer.CreateSource("song");
        source.Clip = AudioClip.FromFile(path);
        source.Play();
        var decoded = new List<short>();
        using var scan = SpectrumScan.OpenFile(path, blockDecoded: block => decoded.AddRange(block.ToArray()));

        // Ticks of an odd length, past the song's end, so the stop and the silence after it are compared too.
        var expected = new float[512];
        var actual = new float[512];
        for (int tick = 0; tick < 40; tick++)
        {
            rig.Mixer.PublishFrame();
            rig.Output.Pump(1.0 / 97);
            scan.Advance(1.0 / 97);
            source.GetSpectrumData(expected);
            scan.GetSpectrumData(actual);
            Assert.True(expected.AsSpan().SequenceEqual(actual), $"tick {tick} differs");
        }

        scan.ReadToEnd();
        Assert.Equal(source.Clip.FrameCount, scan.FrameCount);
        Assert.Equal(source.Clip.AcquireSamples(), decoded.ToArray());
    }

    [Fact]
    public void A_stream_of_unknown_length_is_stopped_at_the_limit()
    {
        string path = Path.Combine(_dir, "open-ended.flac");
        var bytes = AudioFixtures.Bytes("sine-stereo-lpc.flac");
        BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(18), BinaryPrimitives.ReadUInt64BigEndian(bytes.AsSpan(18)) & ~0xF_FFFF_FFFFUL);
        File.WriteAllBytes(path, bytes);
        using var scan = SpectrumScan.OpenFile(path, new AudioLimits { MaxSampleBytes = 8000 });

        var e = Assert.Throws<AudioDecodeException>(() => scan.ReadToEnd());

        Assert.Contains("a song may take", e.Reason);
        Assert.Equal("open-ended.flac", e.ClipName);
    }
}
