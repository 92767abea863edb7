namespace Kaltiva.Engine.Audio.Decoding;

/// <summary>Channel orders of the containers we read; they differ from three channels up.</summary>
internal enum ChannelOrder
{
    /// <summary>WAV, FLAC and QOA: FL FR FC LFE BL BR SL SR.</summary>
    Wave,

    /// <summary>Vorbis: FL FC FR ... with the LFE last.</summary>
    Vorbis,
}

/// <summary>Folds surround files to stereo: fronts as they are, centre and surrounds at -3 dB into both sides, LFE dropped.</summary>
internal static class ChannelDownmix
{
    private const float Side = 0.70710677f;

    private enum Role { Left, Right, Centre, Lfe, SurroundLeft, SurroundRight, SurroundCentre }

    /// <summary>Stores float frames as 16-bit: mono and stereo as they are, more channels folded to stereo.</summary>
    public static void Store(ReadOnlySpan<float> samples, int channels, int frames, ChannelOrder order, Span<short> destination)
    {
        if (channels <= 2)
            Pcm16.FromFloat(samples[..(frames * channels)], destination);
        else
            ToStereo(samples, channels, frames, order, destination);
    }

    /// <summary>Writes <paramref name="frames"/> interleaved 16-bit stereo frames from interleaved samples of 3..8 channels.</summary>
    public static void ToStereo(ReadOnlySpan<float> samples, int channels, int frames, ChannelOrder order, Span<short> stereo)
    {
        Span<float> left = stackalloc float[channels];
        Span<float> right = stackalloc float[channels];
        float leftSum = 0f;
        for (int c = 0; c < channels; c++)
        {
            (left[c], right[c]) = RoleOf(c, channels, order) switch
            {
                Role.Left => (1f, 0f),
                Role.Right => (0f, 1f),
                Role.Centre or Role.SurroundCentre => (Side, Side),
                Role.SurroundLeft => (Side, 0f),
                Role.SurroundRight => (0f, Side),
                _ => (0f, 0f),
            };
            leftSum += left[c];
        }

        // Scale so that all channels at full scale and in phase cannot clip.
        float norm = 1f / leftSum;
        for (int f = 0; f < frames; f++)
        {
            float l = 0f, r = 0f;
            int b = f * channels;
            for (int c = 0; c < channels; c++)
            {
                float s = samples[b + c];
                l += s * left[c];
                r += s * right[c];
            }

            stereo[f * 2] = Pcm16.FromFloat(l * norm);
            stereo[f * 2 + 1] = Pcm16.FromFloat(r * norm);
        }
    }

    private static Role RoleOf(int channel, int channels, ChannelOrder order)
    {
        ReadOnlySpan<Role> roles = order == ChannelOrder.Vorbis
            ? channels switch
            {
                3 => [Role.Left, Role.Centre, Role.Right],
                4 => [Role.Left, Role.Right, Role.SurroundLeft, Role.SurroundRight],
                5 => [Role.Left, Role.Centre, Role.Right, Role.SurroundLeft, Role.SurroundRight],
                6 => [Role.Left, Role.Centre, Role.Right, Role.SurroundLeft, Role.SurroundRight, Role.Lfe],
                7 => [Role.Left, Role.Centre, Role.Right, Role.SurroundLeft, Role.SurroundRight, Role.SurroundCentre, Role.Lfe],
                _ => [Role.Left, Role.Centre, Role.Right, Role.SurroundLeft, Role.SurroundRight, Role.SurroundLeft, Role.SurroundRight, Role.Lfe],
            }
            : channels switch
            {
                3 => [Role.Left, Role.Right, Role.Centre],
                4 => [Role.Left, Role.Right, Role.SurroundLeft, Role.SurroundRight],
                5 => [Role.Left, Role.Right, Role.Centre, Role.SurroundLeft, Role.SurroundRight],
                6 => [Role.Left, Role.Right, Role.Centre, Role.Lfe, Role.SurroundLeft, Role.SurroundRight],
                7 => [Role.Left, Role.Right, Role.Centre, Role.Lfe, Role.SurroundCentre, Role.SurroundLeft, Role.SurroundRight],
                _ => [Role.Left, Role.Right, Role.Centre, Role.Lfe, Role.SurroundLeft, Role.SurroundRight, Role.SurroundLeft, Role.SurroundRight],
            };
        return channel < roles.Length ? roles[channel] : Role.Lfe;
    }
}
