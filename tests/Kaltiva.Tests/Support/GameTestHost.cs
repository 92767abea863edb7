using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Storage;
using Kaltiva.Music.Player;
using Kaltiva.Simulation;
using Kaltiva.Slots;

namespace Kaltiva.Tests.Support;

/// <summary>A bare headless host for testing single components (no game on it), with a captured log and an in-memory store.</summary>
internal sealed class GameTestHost : IDisposable
{
    /// <param name="store">The player data; an in-memory store when none is given.</param>
    /// <param name="version">The app's version text, as the host reports it.</param>
    public GameTestHost(int seed = 11, IPreferenceStore? store = null, string version = "1.0.0")
    {
        _slots = GameSlotTable.Enter();
        Log = new Log(console: false);
        Log.LineWritten += (level, line) => Lines.Add(line);
        Headless = new HeadlessHost(Services(Log, seed, store, version));
    }

    /// <summary>A test's host services: in memory, seeded, the app's identity at this version, and the store given (in memory when none).</summary>
    public static HostServices Services(Log log, int seed, IPreferenceStore? store, string version)
    {
        var services = HostServices.InMemory(log, seed) with { AppInfo = new AppInfo("Kaltiva", "com.kaltiva.game", version) };
        return store is null ? services : services with { Preferences = store };
    }

    private readonly IDisposable _slots;

    public Log Log { get; }

    public List<string> Lines { get; } = new();

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public void Frames(int count) => Headless.StepFrames(count);

    public void Seconds(double seconds) => Headless.RunFor(seconds);

    /// <summary>
    /// Waits for work done off the main thread (a real server, a file) without moving the game's clock: frames of no
    /// time run until the condition holds. Fails after the real-time limit.
    /// </summary>
    public void WaitFor(Func<bool> condition, double realSecondsLimit = 60)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed.TotalSeconds > realSecondsLimit) throw new TimeoutException($"nothing came within {realSecondsLimit} s");
            SpinWait.SpinUntil(() => Host.Dispatcher.Count > 0, 50);
            Host.Step(0);
        }
    }

    /// <inheritdoc cref="Tones.Sine"/>
    public static AudioClip Tone(string name, double seconds, double hz = 440, float amplitude = 0.8f, int rate = 44100) =>
        Tones.Sine(name, seconds, hz, amplitude, rate);

    /// <summary>A music player as the start-up scene builds it, with test tones for its effects.</summary>
    public AudioManager CreateAudioManager(AudioClip? music, int effectSources = 3) =>
        MusicPlayer.Create(Host, music, Tones.Effects(), effectSources);

    public void Dispose()
    {
        Headless.Dispose();
        _slots.Dispose();
    }
}
