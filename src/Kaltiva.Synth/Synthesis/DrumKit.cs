/*
 * Renders every drum into a sample array in the constructor, so playing a hit only needs a lookup
 * through Sound. Each voice method runs a loop over time, shaping sines, squares or filtered noise
 * with exponential decays. The noisy voices share one seeded noise generator, which moves on from
 * take to take and from drum to drum. LaneGain and LanePan give the mix position separately, as
 * the arrays hold no lane gain or pan.
 */
namespace Kaltiva.Synth.Synthesis;

/// <summary>
/// One-shot drum sounds synthesised once per song; hits are copies of them at the hit's velocity. Noisy voices
/// have a few takes so repeated hits do not sound machine-identical.
/// </summary>
internal sealed class DrumKit
{
    const int Takes = 3;

    readonly Dictionary<DrumLane, float[][]> _sounds = new();
    readonly float _sampleRate;

    public DrumKit(DrumKitSettings settings, float sampleRate, uint seed)
    {
        // Settings and _sampleRate must be set before the first voice is rendered, since the voice
        // methods read them.
        Settings = settings;
        _sampleRate = sampleRate;
        var noise = new NoiseSource(seed ^ 0xD2B74407u);
        // Rendering order is part of the sound: moving, adding or dropping a noisy voice changes
        // the noise that the later ones draw.
        _sounds[DrumLane.Kick] = [Kick(ref noise)];
        _sounds[DrumLane.Snare] = Many(() => Snare(ref noise));
        _sounds[DrumLane.Clap] = Many(() => Clap(ref noise));
        _sounds[DrumLane.Hat] = Many(() => Hat(settings.HatDecay, ref noise));
        _sounds[DrumLane.OpenHat] = Many(() => Hat(settings.OpenHatDecay, ref noise));
        _sounds[DrumLane.Perc] = [Perc()];
        Crash = Cymbal(1.8f, 5200f, ref noise);
    }

    delegate float[] Take();

    public DrumKitSettings Settings { get; }

    /// <summary>
    /// Kept outside the lanes, so LaneGain does not cover it; its level is Settings.CrashGain.
    /// </summary>
    public float[] Crash { get; }

    public float[] Sound(DrumLane lane, int take)
    {
        var takes = _sounds[lane];
        // The double remainder also maps negative takes into range: with 3 takes, -1 gives -1,
        // then 2. The stored array itself is returned, so a caller that writes to it changes later
        // hits.
        return takes[(take % takes.Length + takes.Length) % takes.Length];
    }

    /// <summary>
    /// The kit gain scales each lane. An open hat at the default settings gets 1 * 0.22 * 0.8 =
    /// 0.176.
    /// </summary>
    public float LaneGain(DrumLane lane) => Settings.Gain * lane switch
    {
        DrumLane.Kick => Settings.KickGain,
        DrumLane.Snare => Settings.SnareGain,
        DrumLane.Clap => Settings.ClapGain,
        DrumLane.Hat => Settings.HatGain,
        DrumLane.OpenHat => Settings.HatGain * 0.8f,
        _ => Settings.PercGain,
    };

    public static float LanePan(DrumLane lane) => lane switch
    {
        DrumLane.Hat => 0.25f,
        DrumLane.OpenHat => 0.2f,
        DrumLane.Perc => -0.3f,
        DrumLane.Clap => 0.05f,
        _ => 0f,
    };

    static float[][] Many(Take take)
    {
        var takes = new float[Takes][];
        for (int i = 0; i < Takes; i++)
            takes[i] = take();
        return takes;
    }

    /// <summary>A sine whose pitch drops fast from the hit, with a short beater click and a little saturation.</summary>
    float[] Kick(ref NoiseSource noise)
    {
        var s = Settings;
        // The factor 4.6 below brings the body to about 1% at KickDecay; the extra 30% of length
        // lets it reach about 0.25% before the array ends.
        var sound = new float[Samples(s.KickDecay * 1.3f)];
        double phase = 0;
        var clickFilter = Biquad.HighPass(1500f, 0.7f, _sampleRate);
        for (int i = 0; i < sound.Length; i++)
        {
            float t = i / _sampleRate;
            // With the default 150 to 50 Hz, the pitch is about 87 Hz after 35 ms.
            float frequency = s.KickEnd + (s.KickStart - s.KickEnd) * MathF.Exp(-t / 0.035f);
            // Phase is summed in cycles because the frequency changes; sin(2πft) with a moving f
            // would bend the pitch wrongly. Only the fraction is used, which keeps precision when
            // cast to float.
            phase += frequency / _sampleRate;
            float body = MathF.Sin((float)(2 * Math.PI * (phase - Math.Floor(phase))));
            float amplitude = MathF.Min(1f, t / 0.0008f) * MathF.Exp(-t * 4.6f / s.KickDecay);
            float click = clickFilter.Process(noise.Next()) * MathF.Exp(-t / 0.004f) * s.KickClick;
            // Dividing by tanh(1.6), about 0.92, maps an input of 1 back to 1, while quiet parts
            // come out about 1.74 times louder.
            sound[i] = MathF.Tanh(1.6f * (body * amplitude + click)) / MathF.Tanh(1.6f);
        }
        return sound;
    }

    /// <summary>Two body tones under a band of noise that rings a little longer.</summary>
    float[] Snare(ref NoiseSource noise)
    {
        var s = Settings;
        var sound = new float[Samples(s.SnareDecay * 1.4f)];
        var highPass = Biquad.HighPass(1200f, 0.7f, _sampleRate);
        var lowPass = Biquad.LowPass(9000f, 0.7f, _sampleRate);
        for (int i = 0; i < sound.Length; i++)
        {
            float t = i / _sampleRate;
            // The pitches are fixed, so time can be used directly. This part fades with its own 45
            // ms constant, whatever SnareDecay is.
            float tone = (0.65f * MathF.Sin(2 * MathF.PI * s.SnareTone * t) + 0.35f * MathF.Sin(2 * MathF.PI * s.SnareTone * 1.6f * t))
                * MathF.Exp(-t / 0.045f);
            float rattle = lowPass.Process(highPass.Process(noise.Next())) * MathF.Exp(-t * 4.6f / s.SnareDecay);
            float attack = MathF.Min(1f, t / 0.0005f);
            sound[i] = attack * ((1f - s.SnareNoise) * tone + s.SnareNoise * 1.4f * rattle);
        }
        return sound;
    }

    /// <summary>Three quick bursts of band-passed noise and a short tail, like several hands at once.</summary>
    float[] Clap(ref NoiseSource noise)
    {
        var sound = new float[Samples(0.3f)];
        var band = Biquad.BandPass(1150f, 1.1f, _sampleRate);
        for (int i = 0; i < sound.Length; i++)
        {
            float t = i / _sampleRate;
            float burst = 0f;
            for (int b = 0; b < 3; b++)
            {
                // Bursts start at 0, 11 and 22 ms and their windows do not overlap, so at most one
                // sets the value. Each falls to about 0.06 before the next restarts at 1.
                float since = t - b * 0.011f;
                if (since >= 0 && since < 0.011f)
                    burst = MathF.Exp(-since / 0.004f);
            }
            // The tail starts at full level at 30 ms, when the third burst is down to about 0.14,
            // so the maximum below switches to the tail.
            float tail = t >= 0.03f ? MathF.Exp(-(t - 0.03f) / 0.07f) : 0f;
            sound[i] = band.Process(noise.Next()) * 2.4f * MathF.Max(burst, tail);
        }
        return sound;
    }

    /// <summary>High-passed noise over a cluster of detuned squares, which gives the metallic shimmer.</summary>
    float[] Hat(float decay, ref NoiseSource noise) => Metal(decay, Settings.HatTone, ref noise);

    float[] Cymbal(float decay, float tone, ref NoiseSource noise) => Metal(decay, tone, ref noise);

    float[] Metal(float decay, float tone, ref NoiseSource noise)
    {
        ReadOnlySpan<float> ratios = [1f, 1.483f, 1.801f, 2.546f, 2.63f, 3.897f];
        var sound = new float[Samples(decay * 1.3f)];
        var highPass = Biquad.HighPass(tone, 0.9f, _sampleRate);
        var highPass2 = Biquad.HighPass(tone * 0.8f, 0.7f, _sampleRate);
        // The squares follow the tone setting: 7500 gives 205 Hz, the crash's 5200 about 142 Hz.
        // Even the top ratio lies far below the filter cutoffs, so mainly upper harmonics get
        // through.
        float fundamental = 205f * tone / 7500f;
        Span<double> phases = stackalloc double[ratios.Length];
        for (int i = 0; i < sound.Length; i++)
        {
            float t = i / _sampleRate;
            float metal = 0f;
            for (int r = 0; r < ratios.Length; r++)
            {
                phases[r] += fundamental * ratios[r] / _sampleRate;
                // Wrapping to 0..1 is what makes the half-cycle test below a square wave.
                phases[r] -= Math.Floor(phases[r]);
                metal += phases[r] < 0.5 ? 1f : -1f;
            }
            // Dividing by the number of squares keeps their sum within -1..1 whatever the count.
            float mixed = 0.55f * noise.Next() + 0.45f * metal / ratios.Length;
            float attack = MathF.Min(1f, t / 0.0004f);
            sound[i] = highPass2.Process(highPass.Process(mixed)) * 1.8f * attack * MathF.Exp(-t * 4.6f / decay);
        }
        return sound;
    }

    /// <summary>A short tuned blip with a slight drop, a conga or rim-like accent.</summary>
    float[] Perc()
    {
        var sound = new float[Samples(0.18f)];
        double phase = 0;
        for (int i = 0; i < sound.Length; i++)
        {
            float t = i / _sampleRate;
            // The pitch starts 35% high, 432 Hz for the default 320, and settles with a 10 ms
            // constant.
            float frequency = Settings.PercTone * (1f + 0.35f * MathF.Exp(-t / 0.01f));
            phase += frequency / _sampleRate;
            sound[i] = MathF.Sin((float)(2 * Math.PI * (phase - Math.Floor(phase)))) * MathF.Exp(-t / 0.045f)
                * MathF.Min(1f, t / 0.0005f);
        }
        return sound;
    }

    /// <summary>
    /// Truncates to whole samples but gives at least one, so no sound array is empty.
    /// </summary>
    int Samples(float seconds) => Math.Max(1, (int)(seconds * _sampleRate));
}
