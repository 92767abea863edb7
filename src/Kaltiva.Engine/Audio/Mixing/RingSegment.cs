namespace Kaltiva.Engine.Audio.Mixing;

/// <summary>
/// One render of a voice no one hears, kept instead of written: what its channel 0 would have put in the spectrum
/// ring, to be written, exactly so, only if a reader comes before later renders push it out.
/// </summary>
internal struct RingSegment
{
    public short[]? Samples;
    public bool Stereo;
    public int Count;
    public bool Loop;
    public double Position;
    public double Step;
    public float Volume;
    public float VolumeStep;
    public int Ramp;

    /// <summary>Frames of sound; the last may be the one at which a clip that does not loop ended.</summary>
    public int SoundFrames;

    /// <summary>Zeros after the sound (a stopped voice, or what follows a clip's end).</summary>
    public int SilentFrames;

    public readonly int Frames => SoundFrames + SilentFrames;

    /// <summary>Frames <paramref name="from"/> to the end of the sound, as the voice would have written them, into <paramref name="into"/>; returns how many.</summary>
    public readonly int Replay(int from, Span<float> into)
    {
        double pos = Position;
        float volume = Volume;
        for (int f = 0; f < Math.Min(from, Ramp); f++)
            volume += VolumeStep;
        Voice.Move(ref pos, Step, Count, Loop, from, out _);
        var data = Samples!;
        for (int f = from; f < SoundFrames; f++)
        {
            float l = Voice.Left(data, Stereo, Count, Loop, pos, out _, out _, out _);
            if (f < Ramp)
                volume += VolumeStep;
            into[f - from] = l * volume;
            // As the voice steps; at the end of a clip that does not loop no frame of this segment is left to read.
            pos += Step;
            if (pos >= Count && Loop)
                pos %= Count;
        }

        return SoundFrames - from;
    }
}
