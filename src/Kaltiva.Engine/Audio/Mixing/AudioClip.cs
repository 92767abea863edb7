using Kaltiva.Engine.Audio.Decoding;

namespace Kaltiva.Engine.Audio.Mixing;

/// <summary>
/// A sound decoded whole into memory. Its samples can be released and are decoded again, from the same file,
/// bytes or array, the next time a source plays it.
/// </summary>
public sealed class AudioClip
{
    private readonly object _gate = new();
    private readonly string? _path;
    private readonly byte[]? _bytes;
    private readonly string? _extension;
    private readonly short[]? _array;
    private readonly int _arrayChannels;
    private short[]? _samples;
    private AudioLimits _limits = AudioLimits.Default;

    private AudioClip(string name, string? path, byte[]? bytes, string? extension, short[]? array, int arrayChannels, DecodedAudio decoded)
    {
        Name = name;
        _path = path;
        _bytes = bytes;
        _extension = extension;
        _array = array;
        _arrayChannels = arrayChannels;
        Take(decoded);
    }

    public string Name { get; }

    /// <summary>The file the clip is decoded from; null for clips made from bytes or samples.</summary>
    public string? FilePath => _path;

    /// <summary>1 or 2; files with more channels are folded to stereo.</summary>
    public int Channels { get; private set; }

    /// <summary>The clip's own rate; the mixer resamples to its output rate.</summary>
    public int SampleRate { get; private set; }

    /// <summary>Frames at the clip's own rate.</summary>
    public int FrameCount { get; private set; }

    public double LengthSeconds => (double)FrameCount / SampleRate;

    public bool IsDataLoaded => Volatile.Read(ref _samples) is not null;

    /// <summary>Decodes a WAV, OGG (Vorbis), MP3, FLAC or QOA file; the clip is named after the file without its extension.</summary>
    /// <exception cref="AudioDecodeException">The file is missing, not a regular file, unreadable, corrupt, truncated, of another kind or too long.</exception>
    public static AudioClip FromFile(string path) => FromFile(path, AudioLimits.Default);

    /// <summary>As <see cref="FromFile(string)"/>, within the given limits. Safe to call on any thread.</summary>
    /// <param name="progress">Told how far the decoding has got, 0 to 1, on the decoding thread (where the file says its length).</param>
    public static AudioClip FromFile(string path, AudioLimits limits, Action<float>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(limits);
        var decoded = DecodeFile(path, limits, progress);
        return new AudioClip(Path.GetFileNameWithoutExtension(path), path, null, null, null, 0, decoded) { _limits = limits };
    }

    /// <summary>Decodes a file on a worker thread; the main thread awaits the clip (or the <see cref="AudioDecodeException"/>) through its queue.</summary>
    public static Task<AudioClip> FromFileAsync(string path, AudioLimits? limits = null, CancellationToken cancel = default) =>
        Task.Run(() => FromFile(path, limits ?? AudioLimits.Default), cancel);

    /// <summary>Decodes a file held in memory; <paramref name="extension"/> like ".ogg" says its kind. The bytes are kept to decode again after a release.</summary>
    /// <exception cref="AudioDecodeException">The bytes are corrupt, truncated, of another kind or too long.</exception>
    public static AudioClip FromBytes(byte[] data, string extension, string name) => FromBytes(data, extension, name, AudioLimits.Default);

    /// <summary>As <see cref="FromBytes(byte[], string, string)"/>, within the given limits (kept for decoding again).</summary>
    public static AudioClip FromBytes(byte[] data, string extension, string name, AudioLimits limits) => FromBytes(data, extension, name, limits, null);

    /// <summary>As <see cref="FromBytes(byte[], string, string, AudioLimits)"/>, telling how far the decoding has got, 0 to 1, on the decoding thread.</summary>
    public static AudioClip FromBytes(byte[] data, string extension, string name, AudioLimits limits, Action<float>? progress)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(limits);
        var decoded = DecodeBytes(data, extension, name, limits, progress);
        return new AudioClip(name, null, data, extension, null, 0, decoded) { _limits = limits };
    }

    /// <summary>What the loaded samples take in memory (16-bit, as stored).</summary>
    public long SampleBytes => (long)FrameCount * Channels * sizeof(short);

    /// <summary>Wraps interleaved samples in -1..1, kept as 16-bit like every clip.</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        return FromSamples(name, Pcm16.FromFloat(interleaved), channels, sampleRate);
    }

    /// <summary>Wraps interleaved 16-bit samples (the array is kept, not copied, for mono and stereo).</summary>
    public static AudioClip FromSamples(string name, short[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, AudioDecoder.MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, AudioDecoder.MaxSampleRate);
        if (interleaved.Length == 0 || interleaved.Length % channels != 0)
            throw new ArgumentException("The sample count must be a non-zero multiple of the channel count.", nameof(interleaved));
        return new AudioClip(name, null, null, null, interleaved, channels, FromArray(interleaved, channels, sampleRate));
    }

    /// <summary>Frees the samples; playing the clip again decodes it anew. A source already playing it keeps its own reference until it stops.</summary>
    public void UnloadAudioData()
    {
        lock (_gate)
            Volatile.Write(ref _samples, null);
    }

    /// <summary>Decodes the samples again if they were released.</summary>
    /// <exception cref="AudioDecodeException">The file has gone or changed into something unreadable.</exception>
    public void LoadAudioData() => AcquireSamples();

    /// <summary>The loaded samples, decoding them first if needed.</summary>
    internal short[] AcquireSamples()
    {
        lock (_gate)
        {
            if (_samples is { } loaded)
                return loaded;
            DecodedAudio decoded;
            if (_array is not null)
            {
                decoded = FromArray(_array, _arrayChannels, SampleRate);
            }
            else if (_bytes is not null)
            {
                decoded = DecodeBytes(_bytes, _extension!, Name, _limits);
            }
            else
            {
                decoded = DecodeFile(_path!, _limits);
            }

            Take(decoded);
            return decoded.Samples;
        }
    }

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {LengthSeconds:0.###} s)";

    private void Take(DecodedAudio decoded)
    {
        Channels = decoded.Channels;
        SampleRate = decoded.SampleRate;
        FrameCount = decoded.FrameCount;
        Volatile.Write(ref _samples, decoded.Samples);
    }

    private static DecodedAudio FromArray(short[] interleaved, int channels, int rate)
    {
        int frames = interleaved.Length / channels;
        return channels <= 2
            ? new DecodedAudio(interleaved, channels, rate, frames)
            : new DecodedAudio(Stereo(interleaved, channels, frames), 2, rate, frames);
    }

    private static short[] Stereo(short[] samples, int channels, int frames)
    {
        var floats = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            floats[i] = Pcm16.ToFloat(samples[i]);
        var stereo = new short[frames * 2];
        ChannelDownmix.ToStereo(floats, channels, frames, ChannelOrder.Wave, stereo);
        return stereo;
    }

    private static DecodedAudio DecodeFile(string path, AudioLimits limits, Action<float>? progress = null)
    {
        string file = Path.GetFileName(path);
        FileStream stream;
        try
        {
            stream = AudioFileInput.OpenRegular(path);
        }
        catch (InvalidDataException e)
        {
            throw new AudioDecodeException(file, e.Message, e);
        }

        return AudioDecoder.Decode(stream, Path.GetExtension(path), file, limits, progress);
    }

    private static DecodedAudio DecodeBytes(byte[] data, string extension, string name, AudioLimits limits, Action<float>? progress = null) =>
        AudioDecoder.Decode(new MemoryStream(data, writable: false), extension, name, limits, progress);
}
