using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kaltiva.Synth.Composition;
using Kaltiva.Synth.Synthesis;

namespace Kaltiva.Synth.Rendering;

/// <summary>Receives a finished song a block at a time, in order.</summary>
internal delegate void FinishedBlock(ReadOnlySpan<float> left, ReadOnlySpan<float> right);

/// <summary>
/// Renders a song definition to a mastered stereo track a block at a time, so no whole song of samples is ever
/// held: the raw mix goes to a scratch stream as it is made, and mastering reads it back (backwards once for the
/// limiter's look-ahead, forwards for the peak and for the finished samples). Bass, chords and arp share a bus that
/// the kick ducks, which gives dance tracks their pump; drums and lead stay on the direct bus; the room and echo
/// are shared.
/// </summary>
internal static class SongRenderer
{
    /// <summary>Goes into the cache hash: raise it whenever a change here alters how songs sound.</summary>
    public const string Version = "songs-1";

    /// <summary>Samples mastering reads and writes at a time.</summary>
    const int BlockSamples = 1 << 16;

    /// <summary>
    /// Most of memory the mix windows of a render on several threads take together (each thread's window, those made
    /// ahead and the one being finished): with many threads the windows are shorter, which costs little time there.
    /// </summary>
    const long WindowBudgetBytes = 24L << 20;

    /// <summary>Renders the whole song into memory (checks and benchmarks; the game renders to files).</summary>
    /// <param name="progress">Told how far the render has got, 0 to 1.</param>
    public static RenderedSong Render(SongDefinition song, RenderOptions options, Action<float>? progress = null, int threads = 1, int? windowSamples = null)
    {
        var timeline = new SongTimeline(song, options);
        var audio = new StereoBuffer(timeline.TotalSamples);
        int at = 0;
        RenderTo(song, options, (left, right) =>
        {
            left.CopyTo(audio.Left.AsSpan(at));
            right.CopyTo(audio.Right.AsSpan(at));
            at += left.Length;
        }, () => new MemoryStream(), threads, CancellationToken.None, progress, windowSamples);
        return new RenderedSong(song, audio, options.SampleRate, timeline.Sections);
    }

    /// <summary>Renders the song to <paramref name="output"/> block by block.</summary>
    /// <param name="openScratch">Opens an empty stream that can be read, written and sought, for the raw mix and the limiter's gains; disposed here.</param>
    /// <param name="threads">Threads the notes are rendered on (1: the caller's alone).</param>
    /// <param name="progress">Told how far the render has got, 0 to 1, on the calling thread.</param>
    /// <returns>The samples per channel written.</returns>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was signalled; nothing more is written.</exception>
    public static int RenderTo(SongDefinition song, RenderOptions options, FinishedBlock output, Func<Stream> openScratch,
        int threads, CancellationToken cancel, Action<float>? progress = null, int? windowSamples = null)
    {
        var timeline = new SongTimeline(song, options);
        var arrangement = new SongArrangement(song, timeline);
        float rate = options.SampleRate;
        int length = timeline.TotalSamples;
        var loud = timeline.Sections
            .Where(s => s.Section.Energy == SongEnergy.Loud && s.EndSample > s.StartSample)
            .Select(s => (s.StartSample, s.EndSample))
            .ToList();
        if (loud.Count == 0)
            loud.Add((0, length));

        var mix = new RawMix(song, arrangement, rate, length, windowSamples, threads > 1 ? WindowCap(threads) : null);
        var probe = new LoudnessProbe(loud, (int)(Mastering.ProbeSeconds * rate));
        using var raw = openScratch();
        MixRaw(mix, probe, raw, threads, cancel, progress);

        float rms = probe.Rms;
        if (rms < 1e-9f)
        {
            // Silence: nothing to drive, the raw mix is the song.
            Finish(raw, null, length, rate, 1f, 1f, output, cancel, Part(progress, 0.7f, 1f), driven: false);
            return length;
        }
        float gain = Mastering.FindDrive(probe.Excerpts, rms, rate);
        using var gains = openScratch();
        LookAhead(raw, gains, length, gain, rate, cancel, Part(progress, 0.7f, 0.8f));
        float peak = Finish(raw, gains, length, rate, gain, 1f, null, cancel, Part(progress, 0.8f, 0.9f));
        Finish(raw, gains, length, rate, gain, peak > 0 ? Mastering.Ceiling / peak : 1f, output, cancel, Part(progress, 0.9f, 1f));
        return length;
    }

    // The notes of several windows at once, finished in order and written to the scratch stream with what the
    // mastering's aim needs noted on the way.
    static void MixRaw(RawMix mix, LoudnessProbe probe, Stream raw, int threads, CancellationToken cancel, Action<float>? progress)
    {
        var interleaved = new float[2 * mix.WindowSamples];
        var taken = new List<MixWindow>();
        try
        {
            MixWindows(mix, probe, raw, threads, cancel, progress, interleaved, taken);
        }
        finally
        {
            // Kept for the next song: the windows are large, and a first launch renders six songs one after another.
            lock (s_spareWindows)
            {
                foreach (var window in taken)
                {
                    if (s_spareWindows.Count < MaxSpareWindows)
                        s_spareWindows.Add(window);
                }
            }
        }
    }

    const int MaxSpareWindows = 16;
    static readonly List<MixWindow> s_spareWindows = [];

    // The windows a render on this many threads holds at once: one per thread, as many again made ahead, one finishing.
    static int WindowCap(int threads) => (int)(WindowBudgetBytes / (OrderedPipeline.ItemsHeld(threads) * (long)MixWindow.BytesPerSample));

    /// <summary>Lets the windows kept for the next song go (nothing is rendering and nothing is about to).</summary>
    public static void ReleaseSpareWindows()
    {
        lock (s_spareWindows)
            s_spareWindows.Clear();
    }

    static MixWindow TakeWindow(int samples, List<MixWindow> taken)
    {
        lock (s_spareWindows)
        {
            int at = s_spareWindows.FindIndex(w => w.Capacity >= samples);
            var window = at >= 0 ? s_spareWindows[at] : new MixWindow(samples);
            if (at >= 0)
                s_spareWindows.RemoveAt(at);
            taken.Add(window);
            return window;
        }
    }

    static void MixWindows(RawMix mix, LoudnessProbe probe, Stream raw, int threads, CancellationToken cancel, Action<float>? progress,
        float[] interleaved, List<MixWindow> taken)
    {
        var spare = new Stack<MixWindow>();
        var gate = new object();
        OrderedPipeline.Run(mix.WindowCount, threads, index =>
        {
            MixWindow? window = null;
            lock (gate)
            {
                if (spare.Count > 0)
                    window = spare.Pop();
            }
            window ??= TakeWindow(mix.WindowSamples, taken);
            mix.RenderVoices(window, index, cancel);
            return window;
        }, (index, window) =>
        {
            if (window.Length > 0)
            {
                mix.Complete(window);
                var left = window.DirectLeft.AsSpan(0, window.Length);
                var right = window.DirectRight.AsSpan(0, window.Length);
                probe.Add(window.Start, left, right);
                Interleave(left, right, interleaved);
                raw.Write(MemoryMarshal.AsBytes(interleaved.AsSpan(0, 2 * left.Length)));
            }
            lock (gate)
                spare.Push(window);
            progress?.Invoke(0.7f * (index + 1) / mix.WindowCount);
        }, cancel);
    }

    // The limiter's gains for the driven mix, smoothed backwards from the song's end so each turns down ahead of its peak.
    static void LookAhead(Stream raw, Stream gains, int length, float drive, float rate, CancellationToken cancel, Action<float>? progress)
    {
        var left = new float[BlockSamples];
        var right = new float[BlockSamples];
        var gain = new float[BlockSamples];
        var interleaved = new float[2 * BlockSamples];
        gains.SetLength(4L * length);
        float? later = null;
        for (int end = length; end > 0; end -= BlockSamples)
        {
            cancel.ThrowIfCancellationRequested();
            int start = Math.Max(0, end - BlockSamples), count = end - start;
            ReadRaw(raw, start, count, interleaved, left, right);
            Mastering.Drive(left.AsSpan(0, count), right.AsSpan(0, count), drive);
            Mastering.LimitGains(left.AsSpan(0, count), right.AsSpan(0, count), gain);
            Mastering.Attack(gain.AsSpan(0, count), rate, ref later);
            gains.Position = 4L * start;
            gains.Write(MemoryMarshal.AsBytes(gain.AsSpan(0, count)));
            progress?.Invoke((length - start) / (float)length);
        }
    }

    /// <summary>
    /// The mix driven, limited and scaled, block by block from the start; returns its peak before scaling. Run once
    /// for the peak and once more to hand the finished blocks to <paramref name="output"/>: the same arithmetic both times.
    /// </summary>
    static float Finish(Stream raw, Stream? gains, int length, float rate, float drive, float scale, FinishedBlock? output,
        CancellationToken cancel, Action<float>? progress, bool driven = true)
    {
        var left = new float[Math.Min(BlockSamples, Math.Max(1, length))];
        var right = new float[left.Length];
        var gain = new float[left.Length];
        var interleaved = new float[2 * left.Length];
        float? earlier = null;
        float peak = 0f;
        for (int start = 0; start < length; start += left.Length)
        {
            cancel.ThrowIfCancellationRequested();
            int count = Math.Min(left.Length, length - start);
            var l = left.AsSpan(0, count);
            var r = right.AsSpan(0, count);
            ReadRaw(raw, start, count, interleaved, left, right);
            if (driven && gains is not null)
            {
                Mastering.Drive(l, r, drive);
                gains.Position = 4L * start;
                gains.ReadExactly(MemoryMarshal.AsBytes(gain.AsSpan(0, count)));
                Mastering.Release(gain.AsSpan(0, count), rate, ref earlier);
                Mastering.Apply(l, r, gain.AsSpan(0, count));
                peak = Mastering.Peak(l, r, peak);
                Mastering.Scale(l, r, scale);
            }
            output?.Invoke(l, r);
            progress?.Invoke((start + count) / (float)length);
        }
        return peak;
    }

    // A stage's own 0 to 1 as its share of the whole render.
    static Action<float>? Part(Action<float>? progress, float from, float to) =>
        progress is null ? null : done => progress(from + (to - from) * done);

    // The per-sample loops are compiled fully optimised at once: a first launch renders its songs in the first
    // seconds, while the tiered compiler would still be running them unoptimised.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Interleave(ReadOnlySpan<float> left, ReadOnlySpan<float> right, float[] interleaved)
    {
        for (int i = 0; i < left.Length; i++)
        {
            interleaved[2 * i] = left[i];
            interleaved[2 * i + 1] = right[i];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void ReadRaw(Stream raw, int start, int count, float[] interleaved, float[] left, float[] right)
    {
        raw.Position = 8L * start;
        raw.ReadExactly(MemoryMarshal.AsBytes(interleaved.AsSpan(0, 2 * count)));
        for (int i = 0; i < count; i++)
        {
            left[i] = interleaved[2 * i];
            right[i] = interleaved[2 * i + 1];
        }
    }
}
