using System.Runtime.CompilerServices;
using Kaltiva.Synth.Composition;

namespace Kaltiva.Synth.Synthesis;

/// <summary>
/// A song's mix before mastering, made window by window: the notes and drums of a window on any thread, then in
/// order the parts that carry state from one window to the next (risers, the kick's ducking, room and echo, the
/// rumble filter). Each sample is summed in the same order whatever the windows, so every split gives the same song.
/// </summary>
internal sealed class RawMix
{
    const float MinStretchSeconds = 6f;

    readonly SongDefinition _song;
    readonly SongArrangement _arrangement;
    readonly float _rate;
    readonly int _stretch;
    readonly int[][] _stretchNotes;
    readonly DrumKit _kit;
    readonly RiserVoice[] _risers;
    readonly Reverb _reverb;
    readonly PingPongDelay _delay;
    Biquad _rumbleLeft;
    Biquad _rumbleRight;

    /// <param name="windowSamples">The windows' length (at most a stretch); by default a stretch, or the stretch split evenly into windows no longer than <paramref name="windowCap"/>.</param>
    public RawMix(SongDefinition song, SongArrangement arrangement, float rate, int length, int? windowSamples = null, int? windowCap = null)
    {
        _song = song;
        _arrangement = arrangement;
        _rate = rate;
        Length = length;
        var notes = arrangement.Notes;
        int longest = notes.Count == 0 ? 0 : notes.Max(n => ToneVoice.MaxLength(song.Instruments[n.Role], n.Gate, rate));
        // A stretch is at least as long as the longest note: a note reaches into the next stretch, never further.
        _stretch = Math.Max(1, Math.Max(longest, (int)(rate * MinStretchSeconds)));
        int stretches = Math.Max(1, (length + _stretch - 1) / _stretch);
        var byStretch = new List<int>[stretches];
        for (int s = 0; s < stretches; s++)
            byStretch[s] = [];
        for (int i = 0; i < notes.Count; i++)
        {
            if (notes[i].Start < length)
                byStretch[notes[i].Start / _stretch].Add(i);
        }
        _stretchNotes = [.. byStretch.Select(s => s.ToArray())];
        WindowSamples = Math.Clamp(windowSamples ?? EvenSplit(_stretch, windowCap), 1, _stretch);
        WindowsPerStretch = (_stretch + WindowSamples - 1) / WindowSamples;
        WindowCount = length == 0 ? 0 : (length + _stretch - 1) / _stretch * WindowsPerStretch;
        _kit = new DrumKit(song.Kit, rate, song.Seed);
        _risers = RiserVoice.For(arrangement.Risers, song.Seed, length, rate);
        _reverb = new Reverb(song.Reverb.Size, song.Reverb.Damping, rate);
        _delay = new PingPongDelay(song.Delay.Beats * 60f / song.Bpm, song.Delay.Feedback, rate);
        _rumbleLeft = Biquad.HighPass(25f, 0.707f, rate);
        _rumbleRight = Biquad.HighPass(25f, 0.707f, rate);
    }

    public int Length { get; }

    // Windows of one length that fill a stretch exactly: no short window left over to render its notes again.
    static int EvenSplit(int stretch, int? cap)
    {
        if (cap is not { } most || most >= stretch)
            return stretch;
        int windows = (stretch + Math.Max(1, most) - 1) / Math.Max(1, most);
        return (stretch + windows - 1) / windows;
    }

    /// <summary>Samples a window holds at most.</summary>
    public int WindowSamples { get; }

    /// <summary>Windows the song is made in, some of them empty past its end.</summary>
    public int WindowCount { get; }

    int WindowsPerStretch { get; }

    /// <summary>Where window <paramref name="index"/> lies: windows never cross a stretch's edge.</summary>
    public (int Start, int End) WindowBounds(int index)
    {
        int stretch = index / WindowsPerStretch;
        int start = stretch * _stretch + index % WindowsPerStretch * WindowSamples;
        int end = Math.Min(Math.Min(start + WindowSamples, (stretch + 1) * _stretch), Length);
        return (Math.Min(start, Length), end);
    }

    /// <summary>The notes and drums of a window into <paramref name="window"/>; any thread, any order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RenderVoices(MixWindow window, int index, CancellationToken cancel)
    {
        var (start, end) = WindowBounds(index);
        window.Reset(start, end);
        if (end <= start)
            return;
        var direct = new ToneVoice.Output(window.DirectLeft, window.DirectRight, window.ReverbSend, window.DelaySend, start, end, Length);
        var ducked = new ToneVoice.Output(window.DuckedLeft, window.DuckedRight, window.ReverbSend, window.DelaySend, start, end, Length);
        // Every stretch of even number went in before any odd one: the window hears its two stretches in that order.
        int stretch = start / _stretch;
        int first = stretch % 2 == 0 ? stretch : stretch - 1;
        foreach (int s in (ReadOnlySpan<int>)[first, first == stretch ? stretch - 1 : stretch])
        {
            if (s < 0 || s >= _stretchNotes.Length)
                continue;
            foreach (int i in _stretchNotes[s])
            {
                cancel.ThrowIfCancellationRequested();
                var note = _arrangement.Notes[i];
                var instrument = _song.Instruments[note.Role];
                if (note.Start + ToneVoice.MaxLength(instrument, note.Gate, _rate) <= start)
                    continue;
                ToneVoice.Render(instrument, note.Role == SongRole.Lead ? direct : ducked, note.Start, note.Gate, note.Midi,
                    note.Velocity, _song.Seed + (uint)i, _rate);
            }
        }
        RenderDrums(window);
    }

    /// <summary>
    /// Finishes the next window in song order: risers, ducking, room, echo and the rumble filter, leaving the
    /// window's raw mix in its direct bus.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Complete(MixWindow window)
    {
        int length = window.Length;
        var left = window.DirectLeft.AsSpan(0, length);
        var right = window.DirectRight.AsSpan(0, length);
        foreach (var riser in _risers)
            riser.Render(window);
        if (_song.Sidechain > 0)
            Duck(window);
        var duckedLeft = window.DuckedLeft.AsSpan(0, length);
        var duckedRight = window.DuckedRight.AsSpan(0, length);
        for (int i = 0; i < length; i++)
        {
            left[i] += duckedLeft[i];
            right[i] += duckedRight[i];
        }
        _reverb.Process(window.ReverbSend.AsSpan(0, length), left, right, _song.Reverb.Level);
        _delay.Process(window.DelaySend.AsSpan(0, length), left, right, _song.Delay.Level);
        for (int i = 0; i < length; i++)
            left[i] = _rumbleLeft.Process(left[i]);
        for (int i = 0; i < length; i++)
            right[i] = _rumbleRight.Process(right[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RenderDrums(MixWindow window)
    {
        int take = 0;
        foreach (var hit in _arrangement.Hits)
        {
            var sound = _kit.Sound(hit.Lane, take++);
            float gain = hit.Velocity * _kit.LaneGain(hit.Lane);
            var (left, right) = StereoBuffer.PanGains(DrumKit.LanePan(hit.Lane));
            float send = hit.Lane is DrumLane.Snare or DrumLane.Clap ? 0.25f : 0.05f;
            AddSound(window, sound, hit.Start, gain, left, right, send);
        }
        foreach (var crash in _arrangement.Crashes)
        {
            float gain = crash.Velocity * _kit.Settings.CrashGain * _kit.Settings.Gain;
            AddSound(window, _kit.Crash, crash.Start, gain, 0.75f, 0.66f, 0.3f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddSound(MixWindow window, float[] sound, int start, float gain, float left, float right, float send)
    {
        int from = Math.Max(Math.Max(0, start), window.Start);
        int end = Math.Min(window.End, start + sound.Length);
        for (int i = from; i < end; i++)
        {
            float value = sound[i - start] * gain;
            int at = i - window.Start;
            window.DirectLeft[at] += value * left;
            window.DirectRight[at] += value * right;
            window.ReverbSend[at] += value * send;
        }
    }

    /// <summary>Pulls the ducked bus down at each kick and lets it swell back, so bass and kick do not fight.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Duck(MixWindow window)
    {
        int attack = (int)(0.004f * _rate);
        int hold = (int)(0.28f * _rate);
        Span<float> gain = window.Length <= 4096 ? stackalloc float[window.Length] : new float[window.Length];
        gain.Fill(1f);
        foreach (var hit in _arrangement.Hits)
        {
            if (hit.Lane != DrumLane.Kick || hit.Start >= window.End || hit.Start + hold <= window.Start)
                continue;
            float amount = _song.Sidechain * Math.Clamp(hit.Velocity * 1.2f, 0f, 1f);
            for (int t = Math.Max(0, window.Start - hit.Start); t < hold && hit.Start + t < window.End; t++)
            {
                int at = hit.Start + t;
                if (at < 0)
                    continue;
                float shape = t < attack ? t / (float)attack : MathF.Exp(-(t - attack) / (0.07f * _rate));
                gain[at - window.Start] = MathF.Min(gain[at - window.Start], 1f - amount * shape);
            }
        }
        for (int i = 0; i < window.Length; i++)
        {
            window.DuckedLeft[i] *= gain[i];
            window.DuckedRight[i] *= gain[i];
        }
    }
}
