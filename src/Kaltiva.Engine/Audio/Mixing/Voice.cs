using System.Runtime.CompilerServices;
using Kaltiva.Engine.Audio.Analysis;
using Kaltiva.Engine.Audio.Decoding;

namespace Kaltiva.Engine.Audio.Mixing;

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
    public bool SpectrumBeforeVolume;
    public float Pitch;
    public bool Loop;

    /// <summary>Takes the latest published state; a new Play restarts from the first frame.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        SpectrumBeforeVolume = s.SpectrumBeforeVolume;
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
    /// advances it. An empty <paramref name="output"/> is a render no one hears: the position moves on (many
    /// frames at once, to the same double) and what the spectrum ring would get is kept for it, to be written
    /// only if a reader comes while it can still be read.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(Span<float> output, int frames, int outputRate)
    {
        var ring = Ring;
        if (ring is null)
            return;
        bool heard = !output.IsEmpty;
        // A device's thread does not wait for a reader of the spectrum (the main thread, which may be descheduled
        // while it reads): the ring then misses this one block.
        bool held = !heard || Monitor.TryEnter(ring.Gate);
        if (!heard)
            Monitor.Enter(ring.Gate);
        try
        {
            if (!Playing)
            {
                if (!heard)
                    ring.DeferSilence(frames);
                else if (held)
                    ring.WriteSilence(frames);
                return;
            }

            var data = Samples!;
            int count = FrameCount;
            bool stereo = Channels == 2;
            bool loop = Loop;
            double step = (double)SampleRate / outputRate * Pitch;
            double pos = Position;

            // Volume glides to its new value over the first frames of a render so steps do not click.
            int ramp = Math.Min(frames, 256);
            float volume = Volume;
            float volumeStep = ramp > 0 ? (TargetVolume - volume) / ramp : 0f;

            bool ended;
            int f = heard
                ? MixHeard(output, frames, ring, held, data, stereo, count, loop, step, ref pos, ramp, volume, volumeStep, out ended)
                : DeferUnheard(frames, ring, data, stereo, count, loop, step, ref pos, ramp, volume, volumeStep, out ended);

            if (ended)
            {
                Playing = false;
                Samples = null;
                pos = 0;
            }

            Position = pos;
            Volume = TargetVolume;
            if (heard && held && f < frames)
                ring.WriteSilence(frames - f);
        }
        finally
        {
            if (held)
                Monitor.Exit(ring.Gate);
        }
    }

    /// <summary>Adds the source into what is heard, frame by frame, and writes what the spectrum hears into the ring when it is held; returns the frames that had sound.</summary>
    private readonly int MixHeard(Span<float> output, int frames, SpectrumRing ring, bool held, short[] data, bool stereo, int count, bool loop, double step,
        ref double pos, int ramp, float volume, float volumeStep, out bool ended)
    {
        int f = 0;
        ended = false;
        for (; f < frames && !ended; f++)
        {
            float clean = Left(data, stereo, count, loop, pos, out int i0, out int i1, out float t);
            if (f < ramp)
                volume += volumeStep;
            float l = clean * volume;
            float r = stereo ? Interpolate(data[i0 * 2 + 1], data[i1 * 2 + 1], t) * volume : l;
            output[f * 2] += l;
            output[f * 2 + 1] += r;
            if (held)
                ring.Write(SpectrumBeforeVolume ? clean : l);
            ended = Step(ref pos, step, count, loop);
        }
        return f;
    }

    /// <summary>Nothing is heard: the position moves on and the ring is handed the stretch to fill when the spectrum is read.</summary>
    private readonly int DeferUnheard(int frames, SpectrumRing ring, short[] data, bool stereo, int count, bool loop, double step, ref double pos, int ramp,
        float volume, float volumeStep, out bool ended)
    {
        var segment = new RingSegment
        {
            Samples = data, Stereo = stereo, Count = count, Loop = loop, Position = pos, Step = step,
            Volume = SpectrumBeforeVolume ? 1f : volume, VolumeStep = SpectrumBeforeVolume ? 0f : volumeStep, Ramp = ramp,
        };
        int f = Move(ref pos, step, count, loop, frames, out ended);
        segment.SoundFrames = f;
        segment.SilentFrames = frames - f;
        ring.Defer(segment);
        return f;
    }

    /// <summary>Channel 0 at a position, between its two neighbouring frames (the last one's neighbour is the first when looping).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Left(short[] data, bool stereo, int count, bool loop, double pos, out int i0, out int i1, out float t)
    {
        i0 = (int)pos;
        t = (float)(pos - i0);
        i1 = i0 + 1;
        if (i1 >= count)
            i1 = loop ? 0 : i0;
        return stereo ? Interpolate(data[i0 * 2], data[i1 * 2], t) : Interpolate(data[i0], data[i1], t);
    }

    /// <summary>
    /// Moves a position on by up to <paramref name="frames"/> output frames as frame after frame would, a looping
    /// clip wrapping round; returns the frames moved, fewer (the last counted) when a clip that does not loop ends.
    /// </summary>
    public static int Move(ref double pos, double step, int count, bool loop, int frames, out bool ended)
    {
        ended = false;
        int f = 0;
        while (f < frames)
        {
            // Frames that surely stay short of the end go at once; the last few before it one by one.
            double room = step > 0 ? (count - pos) / step - 2 : double.PositiveInfinity;
            int sure = room >= frames - f ? frames - f : (int)Math.Max(0, room);
            if (sure > 0)
            {
                pos = ExactSteps.Add(pos, step, sure);
                f += sure;
                continue;
            }

            f++;
            if (Step(ref pos, step, count, loop))
            {
                ended = true;
                return f;
            }
        }

        return f;
    }

    /// <summary>Moves one output frame on; true when a clip that does not loop has just reached its end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Step(ref double pos, double step, int count, bool loop)
    {
        pos += step;
        if (pos < count)
            return false;
        if (!loop)
            return true;
        pos %= count;
        return false;
    }

    /// <summary>The value between two neighbouring samples, <paramref name="t"/> of the way from the first; offline analysis reads the same.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Interpolate(short first, short second, float t)
    {
        float a = Pcm16.ToFloat(first);
        return a + (Pcm16.ToFloat(second) - a) * t;
    }
}
