using Kaltiva.Engine.RaylibBackend;

namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>Turns a sound file into 16-bit samples, refusing anything cut, damaged, unknown or too long before it is decoded.</summary>
internal static class AudioDecoder
{
    public const int MinSampleRate = 1000;
    public const int MaxSampleRate = 384000;

    /// <summary>Extensions we can decode, lower case with the dot.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".wav", ".ogg", ".opus", ".mp3", ".flac", ".qoa"];

    /// <summary>The formats that play, for the line that refuses one that does not.</summary>
    public const string FormatsThatPlay = "WAV, Ogg Vorbis, Opus, MP3, FLAC and QOA";

    /// <summary>Decodes a whole file into memory, within <paramref name="limits"/>.</summary>
    /// <exception cref="AudioDecodeException">The data is cut, damaged, of another kind or over a limit.</exception>
    /// <param name="progress">Told how far it has got, 0 to 1, where the file declares its length.</param>
    public static DecodedAudio Decode(Stream stream, string extension, string name, AudioLimits limits, Action<float>? progress = null)
    {
        try
        {
            using var reader = Open(stream, extension, limits);
            return ReadAll(reader, limits, progress);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            throw new AudioDecodeException(name, e.Message, e);
        }
        catch (OutOfMemoryException e)
        {
            throw new AudioDecodeException(name, "not enough memory to decode it", e);
        }
    }

    /// <summary>
    /// A reader over <paramref name="stream"/> (seekable; the reader owns it). The length is checked here wherever
    /// the header declares it, so a song that is too long is refused before any of it is decoded.
    /// </summary>
    /// <exception cref="InvalidDataException">As <see cref="Decode"/>.</exception>
    public static SampleReader Open(Stream stream, string extension, AudioLimits limits)
    {
        string ext = NormaliseExtension(extension);
        if (UndecodableKind(stream) is { } kind)
        {
            stream.Dispose();
            throw new InvalidDataException($"{kind}, which the game cannot play; the formats that play: {FormatsThatPlay}");
        }

        if (!Extensions.Contains(ext))
        {
            stream.Dispose();
            throw new InvalidDataException($"unsupported file type '{extension}' (supported: {string.Join(", ", Extensions)})");
        }

        try
        {
            var reader = OpenKnown(stream, ext, limits);
            if (reader.DeclaredFrames >= 0)
                limits.Check(reader.DeclaredFrames, reader.Channels, reader.SampleRate);
            return reader;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Reads every frame into one array; where the length is not declared, decoding stops at the limit.</summary>
    public static DecodedAudio ReadAll(SampleReader reader, AudioLimits limits, Action<float>? progress = null)
    {
        int channels = reader.Channels;
        long declared = reader.DeclaredFrames;
        long maxFrames = limits.MaxFrames(channels, reader.SampleRate);
        long capacity = declared >= 0 ? declared : Math.Min(maxFrames, reader.SampleRate * 60L);
        if (reader is QoaReader qoa && qoa.TakeAll() is { } whole)
            return new DecodedAudio(whole, channels, reader.SampleRate, (int)declared);
        var samples = new short[capacity * channels];
        long frames = 0;
        while (true)
        {
            if (frames == capacity)
            {
                if (declared >= 0)
                    break;
                if (capacity >= maxFrames)
                    limits.Check(capacity + 1, channels, reader.SampleRate); // throws: over the limit
                capacity = Math.Min(capacity * 2, maxFrames);
                Array.Resize(ref samples, (int)(capacity * channels));
            }

            int n = reader.Read(samples.AsSpan((int)(frames * channels), (int)((capacity - frames) * channels)));
            if (n == 0)
                break;
            // About a hundred reports over a song.
            if (progress is not null && declared > 0 && (frames + n) * 100 / declared != frames * 100 / declared)
                progress((float)(frames + n) / declared);
            frames += n;
        }

        if (frames == 0)
            throw new InvalidDataException("the file holds no samples");
        if (frames < capacity)
            Array.Resize(ref samples, (int)(frames * channels));
        return new DecodedAudio(samples, channels, reader.SampleRate, (int)frames);
    }

    private static SampleReader OpenKnown(Stream stream, string ext, AudioLimits limits)
    {
        switch (ext)
        {
            case ".flac":
                return FlacPieceReader.Open(stream);
            case ".wav":
                if (WavPcmReader.TryOpen(stream, limits) is { } pcm)
                    return pcm;
                return Native(stream, ext, limits, (_, _) => { }, ChannelOrder.Wave);
            case ".mp3":
                return OpenMp3(stream, limits);
            case ".qoa":
                return OpenQoa(stream, limits);
            case ".opus":
                return OpusSampleReader.Open(stream);
            default:
                return OpenVorbis(stream, limits);
        }
    }

    /// <summary>
    /// Longest Ogg Vorbis song the native loader decodes in one go, for the rare plain stream that cannot be cut
    /// into stretches of pages (its headers share a page with sound): it decodes the whole file into memory of its
    /// own before a block is handed out, which for an hour is as much again as the song itself. Longer such songs
    /// stream through NVorbis.
    /// </summary>
    public const int NativeVorbisMaxSeconds = 10 * 60;

    /// <summary>The native loader takes the file whole: a plain stream, short enough that decoding it whole costs little.</summary>
    internal static bool NativeTakes(OggLayout layout) =>
        layout.Plain && layout.LastGranule <= (long)NativeVorbisMaxSeconds * Math.Max(layout.SampleRate, MinSampleRate);

    // The native loader is the faster and matched the reference decoder on every real file we tried; it reads the
    // length from the last page, so streams whose positions do not start at zero, or end on an empty page, go to
    // NVorbis, as does anything the native loader finds no samples in. A plain stream is decoded a stretch of pages
    // at a time on workers, whatever its length.
    private static SampleReader OpenVorbis(Stream stream, AudioLimits limits)
    {
        var bytes = AudioFileInput.ReadWhole(stream);
        stream.Dispose();
        var layout = OggCheck.Validate(bytes);
        if (layout.Plain)
        {
            limits.Check(layout.LastGranule, Math.Clamp(layout.Channels, 1, 2), Math.Max(layout.SampleRate, MinSampleRate));
            try
            {
                if (VorbisPieceReader.Open(bytes) is { } pieces)
                    return pieces;
                if (NativeTakes(layout))
                    return NativeChecked(bytes, ".ogg", limits, ChannelOrder.Vorbis);
            }
            catch (InvalidDataException)
            {
                // Falls through to NVorbis, which reports its own reason when it cannot read the file either.
            }
        }

        return VorbisSampleReader.Open(new MemoryStream(bytes, writable: false), layout.Plain ? layout.LastGranule : -1);
    }

    private static SampleReader OpenQoa(Stream stream, AudioLimits limits)
    {
        var bytes = AudioFileInput.ReadWhole(stream);
        stream.Dispose();
        if (bytes.Length == 0)
            throw new InvalidDataException("the file is empty");
        QoaCheck.Validate(bytes, limits);
        return QoaReader.Takes(bytes) ? QoaReader.Decode(bytes) : NativeChecked(bytes, ".qoa", limits, ChannelOrder.Wave);
    }

    private static SampleReader OpenMp3(Stream stream, AudioLimits limits)
    {
        var bytes = AudioFileInput.ReadWhole(stream);
        stream.Dispose();
        if (bytes.Length == 0)
            throw new InvalidDataException("the file is empty");
        var frames = Mp3Check.Validate(bytes, limits);
        if (frames is { Samples: >= 0 })
        {
            var reader = Mp3ChunkReader.Open(bytes, frames);
            limits.Check(reader.DeclaredFrames, reader.Channels, reader.SampleRate);
            return reader;
        }

        return NativeChecked(bytes, ".mp3", limits, ChannelOrder.Wave);
    }

    private static SampleReader Native(Stream stream, string ext, AudioLimits limits, Action<byte[], AudioLimits> validate, ChannelOrder order)
    {
        var bytes = AudioFileInput.ReadWhole(stream);
        stream.Dispose();
        if (bytes.Length == 0)
            throw new InvalidDataException("the file is empty");
        validate(bytes, limits);
        return NativeChecked(bytes, ext, limits, order);
    }

    private static SampleReader NativeChecked(byte[] bytes, string ext, AudioLimits limits, ChannelOrder order)
    {
        var reader = NativeWaveReader.Decode(bytes, ext, order);
        try
        {
            limits.Check(reader.DeclaredFrames, reader.Channels, reader.SampleRate);
        }
        catch
        {
            reader.Dispose();
            throw;
        }

        return reader;
    }

    /// <summary>
    /// The kind of a file that is sure not to play, told from its first bytes whatever its name: MPEG-4 audio (an
    /// "ftyp" box: M4A, AAC in MP4) or raw AAC (an ADTS frame header); null for anything else.
    /// </summary>
    private static string? UndecodableKind(Stream stream)
    {
        if (!stream.CanSeek)
            return null;
        Span<byte> head = stackalloc byte[12];
        long start = stream.Position;
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        stream.Position = start;
        if (read >= 12 && head.Slice(4, 4).SequenceEqual("ftyp"u8))
            return "an MPEG-4 audio file (M4A/AAC)";
        // ADTS: twelve set sync bits, then MPEG layer 00, which an MP3 frame never has.
        if (read >= 2 && head[0] == 0xFF && (head[1] & 0xF6) == 0xF0)
            return "an AAC file";
        return null;
    }

    private static string NormaliseExtension(string extension)
    {
        string e = extension.Trim().ToLowerInvariant();
        return e.StartsWith('.') ? e : "." + e;
    }
}
