using Kaltiva.Engine.Audio;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Storage;
using Kaltiva.Music;

namespace Kaltiva.Tests.Support;

/// <summary>A headless host with a captured log and an in-memory store, plus helpers to make clips and a music player.</summary>
internal sealed class GameTestHost : IDisposable
{
    /// <param name="store">The player data; an in-memory store when none is given.</param>
    public GameTestHost(int seed = 11, IPreferenceStore? store = null)
    {
        Log = new Log(console: false);
        Log.LineWritten += (level, line) => Lines.Add(line);
        Headless = new HeadlessHost(new HostServices { Log = Log, Preferences = store ?? SqlitePreferenceStore.InMemory(Log), Random = new SeededRandom(seed) });
        Host.Clock.TargetFrameRate = 60;
        ResetSlots();
    }

    public Log Log { get; }

    public List<string> Lines { get; } = new();

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public void Frames(int count) => Headless.StepFrames(count);

    public void Seconds(double seconds) => Headless.RunFor(seconds);

    /// <summary>A sine clip of the given length, loud enough to show in the spectrum.</summary>
    public static AudioClip Tone(string name, double seconds, double hz = 440, float amplitude = 0.8f, int rate = 44100)
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = amplitude * MathF.Sin((float)(2 * Math.PI * hz * i / rate));
        return AudioClip.FromSamples(name, samples, 1, rate);
    }

    /// <summary>A music player as the start-up scene builds it: music, preview and an effect pool.</summary>
    public AudioManager CreateAudioManager(AudioClip? music, int effectSources = 3)
    {
        var go = Host.CreateObject("AudioManager");
        return go.AddComponent<AudioManager>(m =>
        {
            m.bgAudioSource = Host.Audio.CreateSource("music");
            m.bgAudioPreviewSource = Host.Audio.CreateSource("preview");
            m.sfxAudioSources = Enumerable.Range(0, effectSources).Select(i => Host.Audio.CreateSource($"sfx{i}")).ToArray();
            m.selectedBGAudioClip = music;
            m.swordsAudioClip = [Tone("sword-a", 0.3), Tone("sword-b", 0.3)];
            m.beatMissAudioClip = [Tone("miss", 0.3, 110)];
            m.beatDestructionAudioClip = [Tone("crunch", 0.3, 220)];
            m.gemCollectionClip = Tone("gem", 0.3, 880);
            m.buttonClickAudioClip = Tone("click", 0.05, 2000);
            m.ObjectBoughtAudioClip = Tone("bought", 0.4, 660);
        });
    }

    /// <summary>The class-wide slots outlive a host; every test starts without them.</summary>
    public static void ResetSlots() => GameSlots.ClearAll();

    public void Dispose()
    {
        Headless.Dispose();
        ResetSlots();
    }
}
