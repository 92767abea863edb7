using Kaltiva.Content;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Gameplay;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;
using Kaltiva.Scenes;
using Kaltiva.Shell;

namespace Kaltiva.Simulation;

/// <summary>
/// A DEATH run held at its peak, for measuring a frame: a beat spawned on every sampler tick (15 a second) with
/// four seconds of flight, so about sixty objects are in the air; the perfect player cutting near the end of the
/// path, so every burst slot is busy and slashes overlap; the music playing and sampled; no platform services.
/// </summary>
public sealed class PeakLoadRun : IDisposable
{
    private const double Frame60 = 1.0 / 60.0;

    private readonly PerfectBot _bot = new(pressDepth: -4f);

    /// <summary>Neon Grid: six hue steps of 3 s pauses and 3 s moves.</summary>
    public const int BusiestEnvironment = 8;

    /// <summary>The last skin (Jacks, three crossed bars), bought: its lock is read as the run starts.</summary>
    public const int BusiestSkin = 9;

    /// <param name="noiseBeats">Noise beats write the game's "genrating Noise: " log line, which builds a string each time.</param>
    public PeakLoadRun(bool noiseBeats)
    {
        var log = new Log(console: false);
        var setup = new GameSetup
        {
            Songs = new ClipSongSource(),
            Effects = Tones.Effects(),
            StartSong = Tones.Sine("tone", 8, 200, 0.8f),
            Content = PeakContent(),
            FirstScene = GameScens.GamePlay,
            OpenFirstSceneAtOnce = true,
            BeforeFirstScene = h =>
            {
                h.Preferences.SetInt(PlayerDataKeys.SelectedMode, (int)GameDifficulty.DEATH);
                h.Preferences.SetInt(PlayerDataKeys.TutorialDone, 1);
                h.Preferences.SetInt(PlayerDataKeys.NoiseBeatsOn, noiseBeats ? 1 : 0);
                // The busiest looks: the environment whose hue moves most often, the skin with the most corners.
                h.Preferences.SetInt(PlayerDataKeys.EnvironmentLocked(BusiestEnvironment), 0);
                h.Preferences.SetInt(PlayerDataKeys.SelectedEnvironment, BusiestEnvironment);
                h.Preferences.SetInt(PlayerDataKeys.BeatSkinLocked(BusiestSkin), 0);
                h.Preferences.SetInt(PlayerDataKeys.SelectedBeatSkin, BusiestSkin);
            },
        };
        Game = new HeadlessGame(HostServices.InMemory(log, 7), setup);
        Game.Headless.StepFrames(1);
        var spawner = SpawningManager.instance!;
        // Every tick spawns: the intervals sit below the tick period and above anything the ramp would set.
        spawner.maxBeatsIntensity = 0.01f;
        spawner.minBeatsIntensity = 0.01f;
    }

    public HeadlessGame Game { get; }

    public int InFlight => SpawningManager.instance?._spawnedBeatsList.Count ?? 0;

    /// <summary>Plays until the recycled copies, tween and call pools and the number texts have their steady size.</summary>
    public void WarmUp(int frames = 60 * 40)
    {
        for (var i = 0; i < frames; i++) Frame();
        if (InFlight < 45) throw new InvalidOperationException($"only {InFlight} objects in flight");
    }

    /// <summary>One frame at the peak: the player's press, then the host's step.</summary>
    public void Frame()
    {
        _bot.Act(SpawningManager.instance);
        KeepCountersInRange();
        Game.Host.Step(Frame60);
    }

    public void Dispose() => Game.Dispose();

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
        profiles[(int)GameDifficulty.DEATH] = death with { startBeatSpeed = 4f, deltaBeatsSpeedChange = 0f };
        return shipped with
        {
            Profiles = profiles,
            // A run that no miss can end.
            Gameplay = shipped.Gameplay with { totalAllowedWrongCuts = int.MaxValue / 2 },
        };
    }
}
