using System.Diagnostics;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output.Pulse;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Simulation;
using Kaltiva.Tests.Support;
using Xunit.Abstractions;

namespace Kaltiva.Tests.Music.Sound;

/// <summary>
/// The game's sound on a real sound server: a private PulseAudio daemon with a null sink whose monitor is
/// recorded on the game's own clock. The frames run on the real clock here, paced by the sound the sink takes,
/// since what is measured is the server's own timing.
/// </summary>
public sealed class SoundServerRunTests(ITestOutputHelper output)
{
    /// <summary>Judged cut to its sound reaching the sink, at the median and the 95th percentile.</summary>
    private const double GoalMilliseconds = 10;

    private const double RunSeconds = 30;
    private const float Loud = 0.3f;

    [Fact]
    public void A_killed_server_leaves_the_run_going_silently_and_its_return_is_heard_within_2_s()
    {
        using var server = new PrivateSoundServer();
        PulseAudioOutput? pulse = null;
        using var rig = new GameRig(mode: GameDifficulty.HARD, seed: 5, music: Tones.Sine("song", 60, hz: 220, amplitude: 0.5f),
            audio: log => pulse = PulseAudioOutput.TryOpen(log, server.Server) ?? throw new InvalidOperationException("the private sound server did not answer"));
        using var frames = new RealTimeFrames(rig.Host);
        frames.Run(1.0);
        Assert.True(pulse!.Streaming, string.Join("\n", rig.Logged.Select(l => l.Line)));
        Assert.Null(rig.Host.SoundProblem);

        server.Kill();
        Assert.True(frames.Run(2.0, until: () => rig.Host.SoundProblem is not null), "the lost server was not noticed");
        Assert.Equal(PulseAudioOutput.LostLine, rig.Host.SoundProblem);
        float songTime = rig.Music.GetBGAudioSource().Time;
        frames.Run(1.0);
        Assert.InRange(rig.Music.GetBGAudioSource().Time - songTime, 0.9f, 1.1f);
        Assert.True(rig.Music.GetBGAudioSource().IsPlaying);

        server.Start();
        long back = Stopwatch.GetTimestamp();
        using var recorder = new SinkRecorder(server.Server, server.Monitor, 10);
        Assert.True(frames.Run(4.0, until: () => recorder.Peak() > 0.05f), "no sound reached the sink after the server came back");
        frames.Run(0.3);
        var recorded = recorder.Samples();
        long firstLoud = 0;
        while (Math.Abs(recorded[firstLoud * 2]) <= 0.05f)
            firstLoud++;
        double backAt = (double)back / Stopwatch.Frequency;
        double seconds = recorder.Clock(backAt, (double)frames.Last / Stopwatch.Frequency)(firstLoud) - backAt;
        output.WriteLine($"sound back at the sink {seconds:0.00} s after the server started again");
        Assert.True(seconds <= 2.0, $"the sound came back after {seconds:0.00} s");
        Assert.Null(rig.Host.SoundProblem);
        Assert.Equal(1, rig.Count(PulseAudioOutput.LostLine));
        Assert.Equal(1, rig.Count(PulseAudioOutput.BackLine));
    }

    [Fact]
    public void A_perfect_run_is_heard_within_the_goal_with_no_gap_at_the_mixers_level()
    {
        using var server = new PrivateSoundServer();
        PulseAudioOutput? pulse = null;
        var rig = new GameRig(mode: GameDifficulty.DEATH, seed: 5,
            music: Tones.Sine("song", RunSeconds + 30, hz: 220, amplitude: 0.1f), effects: SwordAloneLoud(),
            audio: log => pulse = PulseAudioOutput.TryOpen(log, server.Server) ?? throw new InvalidOperationException("the private sound server did not answer"));
        // Recorded from just after the game's stream opened: the song fades in from silence, so what the mixer
        // rendered before is next to nothing.
        SinkRecorder recorder;
        try
        {
            recorder = new SinkRecorder(server.Server, server.Monitor, RunSeconds + 20);
        }
        catch
        {
            rig.Dispose();
            throw;
        }
        using var recording = recorder;
        var mixer = rig.Host.Audio;
        var judged = new List<double>();
        double begun, stopped;
        try
        {
            Assert.True(pulse!.Streaming, "the game's stream did not start");
            var bot = new PerfectBot();
            using var frames = new RealTimeFrames(rig.Host);
            begun = (double)Stopwatch.GetTimestamp() / Stopwatch.Frequency;
            frames.Run(RunSeconds, until: () => rig.Hud.isGameOver, beforeStep: now =>
            {
                if (bot.Act(rig.Spawner))
                    judged.Add((double)now / Stopwatch.Frequency);
            });
            stopped = (double)frames.Last / Stopwatch.Frequency;
            output.WriteLine($"server latency for the stream at the end: {pulse.LatencySeconds * 1000:0.0} ms, underflows {pulse.Underflows}, longest wait between requests {pulse.LongestRequestGapSeconds * 1000:0.0} ms");
        }
        finally
        {
            rig.Dispose();
        }

        var samples = recorder.Samples();
        var clock = recorder.Clock(begun, stopped);
        var delays = judged.Select(j => HeardAfter(samples, clock, j)).ToList();
        Assert.True(judged.Count >= 10, $"only {judged.Count} cuts were judged");
        var sorted = delays.Select(d => (d ?? double.PositiveInfinity) * 1000).Order().ToArray();
        double median = sorted[sorted.Length / 2], p95 = sorted[(int)Math.Ceiling(sorted.Length * 0.95) - 1];
        output.WriteLine("in order (ms): " + string.Join(" ", delays.Select(d => d is { } s ? (s * 1000).ToString("0.0") : "never")));
        output.WriteLine($"{sorted.Length} cuts: judged to sink median {median:0.0} ms, 95th percentile {p95:0.0} ms, range {sorted[0]:0.0}-{sorted[^1]:0.0} ms");
        Assert.All(delays, d => Assert.True(d is not null, "a judged cut was never heard"));
        Assert.True(median <= GoalMilliseconds && p95 <= GoalMilliseconds, $"judged to sink: median {median:0.0} ms, 95th percentile {p95:0.0} ms; the goal is {GoalMilliseconds} ms");

        var gaps = Gaps(samples, clock, untilSeconds: stopped - 0.05);
        Assert.True(gaps.Count == 0, $"gaps of 1 ms or more after the song started: {string.Join(", ", gaps)}");

        double recorded = 0;
        foreach (float x in samples)
            recorded += (double)x * x;
        double levelDb = 10 * Math.Log10(recorded / mixer.RenderedEnergy);
        output.WriteLine($"level of the recording against the mixer's render: {levelDb:+0.000;-0.000} dB");
        Assert.InRange(levelDb, -0.2, 0.2);
    }

    /// <summary>Only the slash is loud, so each cut's sound is the first loud frame after it is judged.</summary>
    private static SoundEffects SwordAloneLoud()
    {
        AudioClip Quiet(string name) => Tones.Sine(name, 0.03, 330, 0.02f);
        return new SoundEffects
        {
            SwordSlash = [Tones.Sine("sword", 0.03, 1000, 0.8f)],
            BeatMiss = [Quiet("miss")],
            BeatDestruction = [Quiet("crunch")],
            GemCollected = Quiet("gem"),
            ButtonClick = Quiet("click"),
            ObjectBought = Quiet("bought"),
        };
    }

    /// <summary>Seconds from a judged cut to the first loud frame at the sink; null when none comes within 100 ms.</summary>
    private static double? HeardAfter(float[] samples, Func<long, double> clock, double judged)
    {
        long from = 0, to = samples.Length / 2;
        while (from < to)
        {
            long middle = (from + to) / 2;
            if (clock(middle) < judged - 0.002)
                from = middle + 1;
            else
                to = middle;
        }
        for (long frame = from; frame < samples.Length / 2; frame++)
        {
            double t = clock(frame);
            if (t < judged - 0.002)
                continue;
            if (t > judged + 0.1)
                return null;
            if (Math.Abs(samples[frame * 2]) > Loud)
                return t - judged;
        }
        return null;
    }

    /// <summary>Runs of 1 ms or more of exact silence on both channels, from the song's first sound until the run stopped.</summary>
    private static List<string> Gaps(float[] samples, Func<long, double> clock, double untilSeconds)
    {
        var gaps = new List<string>();
        long frames = samples.Length / 2;
        long first = 0;
        while (first < frames && Math.Abs(samples[first * 2]) < 1e-4f)
            first++;
        long run = 0;
        for (long f = first; f < frames && clock(f) < untilSeconds; f++)
        {
            bool silent = Math.Abs(samples[f * 2]) < 1e-6f && Math.Abs(samples[f * 2 + 1]) < 1e-6f;
            run = silent ? run + 1 : 0;
            if (run == SinkRecorder.Rate / 1000)
                gaps.Add($"at {clock(f) - clock(first):0.000} s ({clock(f):0.000})");
        }
        return gaps;
    }
}
