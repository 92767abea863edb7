namespace Kaltiva.Engine.Audio;

/// <summary>The mixer's own playback state of one source; touched only on the mixing thread.</summary>
internal struct Voice
{
    public int Occupant;
    public SpectrumRing? Ring;
    public int AppliedSerial;
    public bool Playing;
    public double Position;
    public short[]? Samples;
    public int Channels;
    public int SampleRate;
    public int FrameCount;
    public float Volume;
    public float TargetVolume;
    public float Pitch;
    public bool Loop;

    /// <summary>Takes the latest published state; a new Play restarts from the first frame.</summary>
    public void Apply(in SourceState s)
    {
        if (s.Occupant != Occupant)
        {
            // A new source in this slot: its command serial counts from zero.
            this = default;
            Occupant = s.Occupant;
        }

        Ring = s.Ring;
        TargetVolume = s.Volume;
        Pitch = s.Pitch;
        Loop = s.Loop;
        if (s.CommandSerial == AppliedSerial)
            return;

        AppliedSerial = s.CommandSerial;
        Position = 0;
        if (s.CommandIsPlay && s.Samples is not null)
        {
            Playing = true;
            Samples = s.Samples;
            Channels = s.Channels;
            SampleRate = s.SampleRate;
            FrameCount = s.FrameCount;
            Volume = s.Volume;
        }
        else
        {
            Playing = false;
            Samples = null;
        }
    }

    /// <summary>
    /// Adds this voice into <paramref name="output"/> (stereo interleaved, <paramref name="frames"/> frames) and
    /// advances it. An empty <paramref name="output"/> is a render no one hears: only the position and the
    /// spectrum ring move, and the ring only with the frames that can still be read when a reader comes (not the
    /// first <paramref name="unread"/>, nor any before the last <see cref="SpectrumRing.Length"/>), each the
    /// sample the full render gives, gathered in <paramref name="ringBlock"/> and written at once.
    /// </summary>
    public void Mix(Span<float> output, int frames, int outputRate, int unread, Span<float> ringBlock)
    {
        var ring = Ring;
        if (ring is null)
            return;
        lock (ring.Gate)
        {
            if (!Playing)
            {
                ring.WriteSilence(frames);
                return;
            }

            var data = Samples!;
            int count = FrameCount;
            bool stereo = Channels == 2;
            bool loop = Loop;
            bool heard = !output.IsEmpty;
            double step = (double)SampleRate / outputRate * Pitch;
            double pos = Position;
            int ringFrom = heard ? 0 : Math.Clamp(Math.Max(unread, frames - SpectrumRing.Length), 0, frames);

            // Volume glides to its new value over the first frames of a render so steps do not click.
            int ramp = Math.Min(frames, 256);
            float volume = Volume;
            float volumeStep = ramp > 0 ? (TargetVolume - volume) / ramp : 0f;

            int f = 0;
            bool ended = false;
            // Frames that neither reach the ear nor stay in the ring: only the position and the glide move.
            for (; f < ringFrom && !ended; f++)
            {
                if (f < ramp)
                    volume += volumeStep;
                ended = Advance(ref pos, step, count, loop);
            }

            for (; f < frames && !ended; f++)
            {
                int i0 = (int)pos;
                float t = (float)(pos - i0);
                int i1 = i0 + 1;
                if (i1 >= count)
                    i1 = loop ? 0 : i0;
                float l = stereo ? Interpolate(data[i0 * 2], data[i1 * 2], t) : Interpolate(data[i0], data[i1], t);
                if (f < ramp)
                    volume += volumeStep;
                l *= volume;
                if (heard)
                {
                    float r = stereo ? Interpolate(data[i0 * 2 + 1], data[i1 * 2 + 1], t) * volume : l;
                    output[f * 2] += l;
                    output[f * 2 + 1] += r;
                    ring.Write(l);
                }
                else
                {
                    ringBlock[f - ringFrom] = l;
                }

                ended = Advance(ref pos, step, count, loop);
            }

            if (!heard && f > ringFrom)
                ring.Write(ringBlock[..(f - ringFrom)]);
            Position = pos;
            Volume = TargetVolume;
            if (f < frames)
                ring.WriteSilence(frames - f);
        }
    }

    /// <summary>Moves one output frame on; true when a clip that does not loop has just ended (the voice then stops).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool Advance(ref double pos, double step, int count, bool loop)
    {
        pos += step;
        if (pos < count)
            return false;
        if (loop)
        {
            pos %= count;
            return false;
        }

        Playing = false;
        Samples = null;
        pos = 0;
        return true;
    }

    /// <summary>The value between two neighbouring samples, <paramref name="t"/> of the way from the first; offline analysis reads the same.</summary>
    public static float Interpolate(short first, short second, float t)
    {
        float a = Pcm16.ToFloat(first);
        return a + (Pcm16.ToFloat(second) - a) * t;
    }
}
