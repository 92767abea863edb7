namespace Kaltiva.Engine.Audio;

/// <summary>Turns a sound file's bytes into float samples, refusing anything cut, damaged or unknown before it reaches native code.</summary>
internal static class AudioDecoder
{
    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 384000;

    /// <summary>Longest clip we decode; a longer one is almost surely a damaged header and would eat gigabytes.</summary>
    public const int MaxSeconds = 60 * 60;

    /// <summary>Extensions we can decode, lower case with the dot.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".wav", ".ogg", ".mp3", ".flac", ".qoa"];

    /// <summary>Returns mono or stereo samples; more channels are folded to stereo.</summary>
    public static DecodedAudio Decode(ReadOnlySpan<byte> data, string extension, string name)
    {
        string ext = NormaliseExtension(extension);
        try
        {
            var (samples, channels, rate, frames) = ext switch
            {
                ".wav" => Native(data, ext, WavCheck.Validate),
                ".ogg" => Native(data, ext, OggCheck.Validate),
                ".mp3" => Native(data, ext, Mp3Check.Validate),
                ".qoa" => Native(data, ext, QoaCheck.Validate),
                ".flac" => FlacDecoder.Decode(data, MaxSeconds),
                _ => throw new InvalidDataException($"unsupported file type '{extension}' (supported: {string.Join(", ", Extensions)})"),
            };
            if (channels > 2)
            {
                var order = ext == ".ogg" ? ChannelOrder.Vorbis : ChannelOrder.Wave;
                samples = ChannelDownmix.ToStereo(samples, channels, frames, order);
                channels = 2;
            }

            return new DecodedAudio(Pcm16.FromFloat(samples), channels, rate, frames);
        }
        catch (InvalidDataException e)
        {
            throw new AudioDecodeException(name, e.Message, e);
        }
        catch (OutOfMemoryException e)
        {
            throw new AudioDecodeException(name, "not enough memory to decode it", e);
        }
    }

    private static (float[], int, int, int) Native(ReadOnlySpan<byte> data, string ext, Validator validate)
    {
        if (data.IsEmpty)
            throw new InvalidDataException("the file is empty");
        validate(data);
        return RaylibWaveDecoder.Decode(data, ext, MaxSeconds);
    }

    private delegate void Validator(ReadOnlySpan<byte> data);

    private static string NormaliseExtension(string extension)
    {
        string e = extension.Trim().ToLowerInvariant();
        return e.StartsWith('.') ? e : "." + e;
    }
}
