using BenchmarkDotNet.Attributes;
using Kaltiva.Content;
using Kaltiva.Engine.Audio;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Storage;
using Kaltiva.Gameplay;
using Kaltiva.Music;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Scenes;

namespace Kaltiva.Benchmarks.Gameplay;

/// <summary>
/// One frame of a DEATH run at its peak: a beat spawned on every sampler tick (15 a second) with four seconds of
/// flight, so about sixty objects are in the air; a perfect player cutting near the end of the path, so every
/// burst slot is busy and three slashes overlap; the music playing and sampled.
/// </summary>
[MemoryDiagnoser]
public class PeakLoadFrameBenchmark
{
    private const double Frame60 = 1.0 / 60.0;

    private HeadlessHost _headless = null!;
    private PeakLoadBot _bot = null!;

    /// <summary>Noise beats write the required "genrating Noise: " line, which builds a string each time.</summary>
    [Params(false, true)]
    public bool NoiseBeats;

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log(console: false);
        _headless = new HeadlessHost(new HostServices { Log = log, Preferences = SqlitePreferenceStore.InMemory(log), Random = new SeededRandom(7) });
        var host = _headless.Host;
        var store = host.Preferences;
        PlayerPrefesManager.RunStartUp(store);
        store.SetInt(PlayerDataKeys.GameDifficulityIndex, (int)GameDifficulty.DEATH);
        store.SetInt(PlayerDataKeys.IsPlayerTutorialDone, 1);
        store.SetInt(PlayerDataKeys.IsNoiseBeatsEnabled, NoiseBeats ? 1 : 0);
        PlatformServices.Current = QuietPlatform.Create();
        CreateMusicPlayer(host);

        host.Scenes.Register(GamePlaySceneBuilder.Scene(PeakContent()));
        host.Scenes.LoadNow(GamePlaySceneBuilder.BuildIndex);
        _headless.StepFrames(1);
        var spawner = SpawningManager.instance!;
        // Every tick spawns: the intervals sit below the tick period and above anything the ramp would set.
        spawner.maxBeatsIntensity = 0.01f;
        spawner.minBeatsIntensity = 0.01f;
        _bot = new PeakLoadBot(pressDepth: -4f);

        // Warm up until the recycled copies, tween and call pools and the number texts have their steady size.
        for (var i = 0; i < 60 * 40; i++) Frame();
        if (spawner._spawnedBeatsList.Count < 45) throw new InvalidOperationException($"only {spawner._spawnedBeatsList.Count} objects in flight");
    }

    [Benchmark]
    public void Frame()
    {
        _bot.Act();
        KeepCountersInRange();
        _headless.Host.Step(Frame60);
    }

    /// <summary>
    /// The number texts are made once for values up to <see cref="HudNumbers.Cached"/>; a measured run is far longer
    /// than any played one, so its counts start again before they leave the table.
    /// </summary>
    private static void KeepCountersInRange()
    {
        var run = GamePlayManager.instance!;
        if (run.totalCorrectCutsCount < HudNumbers.Cached - 100) return;
        run.totalCorrectCutsCount = 0;
        run.comboCutsCount = 0;
        run.redBeatsCutsCount = run.blueBeatsCutsCount = run.greenBeatsCutsCount = run.whiteBeatsCutsCount = 0;
        run.totalGemsCollectedCount = 0;
    }

    private static GameContent PeakContent()
    {
        var shipped = GameContent.Load();
        var profiles = shipped.Profiles.ToArray();
        var death = profiles[(int)GameDifficulty.DEATH];
        // Four seconds of flight that the ramp leaves alone.
        profiles[(int)GameDifficulty.DEATH] = new GameDifficultyScrptiableObject
        {
            difficulty = death.difficulty,
            colorsCount = death.colorsCount,
            startBeatsIntensity = death.startBeatsIntensity,
            maxBeatsIntensity = death.maxBeatsIntensity,
            minBeatsIntensity = death.minBeatsIntensity,
            deltaBeatIntensityChange = death.deltaBeatIntensityChange,
            startBeatSpeed = 4f,
            maxBeatSpeed = death.maxBeatSpeed,
            deltaBeatsSpeedChange = 0f,
            startNoiseBeatsPercentage = death.startNoiseBeatsPercentage,
            maxNoiseBeatsPercentage = death.maxNoiseBeatsPercentage,
            deltaNoiseBeatsPercentageChange = death.deltaNoiseBeatsPercentageChange,
            updateGameDiffulityAfter = death.updateGameDiffulityAfter,
            minGemsAmount = death.minGemsAmount,
            maxGemsAmount = death.maxGemsAmount,
            oneStarAward = death.oneStarAward,
            twoStarAward = death.twoStarAward,
            threeStarAward = death.threeStarAward,
        };
        return new GameContent
        {
            Profiles = profiles,
            // A run that no miss can end.
            Gameplay = shipped.Gameplay with { totalAllowedWrongCuts = int.MaxValue / 2 },
            Skins = shipped.Skins,
            Sampler = shipped.Sampler,
        };
    }

    private static void CreateMusicPlayer(GameHost host)
    {
        host.CreateObject("AudioManager").AddComponent<AudioManager>(m =>
        {
            m.bgAudioSource = host.Audio.CreateSource("music");
            m.bgAudioPreviewSource = host.Audio.CreateSource("preview");
            m.sfxAudioSources = Enumerable.Range(0, 8).Select(i => host.Audio.CreateSource("effect " + i)).ToArray();
            m.selectedBGAudioClip = Tone(8, 200, 0.8f);
            m.swordsAudioClip = [Tone(0.2, 900, 0.3f), Tone(0.2, 1100, 0.3f)];
            m.beatMissAudioClip = [Tone(0.3, 110, 0.3f)];
            m.beatDestructionAudioClip = [Tone(0.2, 300, 0.3f)];
            m.gemCollectionClip = Tone(0.3, 1400, 0.3f);
        });
    }

    private static AudioClip Tone(double seconds, double hz, float amplitude)
    {
        const int rate = 44100;
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = amplitude * MathF.Sin((float)(2 * Math.PI * hz * i / rate));
        return AudioClip.FromSamples("tone", samples, 1, rate);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _headless.Dispose();
        GameSlots.ClearAll();
        PlatformServices.Current = null;
    }
}
