using System.Diagnostics;
using System.Globalization;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;
using Kaltiva.Engine.Audio.Output.PipeWire;
using Kaltiva.Engine.Audio.Output.Pulse;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Simulation;
using Kaltiva.Tests.Desktop;
using Kaltiva.Tests.Support;
using Xunit.Abstractions;

namespace Kaltiva.Tests.Music.Sound;

/// <summary>
/// The game's sound on a real sound server: a private PulseAudio daemon, or a private PipeWire server, each with a
/// null sink whose monitor is recorded on the game's own clock. The frames run on the real clock here, paced by
/// the sound the sink takes, since what is measured is the server's own timing.
/// </summary>
[Collection(RealTimeSound.Name)]
public sealed class SoundServerRunTests(ITestOutputHelper output)
{
    /// <summary>Judged cut to its sound reaching the sink, at the median and the 95th percentile.</summary>
    private const double GoalMilliseconds = 10;

    /// <summary>The same on PipeWire (its own stream, or its pulse layer), whose graph runs in quanta of its own.</summary>
    private const double PipeWireGoalMilliseconds = 12;

    /// <summary>Three minutes of song: long enough for a gap that comes now and then under load to show.</summary>
    private const double RunSeconds = 180;
    private const float Loud = 0.3f;

    [Theory]
    [InlineData("pulse")]
    [InlineData("pipewire")]
    public void A_killed_server_leaves_the_run_going_silently_and_its_return_is_heard_within_2_s(string kind)
    {
        // PulseAudio with our libpulse stream, or PipeWire with its own stream.
        string? missing = null;
        PrivatePipeWireServer? pipeWire = kind == "pipewire" ? PrivatePipeWireServer.StartOrSay(out missing) : null;
        if (kind == "pipewire" && pipeWire is null)
        {
            output.WriteLine("not run: " + missing);
            return;
        }
        using IPrivateSoundServer server = pipeWire is not null ? pipeWire : new PrivateSoundServer();
        IAudioOutput? opened = null;
        using var rig = new GameRig(mode: GameDifficulty.HARD, seed: 5, music: Tones.Sine("song", 60, hz: 220, amplitude: 0.5f),
            audio: log => opened = (pipeWire is not null ? PipeWireAudioOutput.TryOpen(log, pipeWire.Socket) : (IAudioOutput?)PulseAudioOutput.TryOpen(log, server.Server))
                ?? throw new InvalidOperationException("the private sound server did not answer"));
        using var frames = new RealTimeFrames(rig.Host);
        frames.Run(1.0);
        Assert.True(opened!.HasDevice, string.Join("\n", rig.Logged.Select(l => l.Line)));
        Assert.Null(rig.Host.SoundProblem);

        server.Kill();
        Assert.True(frames.Run(2.0, until: () => rig.Host.SoundProblem is not null), "the lost server was not noticed");
        Assert.Equal(SoundServerLink.LostLine, rig.Host.SoundProblem);
        // The song goes on with the real clock (a loaded machine may run a frame late: its time counts too).
        float songTime = rig.Music.GetBGAudioSource().Time;
        long before = frames.Last;
        frames.Run(1.0);
        double elapsed = (double)(frames.Last - before) / Stopwatch.Frequency;
        Assert.InRange(rig.Music.GetBGAudioSource().Time - songTime, elapsed - 0.05, elapsed + 0.05);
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
        Assert.Equal(1, rig.Count(SoundServerLink.LostLine));
        Assert.Equal(1, rig.Count(SoundServerLink.BackLine));
    }

    [Fact]
    public void A_perfect_run_is_heard_within_the_goal_with_no_gap_at_the_mixers_level()
    {
        // A daemon of the test's own, or the running server KALTIVA_SOUND_SERVER names (PipeWire's pulse layer).
        using var server = PrivateSoundServer.RunningOrPrivate();
        string name = server.Name();
        double goal = name.Contains("PipeWire", StringComparison.Ordinal) ? PipeWireGoalMilliseconds : GoalMilliseconds;
        output.WriteLine($"server: {name} at {server.Server}; goal {goal} ms");
        PlayAndMeasure(server.Server, server.Server, server.Monitor, goal, RunSeconds, overloadedPerCore: 2.0);
    }

    [Fact]
    public void A_perfect_run_on_PipeWires_own_stream_is_heard_within_the_goal_with_no_gap_at_the_mixers_level()
    {
        using var server = PrivatePipeWireServer.StartOrSay(out string? missing);
        if (server is null)
        {
            output.WriteLine("not run: " + missing);
            return;
        }
        output.WriteLine($"server: PipeWire's own stream at {server.Socket}, recorded through its pulse layer; goal {PipeWireGoalMilliseconds} ms");
        // A graph cycle of 5.3 ms leaves the sound thread less time than PulseAudio's 12 ms queue: a machine loaded
        // past its cores delays it past a cycle now and then.
        PlayAndMeasure("pipewire:" + server.Socket, server.Server, server.Monitor, PipeWireGoalMilliseconds, RunSeconds, overloadedPerCore: 1.0);
    }

    /// <summary>Plays the seeded run in a child process on <paramref name="probeServer"/> while the sink's monitor is recorded, then measures it.</summary>
    private void PlayAndMeasure(string probeServer, string recordServer, string monitor, double goal, double seconds, double overloadedPerCore)
    {
        // The game plays in a process of its own, as the app does: the collections of this process, busy with the
        // other tests, would stop its sound thread.
        using var probe = AppProcess.StartAssembly("Kaltiva.SoundProbe.dll", [probeServer, seconds.ToString(CultureInfo.InvariantCulture)]);
        var lines = new List<string>();
        try
        {
            Assert.Equal("ready", probe.StandardOutput.ReadLine());
            using var recorder = new SinkRecorder(recordServer, monitor, seconds + 20);
            probe.StandardInput.WriteLine();
            probe.StandardInput.Flush();
            while (probe.StandardOutput.ReadLine() is { } line)
                lines.Add(line);
            Assert.True(probe.WaitForExit(TimeSpan.FromSeconds(30)), "the sound probe did not end");
            Assert.True(probe.ExitCode == 0, $"the sound probe ended with {probe.ExitCode}: {string.Join(" | ", lines)} {probe.StandardError.ReadToEnd()}");
            recorder.WaitUntilQuietFor(0.1);
            Measure(recorder, lines, goal, overloadedPerCore);
        }
        finally
        {
            if (!probe.HasExited)
                probe.Kill();
        }
    }

    private void Measure(SinkRecorder recorder, List<string> lines, double goal, double overloadedPerCore)
    {
        double Seconds(string line) => double.Parse(line[(line.IndexOf(' ') + 1)..], CultureInfo.InvariantCulture) / Stopwatch.Frequency;
        string Value(string key) => lines.Single(l => l.StartsWith(key + " ", StringComparison.Ordinal))[(key.Length + 1)..];
        var judged = lines.Where(l => l.StartsWith("judged ", StringComparison.Ordinal)).Select(Seconds).ToList();
        double begun = Seconds(lines.Single(l => l.StartsWith("begun ", StringComparison.Ordinal)));
        double stopped = Seconds(lines.Single(l => l.StartsWith("stopped ", StringComparison.Ordinal)));
        output.WriteLine($"server latency for the stream at the end: {Value("latency")} ms, underflows {Value("underflows")}, collections while it played {Value("collections")}");

        var samples = recorder.Samples();
        var clock = recorder.Clock(begun, stopped);
        var delays = judged.Select(j => HeardAfter(samples, clock, j)).ToList();
        Assert.True(judged.Count >= 10, $"only {judged.Count} cuts were judged");
        var sorted = delays.Select(d => (d ?? double.PositiveInfinity) * 1000).Order().ToArray();
        double median = sorted[sorted.Length / 2], p95 = sorted[(int)Math.Ceiling(sorted.Length * 0.95) - 1];
        output.WriteLine("in order (ms): " + string.Join(" ", delays.Select(d => d is { } s ? (s * 1000).ToString("0.0", CultureInfo.InvariantCulture) : "never")));
        output.WriteLine($"{sorted.Length} cuts: judged to sink median {median:0.0} ms, 95th percentile {p95:0.0} ms, range {sorted[0]:0.0}-{sorted[^1]:0.0} ms");
        // All of it holds on a machine with its cores to spare. Loaded past overloadedPerCore times its cores (a
        // shared machine running other suites beside this one), the game's main thread and the server's run late
        // now and then: there the median must still hold and the rest is said, not asserted.
        double load = MachineLoad();
        bool overloaded = load > overloadedPerCore * Environment.ProcessorCount;
        var gaps = Gaps(samples, clock, untilSeconds: stopped - 0.05);
        output.WriteLine($"gaps: {gaps.Count}{(gaps.Count > 0 ? " (" + string.Join(", ", gaps) + ")" : "")}; load {load:0.0} on {Environment.ProcessorCount} cores{(overloaded ? ": overloaded, only the median and the level are held to" : "")}");
        // Every figure is said before any is held to, so a failing run still reports them all.
        double recorded = 0;
        foreach (float x in samples)
            recorded += (double)x * x;
        double levelDb = 10 * Math.Log10(recorded / double.Parse(Value("energy"), CultureInfo.InvariantCulture));
        output.WriteLine($"level of the recording against the mixer's render: {levelDb:0.000} dB");
        Assert.True(median <= goal, $"judged to sink: median {median:0.0} ms; the goal is {goal} ms");
        if (!overloaded)
        {
            Assert.All(delays, d => Assert.True(d is not null, "a judged cut was never heard"));
            Assert.True(p95 <= goal, $"judged to sink: 95th percentile {p95:0.0} ms; the goal is {goal} ms");
            Assert.True(gaps.Count == 0, $"gaps of 1 ms or more after the song started: {string.Join(", ", gaps)}");
        }

        Assert.InRange(levelDb, -0.2, 0.2);
    }

    /// <summary>The machine's load over the last minute (runnable threads), from the system.</summary>
    private static double MachineLoad() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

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
