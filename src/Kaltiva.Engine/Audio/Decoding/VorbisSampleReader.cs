/*
 * Streams Vorbis sound as 16-bit frames of one or two channels. Open builds the NVorbis reader and
 * rejects unsupported layouts before an instance exists; each Read then decodes floats into one
 * reused block and has ChannelDownmix fold them into the caller's span. That shared block and the
 * decoder's position make Read a one-caller-at-a-time operation.
 */
using NVorbis;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>Ogg Vorbis through NVorbis (managed, streaming), for the valid files the native loader cannot read.</summary>
internal sealed class VorbisSampleReader : SampleReader
{
    private readonly VorbisReader _vorbis;
    private readonly int _sourceChannels;
    /// <summary>
    /// Interleaved floats in the source's channel count, with room for 4096 frames; Read caps its
    /// request at the same number, so change both together.
    /// </summary>
    private readonly float[] _block;

    private VorbisSampleReader(VorbisReader vorbis, long declaredFrames)
    {
        DeclaredFrames = declaredFrames;
        _vorbis = vorbis;
        _sourceChannels = vorbis.Channels;
        Channels = Math.Min(_sourceChannels, 2);
        SampleRate = vorbis.SampleRate;
        _block = new float[4096 * _sourceChannels];
    }

    /// <param name="declaredFrames">The stream's length where its pages tell it exactly (a clip is then sized once); -1 where not.</param>
    /// <exception cref="InvalidDataException">NVorbis cannot read the stream.</exception>
    public static VorbisSampleReader Open(Stream stream, long declaredFrames = -1)
    {
        VorbisReader vorbis;
        try
        {
            // The reader takes over the stream: disposing it closes the stream too.
            vorbis = new VorbisReader(stream, closeOnDispose: true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException)
        {
            throw new InvalidDataException($"the Vorbis stream cannot be read ({e.Message})", e);
        }

        if (vorbis.Channels is < 1 or > 8 || vorbis.SampleRate is < AudioDecoder.MinSampleRate or > AudioDecoder.MaxSampleRate)
        {
            // No instance will own the reader on this path, so it is released here.
            vorbis.Dispose();
            throw new InvalidDataException($"unsupported layout ({vorbis.Channels} channels at {vorbis.SampleRate} Hz)");
        }

        return new VorbisSampleReader(vorbis, declaredFrames);
    }

    public override int Read(Span<short> destination)
    {
        // Room is counted in output channels but the request below in source channels: for a
        // six-channel source, 2000 shorts hold 1000 stereo frames, which take 6000 floats.
        int frames = Math.Min(destination.Length / Channels, 4096);
        int count;
        try
        {
            count = _vorbis.ReadSamples(_block, 0, frames * _sourceChannels);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException)
        {
            // Decoder failures become the one exception type SampleReader.Read documents, with the
            // cause kept inside.
            throw new InvalidDataException($"the Vorbis stream is damaged ({e.Message})", e);
        }

        // NVorbis counts floats, not frames, and may deliver fewer than asked; a count of 0
        // becomes the 0 that signals the end.
        frames = count / _sourceChannels;
        var wide = _block.AsSpan(0, frames * _sourceChannels);
        ChannelDownmix.Store(wide, _sourceChannels, frames, ChannelOrder.Vorbis, destination);
        return frames;
    }

    public override void Dispose() => _vorbis.Dispose();
}
