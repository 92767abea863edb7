using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Testing;

/// <summary>
/// Songs decoded from start to end on one thread, as the decoders did before they split songs into pieces: MP3
/// and Ogg Vorbis whole through the native loader, FLAC frame after frame. What the pieces must add up to.
/// </summary>
internal static class SerialDecode
{
    public static short[] Samples(byte[] file, string extension)
    {
        using SampleReader reader = extension switch
        {
            ".flac" => FlacReader.Open(new MemoryStream(file, writable: false)),
            ".ogg" => NativeWaveReader.Decode(file, ".ogg", ChannelOrder.Vorbis),
            ".mp3" => NativeWaveReader.Decode(file, ".mp3", ChannelOrder.Wave),
            _ => throw new ArgumentException($"no serial decode for {extension}", nameof(extension)),
        };
        return ReadToEnd(reader);
    }

    public static short[] ReadToEnd(SampleReader reader)
    {
        var samples = new List<short>();
        var block = new short[4096 * reader.Channels];
        int n;
        while ((n = reader.Read(block)) > 0)
            samples.AddRange(block.AsSpan(0, n * reader.Channels));
        return [.. samples];
    }
}
