using System.Runtime.CompilerServices;

namespace Kaltiva.Synth.Synthesis;

/// <summary>Renders single notes of a pitched instrument, adding them into a stereo bus and its effect sends.</summary>
internal static class ToneVoice
{
    const int ControlBlock = 16;
    const int MaxVoices = 7;

    /// <summary>
    /// Where a note's sound goes: a window of the song, samples <paramref name="Start"/> to <paramref name="End"/>
    /// (exclusive) of a song <paramref name="SongLength"/> samples long, index 0 of each array being the window's first.
    /// </summary>
    public readonly record struct Output(float[] Left, float[] Right, float[] ReverbSend, float[] DelaySend, int Start, int End, int SongLength);

    /// <summary>Samples a note sounds for at most, release tail included.</summary>
    public static int MaxLength(InstrumentSettings s, int gate, float sampleRate) =>
        gate + (int)(s.Release * sampleRate * 1.5f) + 1;

    // This and the synthesiser's other per-sample methods are compiled fully optimised at once: a first launch
    // renders its songs in its first seconds, while the tiered compiler would still run them unoptimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Render(InstrumentSettings s, in Output output, int start, int gate, float midi, float velocity,
        uint seed, float sampleRate)
    {
        int length = output.SongLength;
        if (start >= length || start >= output.End || velocity <= 0)
            return;

        int voices = Math.Clamp(s.Voices, 1, MaxVoices);
        Span<Oscillator> oscillators = stackalloc Oscillator[voices];
        Span<double> detune = stackalloc double[voices];
        Span<float> leftGain = stackalloc float[voices];
        Span<float> rightGain = stackalloc float[voices];
        var noise = new NoiseSource(seed * 2654435761u + 1);
        SpreadVoices(s, ref noise, oscillators, detune, leftGain, rightGain);

        var (subLeft, subRight) = StereoBuffer.PanGains(s.Pan);
        var sub = new Oscillator(0);
        double modulatorPhase = 0;
        var envelope = new Adsr(s.Attack, s.Decay, s.Sustain, s.Release, sampleRate);
        Biquad filterLeft = new(), filterRight = new();
        double baseFrequency = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        float drive = 1f + s.Drive * 5f;
        float driveNorm = 1f / MathF.Tanh(drive);
        float filterDecay = MathF.Exp(-1f / MathF.Max(1f, s.FilterDecay * sampleRate));
        float fmDecay = MathF.Exp(-1f / MathF.Max(1f, s.FmDecay * sampleRate));
        float filterEnv = 1f, fmEnv = 1f;
        double increment = baseFrequency / sampleRate;
        float amplitude = velocity * s.Gain;
        // A note is always played from its start, whatever part of it the window takes, so every window hears the same note.
        int end = Math.Min(Math.Min(length, start + MaxLength(s, gate, sampleRate)), output.End), from = output.Start;

        for (int i = start, t = 0; i < end; i++, t++)
        {
            if (t % ControlBlock == 0)
                increment = ControlStep(s, t, baseFrequency, filterEnv, ref filterLeft, ref filterRight, sampleRate);
            if (t == gate)
                envelope.NoteOff();
            float level = envelope.Next();
            if (envelope.Finished)
                break;
            filterEnv *= filterDecay;

            float left = 0f, right = 0f;
            if (s.FmIndex > 0)
            {
                fmEnv *= fmDecay;
                SumModulated(s, ref modulatorPhase, fmEnv, increment, oscillators, detune, leftGain, rightGain, ref left, ref right);
            }
            else
            {
                SumVoices(s, increment, ref noise, oscillators, detune, leftGain, rightGain, ref left, ref right);
            }
            if (s.Sub > 0)
                AddSub(s, ref sub, increment, ref noise, subLeft, subRight, ref left, ref right);
            FilterAndDrive(s, ref filterLeft, ref filterRight, drive, driveNorm, ref left, ref right);

            if (i >= from)
                Write(output, i - from, left, right, level * amplitude, s.Reverb, s.Delay);
        }
    }

    /// <summary>One sample at its gain onto the window, and its mono sum to the reverb and the delay.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Write(in Output output, int at, float left, float right, float gain, float reverb, float delay)
    {
        left *= gain;
        right *= gain;
        output.Left[at] += left;
        output.Right[at] += right;
        float mono = (left + right) * 0.5f;
        output.ReverbSend[at] += mono * reverb;
        output.DelaySend[at] += mono * delay;
    }

    /// <summary>Spreads the unison voices across detune and the stereo width, each at its own free-running phase.</summary>
    static void SpreadVoices(InstrumentSettings s, ref NoiseSource noise, Span<Oscillator> oscillators, Span<double> detune, Span<float> leftGain, Span<float> rightGain)
    {
        int voices = oscillators.Length;
        float voiceNorm = 1f / MathF.Sqrt(voices);
        for (int v = 0; v < voices; v++)
        {
            float spread = voices == 1 ? 0f : v / (voices - 1f) * 2f - 1f;
            detune[v] = Math.Pow(2, spread * s.Detune * 0.5 / 1200.0);
            // Free-running phases keep unison voices from lining up into one loud click at every note start.
            oscillators[v] = new Oscillator(voices == 1 ? 0 : noise.NextUnit());
            var (l, r) = StereoBuffer.PanGains(Math.Clamp(s.Pan + spread * s.Width, -1f, 1f));
            leftGain[v] = l * voiceNorm;
            rightGain[v] = r * voiceNorm;
        }
    }

    /// <summary>Once a control block: the vibrato's bend of the pitch (the new phase increment) and the filter's envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static double ControlStep(InstrumentSettings s, int t, double baseFrequency, float filterEnv, ref Biquad filterLeft, ref Biquad filterRight, float sampleRate)
    {
        double bend = 1.0;
        if (s.Vibrato > 0)
        {
            float fade = MathF.Min(1f, t / (0.5f * sampleRate));
            double lfo = Math.Sin(2 * Math.PI * s.VibratoRate * t / sampleRate);
            bend = Math.Pow(2, s.Vibrato * fade * lfo / 1200.0);
        }
        // A filter without an envelope keeps its first tuning.
        if (t == 0 || s.FilterEnv != 0)
        {
            float cutoff = s.Cutoff * MathF.Pow(2f, s.FilterEnv * filterEnv);
            filterLeft.SetLowPass(cutoff, s.Resonance, sampleRate);
            filterRight.SetLowPass(cutoff, s.Resonance, sampleRate);
        }
        return baseFrequency * bend / sampleRate;
    }

    /// <summary>The voices as sines whose phase the modulator moves (frequency modulation).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void SumModulated(InstrumentSettings s, ref double modulatorPhase, float fmEnv, double increment, Span<Oscillator> oscillators, Span<double> detune,
        Span<float> leftGain, Span<float> rightGain, ref float left, ref float right)
    {
        double modulation = s.FmIndex * fmEnv * SineTable.Cycle(modulatorPhase);
        modulatorPhase += increment * s.FmRatio;
        modulatorPhase -= Math.Floor(modulatorPhase);
        for (int v = 0; v < oscillators.Length; v++)
        {
            double phase = oscillators[v].Phase;
            float value = SineTable.Cycle(phase + modulation * (1 / (2 * Math.PI)));
            oscillators[v].Advance(increment * detune[v]);
            left += value * leftGain[v];
            right += value * rightGain[v];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void SumVoices(InstrumentSettings s, double increment, ref NoiseSource noise, Span<Oscillator> oscillators, Span<double> detune, Span<float> leftGain,
        Span<float> rightGain, ref float left, ref float right)
    {
        for (int v = 0; v < oscillators.Length; v++)
        {
            float value = oscillators[v].Next(s.Wave, increment * detune[v], ref noise, s.PulseWidth);
            left += value * leftGain[v];
            right += value * rightGain[v];
        }
    }

    /// <summary>The sub oscillator, a sine an octave below, centred where the instrument is panned.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddSub(InstrumentSettings s, ref Oscillator sub, double increment, ref NoiseSource noise, float subLeft, float subRight, ref float left, ref float right)
    {
        float value = sub.Next(Waveform.Sine, increment * 0.5, ref noise) * s.Sub;
        left += value * subLeft;
        right += value * subRight;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void FilterAndDrive(InstrumentSettings s, ref Biquad filterLeft, ref Biquad filterRight, float drive, float driveNorm, ref float left, ref float right)
    {
        left = filterLeft.Process(left);
        right = filterRight.Process(right);
        if (s.Drive > 0)
        {
            left = MathF.Tanh(left * drive) * driveNorm;
            right = MathF.Tanh(right * drive) * driveNorm;
        }
    }
}
