using System.Numerics;
using Kaltiva.Content;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Storage;
using Kaltiva.Gameplay;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Scenes;
using Kaltiva.Shell;
using Kaltiva.Tests.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

/// <summary>
/// The gameplay scene on the headless host, as the app runs it: player data set up, a music player kept alive
/// from start-up with a loud looping song, fake platform services, a seeded random source.
/// </summary>
internal sealed class RunRig : IDisposable
{
    private static GameContent? _shipped;

    public RunRig(GameDifficulty mode = GameDifficulty.HARD, bool tutorialDone = true, GameContent? content = null, int seed = 11,
        bool adverts = false, Action<IPreferenceStore>? before = null, IPreferenceStore? store = null)
    {
        ResetSlots();
        T = new GameTestHost(seed, store);
        T.Log.LineWritten += (level, line) => Logged.Add((level, line));
        var prefs = Host.Preferences;
        PlayerPrefesManager.RunStartUp(prefs);
        prefs.SetInt(PlayerDataKeys.GameDifficulityIndex, (int)mode);
        if (tutorialDone) prefs.SetInt(PlayerDataKeys.IsPlayerTutorialDone, 1);
        before?.Invoke(prefs);

        PlatformServices.Current = new PlatformServices
        {
            Interstitials = Interstitials,
            RewardedVideos = Videos,
            Vibration = Vibration,
            GameServices = Scores,
        };
        Music = T.CreateAudioManager(GameTestHost.Tone("song", 6, hz: 200, amplitude: 0.8f), effectSources: 6);
        if (adverts) AdvertObject.Create(Host, AdvertSettings.Load(), Interstitials, Videos);

        Content = content ?? Shipped;
        Host.Scenes.Register(GamePlaySceneBuilder.Scene(Content));
        Host.Scenes.LoadNow(GamePlaySceneBuilder.BuildIndex);
        T.Frames(1);
    }

    /// <summary>The tuning files the game ships with.</summary>
    public static GameContent Shipped => _shipped ??= GameContent.Load();

    public GameTestHost T { get; }

    public GameHost Host => T.Host;

    public GameContent Content { get; }

    public Kaltiva.Music.AudioManager Music { get; }

    public FakeInterstitialNetwork Interstitials { get; } = new();

    public FakeRewardedVideoNetwork Videos { get; } = new();

    public RecordingVibration Vibration { get; } = new();

    public RecordingGameServices Scores { get; } = new();

    public List<(LogLevel Level, string Line)> Logged { get; } = new();

    public SpawningManager Spawner => SpawningManager.instance ?? throw new InvalidOperationException("no spawner has run");

    public GamePlayManager Run => GamePlayManager.instance ?? throw new InvalidOperationException("no run state");

    public GamePlayUIManager Hud => GamePlayUIManager.instance ?? throw new InvalidOperationException("no HUD has run");

    public int Count(string line) => Logged.Count(l => l.Line == line);

    public int CountErrors(string line) => Logged.Count(l => l.Line == line && l.Level == LogLevel.Error);

    public void Frames(int count) => T.Frames(count);

    public void Seconds(double seconds) => T.Seconds(seconds);

    /// <summary>Stops the spawner's own spawning, so a test places what flies; flights last long enough not to end.</summary>
    public void HoldSpawning(float travelSeconds = 30f)
    {
        Spawner.CancelCall(nameof(SpawningManager.CheckForMusicBeat));
        Spawner._spawnedCubeSpeed = travelSeconds;
    }

    /// <summary>Puts a beat of the type in flight (from the run's skin) at a spawn point; it starts flying next frame.</summary>
    public GameObject Place(BeatCubeType type, float x = 0.5f)
    {
        var s = Spawner;
        var template = type switch
        {
            BeatCubeType.WHITEBEAT => s._whiteBeatObject,
            BeatCubeType.REDBEAT => s._redBeatObject,
            BeatCubeType.BLUEBEAT => s._blueBeatObject,
            BeatCubeType.GREENBEAT => s._greenBeatObject,
            _ => s._noiseBeatObject,
        };
        return s.SpawnAt(template, s.Transform.Position + new Vector3(x, 1f, 0f));
    }

    public GameObject PlaceGem(float x = -0.5f) => Spawner.SpawnAt(Spawner.gemObject, Spawner.Transform.Position + new Vector3(x, 1f, 0f));

    /// <summary>A press of the cutting button of the type, as its button calls the spawner.</summary>
    public void Press(BeatCubeType type) => Spawner.CutSpawnedBeat((int)type);

    /// <summary>A key press on the next frame, through the UI as the player makes it.</summary>
    public void Key(Kaltiva.Engine.Input.Key key)
    {
        Host.Input.QueueKeyPress(key);
        Frames(1);
    }

    public static void ResetSlots()
    {
        GameSlots.ClearAll();
        PlatformServices.Current = null;
    }

    public void Dispose()
    {
        T.Dispose();
        ResetSlots();
    }
}
