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

        var (subLeft, subRight) = StereoBuffer.PanGains(s.Pan);
        var sub = new Oscillator(0);
        double modulatorPhase = 0;
        var envelope = new Adsr(s.Attack, s.Decay, s.Sustain, s.Release, sampleRate);
        var filterLeft = new Biquad();
        var filterRight = new Biquad();
        double baseFrequency = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        float drive = 1f + s.Drive * 5f;
        float driveNorm = 1f / MathF.Tanh(drive);
        bool fm = s.FmIndex > 0;
        float filterDecay = MathF.Exp(-1f / MathF.Max(1f, s.FilterDecay * sampleRate));
        float fmDecay = MathF.Exp(-1f / MathF.Max(1f, s.FmDecay * sampleRate));
        float filterEnv = 1f;
        float fmEnv = 1f;
        double increment = baseFrequency / sampleRate;
        float amplitude = velocity * s.Gain;
        // A note is always played from its start, whatever part of it the window takes, so every window hears the same note.
        int end = Math.Min(Math.Min(length, start + MaxLength(s, gate, sampleRate)), output.End);
        int from = output.Start;

        float[] busLeft = output.Left, busRight = output.Right;
        float[] reverbSend = output.ReverbSend, delaySend = output.DelaySend;
        float reverb = s.Reverb, delay = s.Delay;
        for (int i = start, t = 0; i < end; i++, t++)
        {
            if (t % ControlBlock == 0)
            {
                double bend = 1.0;
                if (s.Vibrato > 0)
                {
                    float fade = MathF.Min(1f, t / (0.5f * sampleRate));
                    double lfo = Math.Sin(2 * Math.PI * s.VibratoRate * t / sampleRate);
                    bend = Math.Pow(2, s.Vibrato * fade * lfo / 1200.0);
                }
                increment = baseFrequency * bend / sampleRate;
                // A filter without an envelope keeps its first tuning.
                if (t == 0 || s.FilterEnv != 0)
                {
                    float cutoff = s.Cutoff * MathF.Pow(2f, s.FilterEnv * filterEnv);
                    filterLeft.SetLowPass(cutoff, s.Resonance, sampleRate);
                    filterRight.SetLowPass(cutoff, s.Resonance, sampleRate);
                }
            }
            if (t == gate)
                envelope.NoteOff();
            float level = envelope.Next();
            if (envelope.Finished)
                break;
            filterEnv *= filterDecay;

            float left = 0f, right = 0f;
            if (fm)
            {
                fmEnv *= fmDecay;
                double modulation = s.FmIndex * fmEnv * SineTable.Cycle(modulatorPhase);
                modulatorPhase += increment * s.FmRatio;
                modulatorPhase -= Math.Floor(modulatorPhase);
                for (int v = 0; v < voices; v++)
                {
                    double phase = oscillators[v].Phase;
                    float value = SineTable.Cycle(phase + modulation * (1 / (2 * Math.PI)));
                    oscillators[v].Advance(increment * detune[v]);
                    left += value * leftGain[v];
                    right += value * rightGain[v];
                }
            }
            else
            {
                for (int v = 0; v < voices; v++)
                {
                    float value = oscillators[v].Next(s.Wave, increment * detune[v], ref noise, s.PulseWidth);
                    left += value * leftGain[v];
                    right += value * rightGain[v];
                }
            }
            if (s.Sub > 0)
            {
                float value = sub.Next(Waveform.Sine, increment * 0.5, ref noise) * s.Sub;
                left += value * subLeft;
                right += value * subRight;
            }

            left = filterLeft.Process(left);
            right = filterRight.Process(right);
            if (s.Drive > 0)
            {
                left = MathF.Tanh(left * drive) * driveNorm;
                right = MathF.Tanh(right * drive) * driveNorm;
            }

            float gain = level * amplitude;
            left *= gain;
            right *= gain;
            if (i < from)
                continue;
            int at = i - from;
            busLeft[at] += left;
            busRight[at] += right;
            float mono = (left + right) * 0.5f;
            reverbSend[at] += mono * reverb;
            delaySend[at] += mono * delay;
        }
    }
}
