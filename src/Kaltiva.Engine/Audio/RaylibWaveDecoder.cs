/*
 * Turns an encoded sound file held in memory into managed float samples. Decode passes the bytes
 * and a type name to the native loader, then Convert checks the resulting wave and copies it out.
 * The native wave lives only within Decode, which unloads it whether Convert returns or throws
 * InvalidDataException.
 */
using Raylib_cs;

namespace Kaltiva.Engine.Audio;

/// <summary>WAV, Ogg Vorbis, MP3 and QOA through the native library's loaders; needs neither a window nor a sound device.</summary>
internal static unsafe class RaylibWaveDecoder
{
    /// <summary>Decodes to interleaved floats of all the file's channels.</summary>
    public static (float[] Samples, int Channels, int SampleRate, int Frames) Decode(ReadOnlySpan<byte> data, string extension, int maxSeconds)
    {
        // The loaders report every file on the console; the game reports failures itself.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);

        // Holds the extension as a zero-terminated C string, so at most seven characters fit; an
        // eighth leaves no room for the terminator and the span's bounds check throws.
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
            return Convert(wave, maxSeconds);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    private static (float[] Samples, int Channels, int SampleRate, int Frames) Convert(in Wave wave, int maxSeconds)
    {
        if (wave.Data == null || wave.SampleCount == 0)
            throw new InvalidDataException("the decoder found no samples in it");
        if (wave.Channels is < 1 or > 8)
            throw new InvalidDataException($"unsupported channel count {wave.Channels}");
        if (wave.SampleRate is < AudioDecoder.MinSampleRate or > AudioDecoder.MaxSampleRate)
            throw new InvalidDataException($"unsupported sample rate {wave.SampleRate} Hz");
        int channels = (int)wave.Channels;
        // Counted per channel and kept as a long, so the products below cannot overflow before
        // they are compared; at 48000 Hz and 600 seconds the limit is 28,800,000 frames.
        long frames = wave.SampleCount;
        if (frames > (long)maxSeconds * wave.SampleRate || frames * channels > Array.MaxLength)
            throw new InvalidDataException($"the file is longer than {maxSeconds / 60} minutes");

        var samples = new float[frames * channels];
        switch (wave.SampleSize)
        {
            case 8:
            {
                // Eight-bit samples are unsigned with silence at 128: 0 becomes -1, 128 becomes 0
                // and 255 about 0.992.
                var src = new ReadOnlySpan<byte>(wave.Data, samples.Length);
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = (src[i] - 128) / 128f;
                break;
            }

            case 16:
            {
                var src = new ReadOnlySpan<short>(wave.Data, samples.Length);
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = src[i] / 32768f;
                break;
            }

            case 32:
            {
                var src = new ReadOnlySpan<float>(wave.Data, samples.Length);
                for (int i = 0; i < samples.Length; i++)
                {
                    float s = src[i];
                    // Clamp would let NaN through, so non-finite values become silence first.
                    samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
                }

                break;
            }

            default:
                throw new InvalidDataException($"unsupported sample size of {wave.SampleSize} bits");
        }

        // The array-length check above guarantees that frames fits an int.
        return (samples, channels, (int)wave.SampleRate, (int)frames);
    }
}
