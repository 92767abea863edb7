using Kaltiva.Synth.Composition;
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Rendering;

/// <summary>
/// Renders a song definition to a mastered stereo track. Bass, chords and arp share a bus that the kick ducks,
/// which gives dance tracks their pump; drums and lead stay on the direct bus; the room and echo are shared.
/// </summary>
internal static class SongRenderer
{
    /// <summary>Goes into the cache hash: raise it whenever a change here alters how songs sound.</summary>
    public const string Version = "songs-1";

    const float MinStretchSeconds = 6f;

    /// <param name="progress">Told how far the render has got, 0 to 1, from any of the rendering threads.</param>
    public static RenderedSong Render(SongDefinition song, RenderOptions options, Action<float>? progress = null)
    {
        var timeline = new SongTimeline(song, options);
        var arrangement = new SongArrangement(song, timeline);
        float rate = options.SampleRate;
        int length = timeline.TotalSamples;

        var reverbSend = new float[length];
        var delaySend = new float[length];
        var direct = new ToneVoice.Output(new StereoBuffer(length), reverbSend, delaySend);
        var ducked = new ToneVoice.Output(new StereoBuffer(length), reverbSend, delaySend);
        RenderNotes(song, arrangement, direct, ducked, rate, progress);

        var mix = direct.Bus;
        var kit = new DrumKit(song.Kit, rate, song.Seed);
        RenderDrums(kit, arrangement, mix, reverbSend);
        RenderRisers(arrangement, mix, reverbSend, rate, song.Seed);

        if (song.Sidechain > 0)
            Duck(ducked.Bus, arrangement, song.Sidechain, rate);
        ducked.Bus.AddInto(mix);
        progress?.Invoke(0.65f);

        new Reverb(song.Reverb.Size, song.Reverb.Damping, rate).Process(reverbSend, mix, song.Reverb.Level);
        float echoSeconds = song.Delay.Beats * 60f / song.Bpm;
        new PingPongDelay(echoSeconds, song.Delay.Feedback, rate).Process(delaySend, mix, song.Delay.Level);

        var loud = timeline.Sections
            .Where(s => s.Section.Energy == SongEnergy.Loud)
            .Select(s => (s.StartSample, s.EndSample))
            .ToList();
        progress?.Invoke(0.75f);
        Mastering.Apply(mix, loud, rate);
        progress?.Invoke(1f);
        return new RenderedSong(song, mix, options.SampleRate, timeline.Sections);
    }

    /// <summary>
    /// Notes are rendered in parallel by stretches of time at least as long as the longest note. Even stretches go
    /// first, then odd ones: stretches of one pass never touch the same samples, so no locks are needed and the sum
    /// comes out the same on every run.
    /// </summary>
    static void RenderNotes(SongDefinition song, SongArrangement arrangement, ToneVoice.Output direct,
        ToneVoice.Output ducked, float rate, Action<float>? progress)
    {
        var notes = arrangement.Notes;
        if (notes.Count == 0)
            return;
        int longest = notes.Max(n => ToneVoice.MaxLength(song.Instruments[n.Role], n.Gate, rate));
        int stretch = Math.Max(longest, (int)(rate * MinStretchSeconds));
        var stretches = Enumerable.Range(0, notes.Count).GroupBy(i => notes[i].Start / stretch).ToList();
        int finished = 0;
        for (int parity = 0; parity < 2; parity++)
        {
            Parallel.ForEach(stretches.Where(g => g.Key % 2 == parity), group =>
            {
                foreach (int index in group)
                {
                    var note = notes[index];
                    var output = note.Role == SongRole.Lead ? direct : ducked;
                    ToneVoice.Render(song.Instruments[note.Role], output, note.Start, note.Gate, note.Midi,
                        note.Velocity, song.Seed + (uint)index, rate);
                }
                // The notes are about the first three fifths of the work.
                progress?.Invoke(0.6f * Interlocked.Increment(ref finished) / stretches.Count);
            });
        }
    }

    static void RenderDrums(DrumKit kit, SongArrangement arrangement, StereoBuffer bus, float[] reverbSend)
    {
        int take = 0;
        foreach (var hit in arrangement.Hits)
        {
            var sound = kit.Sound(hit.Lane, take++);
            float gain = hit.Velocity * kit.LaneGain(hit.Lane);
            var (left, right) = StereoBuffer.PanGains(DrumKit.LanePan(hit.Lane));
            float send = hit.Lane is DrumLane.Snare or DrumLane.Clap ? 0.25f : 0.05f;
            AddSound(sound, hit.Start, gain, left, right, bus, reverbSend, send);
        }
        foreach (var crash in arrangement.Crashes)
        {
            float gain = crash.Velocity * kit.Settings.CrashGain * kit.Settings.Gain;
            AddSound(kit.Crash, crash.Start, gain, 0.75f, 0.66f, bus, reverbSend, 0.3f);
        }
    }

    static void AddSound(float[] sound, int start, float gain, float left, float right, StereoBuffer bus,
        float[] reverbSend, float send)
    {
        int end = Math.Min(bus.Length, start + sound.Length);
        for (int i = Math.Max(0, start); i < end; i++)
        {
            float value = sound[i - start] * gain;
            bus.Left[i] += value * left;
            bus.Right[i] += value * right;
            reverbSend[i] += value * send;
        }
    }

    /// <summary>Noise through a band-pass that climbs and opens up, growing louder into the next section.</summary>
    static void RenderRisers(SongArrangement arrangement, StereoBuffer bus, float[] reverbSend, float rate, uint seed)
    {
        var noise = new NoiseSource(seed ^ 0x5BD1E995u);
        foreach (var riser in arrangement.Risers)
        {
            int length = riser.End - riser.Start;
            if (length <= 0)
                continue;
            var left = Biquad.BandPass(300f, 2f, rate);
            var right = Biquad.BandPass(300f, 2f, rate);
            for (int i = 0; i < length && riser.Start + i < bus.Length; i++)
            {
                float position = i / (float)length;
                if (i % 32 == 0)
                {
                    float center = 300f * MathF.Pow(30f, position);
                    left.SetBandPass(center, 2f, rate);
                    right.SetBandPass(center * 1.07f, 2f, rate);
                }
                float gain = 0.18f * riser.Velocity * position * position;
                int at = riser.Start + i;
                float l = left.Process(noise.Next()) * gain;
                float r = right.Process(noise.Next()) * gain;
                bus.Left[at] += l;
                bus.Right[at] += r;
                reverbSend[at] += (l + r) * 0.3f;
            }
        }
    }

    /// <summary>Pulls the bus down at each kick and lets it swell back, so bass and kick do not fight.</summary>
    static void Duck(StereoBuffer bus, SongArrangement arrangement, float depth, float rate)
    {
        var gain = new float[bus.Length];
        Array.Fill(gain, 1f);
        int attack = (int)(0.004f * rate);
        int hold = (int)(0.28f * rate);
        foreach (var hit in arrangement.Hits)
        {
            if (hit.Lane != DrumLane.Kick)
                continue;
            float amount = depth * Math.Clamp(hit.Velocity * 1.2f, 0f, 1f);
            for (int t = 0; t < hold && hit.Start + t < bus.Length; t++)
            {
                int at = hit.Start + t;
                if (at < 0)
                    continue;
                float shape = t < attack ? t / (float)attack : MathF.Exp(-(t - attack) / (0.07f * rate));
                gain[at] = MathF.Min(gain[at], 1f - amount * shape);
            }
        }
        for (int i = 0; i < bus.Length; i++)
        {
            bus.Left[i] *= gain[i];
            bus.Right[i] *= gain[i];
        }
    }
}
