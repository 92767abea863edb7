using Kaltiva.Engine.Audio.Decoding;
using Raylib_cs;

namespace Kaltiva.Engine.RaylibBackend;

/// <summary>
/// WAV, Ogg Vorbis, MP3 and QOA through the native library's loaders; needs neither a window nor a sound device.
/// The loader decodes the whole file into native memory, which is handed out in blocks and freed on dispose.
/// </summary>
internal sealed unsafe class NativeWaveReader : SampleReader
{
    private readonly int _sourceChannels;
    private readonly float[] _wide;
    private Wave _wave;
    private readonly ChannelOrder _order;
    private long _next;

    private NativeWaveReader(Wave wave, ChannelOrder order)
    {
        _wave = wave;
        _order = order;
        _sourceChannels = (int)wave.Channels;
        Channels = Math.Min(_sourceChannels, 2);
        SampleRate = (int)wave.SampleRate;
        DeclaredFrames = wave.SampleCount;
        _wide = new float[4096 * _sourceChannels];
    }

    /// <summary>Decodes <paramref name="data"/> of the kind <paramref name="extension"/> (".mp3" and so on).</summary>
    /// <exception cref="InvalidDataException">The loader found nothing, or a layout we do not play.</exception>
    public static NativeWaveReader Decode(ReadOnlySpan<byte> data, string extension, ChannelOrder order)
    {
        // The loaders report every file on the console; the game reports failures itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);

        Span<sbyte> type = stackalloc sbyte[8];
        for (int i = 0; i < extension.Length; i++)
            type[i] = (sbyte)extension[i];
        type[extension.Length] = 0;

        Wave wave;
        fixed (byte* bytes = data)
        fixed (sbyte* typeName = type)
        {
            wave = Raylib.LoadWaveFromMemory(typeName, bytes, data.Length);
        }

        try
        {
            if (wave.Data == null || wave.SampleCount == 0)
                throw new InvalidDataException("the decoder found no samples in it");
            if (wave.Channels is < 1 or > 8)
                throw new InvalidDataException($"unsupported channel count {wave.Channels}");
            if (wave.SampleRate is < AudioDecoder.MinSampleRate or > AudioDecoder.MaxSampleRate)
                throw new InvalidDataException($"unsupported sample rate {wave.SampleRate} Hz");
            if (wave.SampleSize is not (8 or 16 or 32))
                throw new InvalidDataException($"unsupported sample size of {wave.SampleSize} bits");
            return new NativeWaveReader(wave, order);
        }
        catch
        {
            Raylib.UnloadWave(wave);
            throw;
        }
    }

    /// <summary>Passes over the next <paramref name="frames"/> frames.</summary>
    public void Skip(long frames) => _next = Math.Min(_wave.SampleCount, _next + Math.Max(0, frames));

    public override int Read(Span<short> destination)
    {
        int frames = (int)Math.Min(Math.Min(destination.Length / Channels, 4096), _wave.SampleCount - _next);
        if (frames <= 0 || _wave.Data == null)
            return 0;
        int count = frames * _sourceChannels;
        long offset = _next * _sourceChannels;
        _next += frames;
        if (_wave.SampleSize == 16 && _sourceChannels <= 2)
        {
            new ReadOnlySpan<short>((short*)_wave.Data + offset, count).CopyTo(destination);
            return frames;
        }

        var wide = _wide.AsSpan(0, count);
        if (_wave.SampleSize == 8)
        {
            var src = new ReadOnlySpan<byte>((byte*)_wave.Data + offset, count);
            for (int i = 0; i < count; i++)
                wide[i] = (src[i] - 128) / 128f;
        }
        else if (_wave.SampleSize == 16)
        {
            var src = new ReadOnlySpan<short>((short*)_wave.Data + offset, count);
            for (int i = 0; i < count; i++)
                wide[i] = Pcm16.ToFloat(src[i]);
        }
        else
        {
            new ReadOnlySpan<float>((float*)_wave.Data + offset, count).CopyTo(wide);
        }

        ChannelDownmix.Store(wide, _sourceChannels, frames, _order, destination);
        return frames;
    }

    public override void Dispose()
    {
        if (_wave.Data != null)
            Raylib.UnloadWave(_wave);
        _wave = default;
    }
}
