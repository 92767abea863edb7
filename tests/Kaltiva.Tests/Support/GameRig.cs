using System.Numerics;
using Kaltiva.Content;
using Kaltiva.Engine.Audio.Output;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Storage;
using Kaltiva.Gameplay;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Simulation;
using Kaltiva.Tests.Gameplay;
using Kaltiva.Tests.Shell;

namespace Kaltiva.Tests.Support;

/// <summary>
/// The game on the headless host, built by the composition root as the app builds it: start-up objects (player
/// data, a music player with a loud song, the adverts when asked for) and the first scene at once, on fake
/// platform services and a seeded random source.
/// </summary>
internal sealed class GameRig : IDisposable
{
    private static GameContent? _shipped;

    /// <param name="before">Writes to the store once the player data is set up, before anything reads it.</param>
    /// <param name="store">The player data; an in-memory store when none is given.</param>
    /// <param name="songs">What the picker lists; one loud song when none is given.</param>
    /// <param name="throughLoading">Start as the app does: the loading scene waits, then opens the first scene.</param>
    /// <param name="art">The painted pictures (environments, skin tiles); plain shapes when none is given.</param>
    /// <param name="music">The song the game starts with and plays; a six-second loud tone when none is given.</param>
    /// <param name="pendingSong">A music file the first run waits for, decoding behind the window (`play --song FILE`).</param>
    /// <param name="startsAsTheAppDoes">No song handed to the start: the music is the one the start chooses (the last run's, else the default).</param>
    /// <param name="setupChange">Changes the set-up the game starts from, last (another order of the menu's parts, ...).</param>
    /// <param name="simulatedAds">The desktop's own simulated advert networks in this mode ("ready", ...), drawn over the game as the app shows them, in place of the fakes.</param>
    public GameRig(GameDifficulty mode = GameDifficulty.HARD, bool tutorialDone = true, GameContent? content = null, int seed = 11,
        bool adverts = false, Action<IPreferenceStore>? before = null, IPreferenceStore? store = null, GameScens firstScene = GameScens.GamePlay, ISongSource? songs = null,
        bool throughLoading = false, Action<GameRig>? arrange = null, string version = "1.0.0", string? simulatedAds = null, Kaltiva.Art.ArtShelf? art = null,
        Kaltiva.Engine.Audio.Mixing.AudioClip? music = null,
        Kaltiva.Scenes.Menu.MenuStartPanel? openPanel = null, bool startsAsTheAppDoes = false, Kaltiva.Music.Player.PendingSong? pendingSong = null,
        SoundEffects? effects = null, Func<ILog, IAudioOutput>? audio = null, Func<Kaltiva.Scenes.GameSetup, Kaltiva.Scenes.GameSetup>? setupChange = null)
    {
        arrange?.Invoke(this);
        Log = new Log(console: false);
        Log.LineWritten += (level, line) => Logged.Add((level, line));
        Content = content ?? Shipped;
        var song = music ?? Tones.Sine("song", 6, hz: 200, amplitude: 0.8f);
        var toneGame = Tones.Setup(song, firstScene);
        var setup = toneGame with
        {
            Songs = songs ?? toneGame.Songs,
            StartSong = startsAsTheAppDoes || pendingSong is not null ? null : toneGame.StartSong,
            PendingStartSong = pendingSong,
            Effects = effects ?? toneGame.Effects,
            EffectSources = 6,
            Content = Content,
            OpenFirstSceneAtOnce = !throughLoading,
            Art = art,
            OpenPanel = openPanel,
            Platform = PlatformFakes.AddTo(new PlatformServices
            {
                Interstitials = adverts ? Interstitials : null,
                RewardedVideos = adverts ? Videos : null,
                Vibration = Vibration,
                GameServices = Scores,
                Links = Links,
                Profile = Profile,
                Notifications = Notifications,
                Http = Http,
                MusicLibrary = MusicLibrary,
                MusicAccess = MusicAccess,
                FilePicker = FilePicker,
                SongPackages = Packages,
            }, _fakes.Values),
            BeforeFirstScene = h =>
            {
                h.Preferences.SetInt(PlayerDataKeys.SelectedMode, (int)mode);
                if (tutorialDone) h.Preferences.SetInt(PlayerDataKeys.TutorialDone, 1);
                before?.Invoke(h.Preferences);
            },
        };
        if (setupChange is not null) setup = setupChange(setup);
        var services = GameTestHost.Services(Log, seed, store, version);
        if (audio is not null) services = services with { AudioOutput = audio(Log) };
        try
        {
            Func<GameHost, PlatformServices>? platform = simulatedAds is null ? null : host =>
            {
                SimulatedAds = Kaltiva.Desktop.Ads.DesktopAdNetworks.Create(host, simulatedAds);
                return setup.Platform with { Interstitials = SimulatedAds.Interstitials, RewardedVideos = SimulatedAds.RewardedVideos };
            };
            Game = new HeadlessGame(services, setup, platform);
            Packages.Dispatcher = Game.Host.Dispatcher;
            Frames(1);
        }
        catch
        {
            Game?.Dispose();
            throw;
        }
    }

    /// <summary>The tuning files the game ships with.</summary>
    public static GameContent Shipped => _shipped ??= GameContent.Load();

    public HeadlessGame Game { get; }

    /// <summary>The desktop's simulated advert networks, when the rig was made with them.</summary>
    public Kaltiva.Desktop.Ads.DesktopAdNetworks? SimulatedAds { get; private set; }

    public GameHost Host => Game.Host;

    public Log Log { get; }

    public GameContent Content { get; }

    public Kaltiva.Music.Player.AudioManager Music => Kaltiva.Music.Player.AudioManager.instance ?? throw new InvalidOperationException("no music player");

    public FakeInterstitialNetwork Interstitials { get; } = new();

    public FakeRewardedVideoNetwork Videos { get; } = new();

    public RecordingVibration Vibration { get; } = new();

    public RecordingGameServices Scores { get; } = new();

    public Services.RecordingLinkOpener Links { get; } = new();

    /// <summary>The player's name: already given, unless a test says otherwise.</summary>
    public Services.RecordingProfile Profile { get; } = new() { PlayerName = "Ada", NameAsked = true };

    private readonly Dictionary<Type, object> _fakes = PlatformFakes.Make();

    /// <summary>The rig's stand-in of that kind (every class marked <see cref="PlatformFakeAttribute"/> has one in each rig).</summary>
    public T Fake<T>() where T : class => (T)_fakes[typeof(T)];

    public Services.RecordingClipboard Clipboard => Fake<Services.RecordingClipboard>();

    public Services.RecordingNotifications Notifications { get; } = new();

    public Services.ScriptedHttpText Http { get; } = new();

    public ScriptedMusicLibrary MusicLibrary { get; } = new();

    public FakeMusicAccess MusicAccess { get; } = new();

    /// <summary>The file and folder picker the game is given (set it in the rig's arrange step); none by default.</summary>
    public Kaltiva.Platform.IFilePicker? FilePicker { get; set; }

    public ScriptedSongPackages Packages { get; } = new();

    /// <summary>The window's fullscreen and vertical sync, as the settings set them.</summary>
    public FakeWindowSettings Window => Fake<FakeWindowSettings>();

    public List<(LogLevel Level, string Line)> Logged { get; } = new();

    public SpawningManager Spawner => SpawningManager.instance ?? throw new InvalidOperationException("no spawner has run");

    public GamePlayManager Run => GamePlayManager.instance ?? throw new InvalidOperationException("no run state");

    public GamePlayUIManager Hud => GamePlayUIManager.instance ?? throw new InvalidOperationException("no HUD has run");

    public int Count(string line) => Logged.Count(l => l.Line == line);

    public int CountErrors(string line) => Logged.Count(l => l.Line == line && l.Level == LogLevel.Error);

    public void Frames(int count) => Game.Headless.StepFrames(count);

    public void Seconds(double seconds) => Game.Headless.RunFor(seconds);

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

    /// <summary>The shared perfect player presses for the given seconds of play, or until the results show.</summary>
    public PerfectBot PlayPerfectly(double seconds, float pressDepth = 0f, PerfectBot? bot = null)
    {
        bot ??= new PerfectBot(pressDepth);
        var end = Host.Clock.RealTime + seconds;
        while (Host.Clock.RealTime < end && !Hud.isGameOver)
        {
            bot.Act(Spawner);
            Frames(1);
        }
        return bot;
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}
