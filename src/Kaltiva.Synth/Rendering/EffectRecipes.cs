/*
 * Synthesises the sound effects sample by sample as mono float clips. Render picks the recipe for
 * a kind, then Normalise scales the clip to that kind's peak, so levels inside a recipe only
 * matter relative to each other. Some recipes fill the clip directly, while Sparkle and Chime
 * layer notes into it through Bell. Noise comes from constant seeds and each call makes its own
 * oscillators and filters, so nothing carries over between renders.
 */
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Rendering;

/// <summary>
/// The game's sound effects as small synthesis recipes in code. Each (kind, variation) always renders the same
/// mono clip; <see cref="Version"/> goes into the cache hash, so changing a recipe means raising it.
/// </summary>
internal static class EffectRecipes
{
    /// <summary>
    /// One value covers the whole table: a new one makes every effect's stamp out of date, even
    /// where the recipe stayed the same.
    /// </summary>
    public const string Version = "effects-2";

    /// <summary>
    /// GameMusicLibrary uses the ids as dictionary keys and file names, so they must be unique.
    /// Variations count from 0 while ids count from 1: "sword-slash-2" is variation 1.
    /// </summary>
    public static IReadOnlyList<(string Id, GameEffectKind Kind, int Variation)> All { get; } =
    [
        ("sword-slash-1", GameEffectKind.SwordSlash, 0),
        ("sword-slash-2", GameEffectKind.SwordSlash, 1),
        ("sword-slash-3", GameEffectKind.SwordSlash, 2),
        ("beat-miss-1", GameEffectKind.BeatMiss, 0),
        ("beat-miss-2", GameEffectKind.BeatMiss, 1),
        ("beat-destruction-1", GameEffectKind.BeatDestruction, 0),
        ("beat-destruction-2", GameEffectKind.BeatDestruction, 1),
        ("beat-destruction-3", GameEffectKind.BeatDestruction, 2),
        ("gem-collected", GameEffectKind.GemCollected, 0),
        ("button-click", GameEffectKind.ButtonClick, 0),
        ("object-bought", GameEffectKind.ObjectBought, 0),
    ];

    public static float[] Render(GameEffectKind kind, int variation, int sampleRate)
    {
        float rate = sampleRate;
        // The last arm serves ObjectBought and any kind without an arm of its own.
        var (clip, peak) = kind switch
        {
            GameEffectKind.SwordSlash => (Slash(variation, rate), 0.85f),
            GameEffectKind.BeatMiss => (Miss(variation, rate), 0.8f),
            GameEffectKind.BeatDestruction => (Destruction(variation, rate), 0.8f),
            GameEffectKind.GemCollected => (Sparkle(rate), 0.8f),
            GameEffectKind.ButtonClick => (Click(rate), 0.5f),
            _ => (Chime(rate), 0.85f),
        };
        Normalise(clip, peak);
        return clip;
    }

    /// <summary>A whoosh: noise through a band-pass that sweeps across the blade's path, swelling then dying.</summary>
    static float[] Slash(int variation, float rate)
    {
        ReadOnlySpan<float> seconds = [0.24f, 0.3f, 0.2f];
        ReadOnlySpan<float> from = [900f, 6500f, 1800f];
        ReadOnlySpan<float> to = [6000f, 1100f, 9000f];
        // Keeps the index inside the three-entry tables: variation 5 renders as 2.
        int v = Math.Clamp(variation, 0, 2);
        var clip = new float[(int)(seconds[v] * rate)];
        var noise = new NoiseSource(0xA11CEu + (uint)v * 7919u);
        var band = Biquad.BandPass(from[v], 3f, rate);
        var air = Biquad.HighPass(7000f, 0.7f, rate);
        for (int i = 0; i < clip.Length; i++)
        {
            // Runs from 0 to just under 1. The envelope is zero at the start and peaks where
            // position^0.6 reaches 0.5, about 31% into the clip.
            float position = i / (float)clip.Length;
            // The sweep moves by equal ratios, not equal steps in Hz: halfway from 900 to 6000 it
            // stands near 2324, not 3450. Retuning once in 16 samples spares a Pow for each one.
            if (i % 16 == 0)
                band.SetBandPass(from[v] * MathF.Pow(to[v] / from[v], position), 3f, rate);
            // Fast swell, long fade: the air moves most just after the swing starts.
            float envelope = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(position, 0.6f)), 2f);
            float n = noise.Next();
            clip[i] = (band.Process(n) * 2f + air.Process(n) * 0.08f) * envelope;
        }
        return clip;
    }

    /// <summary>A dull thud with a low buzz on top; the second variation buzzes more.</summary>
    static float[] Miss(int variation, float rate)
    {
        int v = Math.Clamp(variation, 0, 1);
        var clip = new float[(int)(0.38f * rate)];
        var noise = new NoiseSource(0xB0Bu + (uint)v);
        var dull = Biquad.LowPass(380f, 0.9f, rate);
        var thudOscillator = new Oscillator(0);
        var buzzA = new Oscillator(0);
        var buzzB = new Oscillator(0.3);
        float buzzLevel = v == 0 ? 0.35f : 0.7f;
        float buzzPitch = v == 0 ? 55f : 49f;
        for (int i = 0; i < clip.Length; i++)
        {
            float t = i / rate;
            // Falls from 120 Hz towards 45 Hz, passing about 73 Hz after 50 ms; the drop gives the
            // thud its impact.
            float thudFrequency = 45f + 75f * MathF.Exp(-t / 0.05f);
            float thud = thudOscillator.Next(Waveform.Sine, thudFrequency / rate, ref noise) * MathF.Exp(-t / 0.09f);
            // The saw runs 6% above the square, 58.3 against 55 Hz, so the two drift in and out of
            // step and sound rough.
            float buzz = (buzzA.Next(Waveform.Square, buzzPitch / rate, ref noise)
                + buzzB.Next(Waveform.Saw, buzzPitch * 1.06f / rate, ref noise)) * 0.5f;
            // The 10 ms ramp lets the buzz in from zero, as a square wave starting at full level
            // would click.
            float buzzEnvelope = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.12f);
            clip[i] = thud + dull.Process(buzz) * buzzLevel * buzzEnvelope;
        }
        return clip;
    }

    /// <summary>A crunchy burst: bit-crushed falling tone, a crack of noise and a short low punch.</summary>
    static float[] Destruction(int variation, float rate)
    {
        int v = Math.Clamp(variation, 0, 2);
        ReadOnlySpan<float> toneStart = [700f, 520f, 900f];
        ReadOnlySpan<float> crackCenter = [2400f, 1700f, 3200f];
        // Samples for which one crushed value is repeated; a larger number sounds coarser. At
        // 44100 Hz, 4 leaves 11025 new values a second.
        ReadOnlySpan<int> hold = [4, 6, 3];
        var clip = new float[(int)(0.32f * rate)];
        var noise = new NoiseSource(0xC0FFEEu + (uint)v * 104729u);
        var crack = Biquad.BandPass(crackCenter[v], 0.9f, rate);
        var tone = new Oscillator(0);
        var punch = new Oscillator(0);
        float held = 0f;
        for (int i = 0; i < clip.Length; i++)
        {
            float t = i / rate;
            float frequency = 140f + (toneStart[v] - 140f) * MathF.Exp(-t / 0.06f);
            // Rounded below to sixths: 0.4 becomes 2/6, about 0.33. The crackle draws again from
            // the same noise, so swapping the two changes the clip.
            float crushedSource = tone.Next(Waveform.Square, frequency / rate, ref noise) * 0.6f + noise.Next() * 0.4f;
            // Sample-and-hold plus few quantisation levels is what makes it crunch rather than hiss.
            if (i % hold[v] == 0)
                held = MathF.Round(crushedSource * 6f) / 6f;
            float body = held * MathF.Exp(-t / 0.07f) * 0.55f;
            float crackle = crack.Process(noise.Next()) * MathF.Exp(-t / 0.025f) * 1.5f;
            float low = punch.Next(Waveform.Sine, (70f + 90f * MathF.Exp(-t / 0.02f)) / rate, ref noise) * MathF.Exp(-t / 0.06f);
            float attack = MathF.Min(1f, t / 0.001f);
            // Tanh keeps the sum within -1 to 1 and thickens it: 1 becomes 0.96. The attack
            // multiplies afterwards, so saturation cannot flatten the ramp.
            clip[i] = MathF.Tanh(2f * (body + crackle + low * 0.8f)) * attack;
        }
        return clip;
    }

    /// <summary>A quick rising arpeggio of bell tones (E major, high) with a faint glitter of noise.</summary>
    static float[] Sparkle(float rate)
    {
        ReadOnlySpan<float> notes = [88, 92, 95, 100, 104];
        var clip = new float[(int)(0.75f * rate)];
        // Notes start 45 ms apart and ring over each other, each a little quieter than the last,
        // from 0.9 down to 0.58.
        for (int n = 0; n < notes.Length; n++)
            Bell(clip, (int)(n * 0.045f * rate), notes[n], 0.32f, 0.9f - n * 0.08f, 3.5f, rate);
        var noise = new NoiseSource(0x6E3u);
        var glitter = Biquad.HighPass(9000f, 0.7f, rate);
        for (int i = 0; i < clip.Length; i++)
        {
            float t = i / rate;
            // Added on top of the bells, so it must follow them. The sine factor swings between 0
            // and 1 about 25 times a second, which makes the noise shimmer.
            clip[i] += glitter.Process(noise.Next()) * 0.12f * MathF.Exp(-t / 0.18f) * (0.5f + 0.5f * MathF.Sin(t * 160f));
        }
        return clip;
    }

    /// <summary>A very short, soft tick.</summary>
    static float[] Click(float rate)
    {
        var clip = new float[(int)(0.03f * rate)];
        var noise = new NoiseSource(0x71Cu);
        var edge = Biquad.HighPass(3000f, 0.7f, rate);
        for (int i = 0; i < clip.Length; i++)
        {
            float t = i / rate;
            // By the clip's end at 30 ms the tone has decayed to about 0.0006, so the short length
            // cuts off nothing audible.
            float tone = MathF.Sin(2f * MathF.PI * 2300f * t) * MathF.Exp(-t / 0.004f);
            clip[i] = tone + edge.Process(noise.Next()) * 0.5f * MathF.Exp(-t / 0.0015f);
        }
        return clip;
    }

    /// <summary>A happy major arpeggio that lands on a ringing chord.</summary>
    static float[] Chime(float rate)
    {
        ReadOnlySpan<float> notes = [72, 76, 79, 84];
        var clip = new float[(int)(1.2f * rate)];
        for (int n = 0; n < notes.Length; n++)
            Bell(clip, (int)(n * 0.07f * rate), notes[n], 0.6f, 0.8f, 2f, rate);
        // Four steps of 0.07 s: the chord falls where a fifth note would. Change both together to
        // keep the rhythm.
        int landing = (int)(0.28f * rate);
        foreach (float note in (ReadOnlySpan<float>)[76, 79, 84, 88])
            Bell(clip, landing, note, 0.85f, 0.35f, 2f, rate);
        return clip;
    }

    /// <summary>A phase-modulated sine with a bright, fast-fading overtone, the sound of a small bell.</summary>
    static void Bell(float[] clip, int start, float midi, float decay, float level, float ratio, float rate)
    {
        // MIDI note to Hz: 69 gives 440, 72 about 523.
        float frequency = 440f * MathF.Pow(2f, (midi - 69f) / 12f);
        // Mixes into what the clip already holds. A note is cut at the clip's end, and a start
        // beyond it adds nothing.
        for (int i = start; i < clip.Length; i++)
        {
            float t = (i - start) / rate;
            // Depth of the modulation: 2.2 at the strike, about 0.8 after 80 ms, so the tone
            // mellows towards a plain sine while it still rings.
            float index = 2.2f * MathF.Exp(-t / 0.08f);
            float modulator = MathF.Sin(2f * MathF.PI * frequency * ratio * t);
            float carrier = MathF.Sin(2f * MathF.PI * frequency * t + index * modulator);
            float envelope = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / decay);
            clip[i] += carrier * envelope * level * 0.5f;
        }
    }

    /// <summary>
    /// Works in place and raises quiet clips as well as lowering loud ones: a maximum of 1.6 with
    /// peak 0.8 halves every sample.
    /// </summary>
    static void Normalise(float[] clip, float peak)
    {
        float max = 0f;
        foreach (float value in clip)
            max = MathF.Max(max, MathF.Abs(value));
        // An empty or silent clip stays as it is; scaling would divide by zero.
        if (max <= 0f)
            return;
        float scale = peak / max;
        for (int i = 0; i < clip.Length; i++)
            clip[i] *= scale;
        // End on silence so a clip never stops on a click.
        int fade = Math.Min(clip.Length, 64);
        // Walks back from the last sample, which becomes 0, the one before 1/64 of its value, and
        // so on. Clips under 64 samples fade over their whole length.
        for (int i = 0; i < fade; i++)
            clip[clip.Length - 1 - i] *= i / (float)fade;
    }
}
