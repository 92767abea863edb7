using Kaltiva.Art;
using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Library;
using Kaltiva.Desktop.Packages;
using Kaltiva.Desktop.Platform;
using Kaltiva.Desktop.Startup;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Audio.Output;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Engine.Storage;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Scenes;
using Kaltiva.Shell;
using Kaltiva.Simulation;

namespace Kaltiva.Desktop.Commands;

/// <summary>Opens the game in its window: the picker, or straight into a run for `play`.</summary>
internal static class GameCommand
{
    public static int Run(AppOptions options)
    {
        ScreenshotTarget.Check(options.Screenshot);
        using var session = AppSession.Open(options);
        var (dataDir, log, store) = (session.DataDir, session.Log, session.Store);
        NativeChatter.Route(log, options.Verbose);
        // The picker opens at once and its songs render behind it; a run from the command line needs its song first.
        var prepared = new List<Kaltiva.Synth.Composition.GameSong>();
        var library = MusicStartup.Prepare(dataDir, () => MusicPreparation.Prepare(dataDir, Console.Out, l =>
        {
            if (options.Command == AppCommand.Play) prepared.AddRange(MusicPreparation.RunSong(l, options.Song));
            return prepared;
        }));
        var shelf = new SongShelf(library, log);
        using var loudnessCache = new SqliteLoudnessCache(Path.Combine(dataDir, AppPaths.LoudnessFile), log);
        var content = Content.GameContent.Load();
        if (options.Catalogue is { } catalogue) content = content with { Catalogue = CatalogueSource.Load(catalogue) };
        if (options.VersionServer is { } server) content = content with { Services = content.Services with { versionServer = server } };
        var loudness = new SongLoudness(content.Loudness, loudnessCache);
        // The environments and skin tiles are painted once, behind the loading screen, and kept.
        var art = new ArtShelf(Path.Combine(dataDir, AppPaths.ArtFolder), content, log);
        _ = art.PrepareInBackground();

        var play = options.Command == AppCommand.Play;
        AudioClip? startSong = null;
        if (play && options.Song is { } song)
        {
            startSong = SongChoice.Resolve(shelf, song, out var problem);
            if (startSong is null)
            {
                Console.Error.WriteLine($"Kaltiva: {problem}");
                store.Dispose();
                return 2;
            }
            // Scanned while the window opens; the music player picks the result up when it starts the song.
            _ = loudness.MeasureAsync(startSong);
        }

        using var desktop = new DesktopHost(WindowedServices(log, store, options), options.Window());
        var host = desktop.Host;
        using var renders = MusicPreparation.RenderRestInBackground(library, shelf, host, prepared, startsWithRun: options.Command == AppCommand.Play);
        var musicAccess = new MusicAccessStore(Path.Combine(dataDir, AppPaths.MusicAccessFile), log);
        using var musicScanner = new MusicFolderScanner(() => GameMusicFolders.For(options.MusicDirs, musicAccess), Path.Combine(dataDir, AppPaths.LibraryIndexFile), log);
        using var player = new PlayerServices(dataDir, log, host, desktop);
        var musicFolders = () => GameMusicFolders.For(options.MusicDirs, musicAccess);
        var musicConsent = new DesktopMusicAccess(host, content.Theme, musicAccess, musicFolders);
        using var packages = new CachedSongPackages(Path.Combine(dataDir, AppPaths.PackagesFolder), host.Dispatcher, log,
            id => library.Find(id) is { } song && library.IsCurrent(song.Id) ? song.FilePath : null);
        var platform = DesktopPlatform.Create(host, options.Ads, musicLibrary: musicScanner, musicAccess: musicConsent, player: player) with { SongPackages = packages };
        if (play && options.Bot is { } bot) AddBot(host, bot, options);
        var game = KaltivaGame.Start(host, new GameSetup
        {
            Songs = shelf,
            Effects = shelf.Effects,
            Platform = platform,
            Content = content,
            Loudness = loudness,
            Art = art,
            FirstScene = play ? GameScens.GamePlay : GameScens.MainMenu,
            DevSceneSwitcher = options.DevScenes,
            StartSong = startSong,
            BeforeFirstScene = play ? h => PlaySettings.Apply(h, options) : null,
        });
        var startedUtc = DateTime.UtcNow;
        try
        {
            desktop.Run();
        }
        finally
        {
            // The scene objects go with the host first; the class-wide slots are emptied after them.
            desktop.Dispose();
            game.Dispose();
        }
        ScreenshotTarget.Confirm(options.Screenshot, startedUtc);
        // Info lines reach the console too.
        if (desktop.FrameTimes?.Summarise() is { } stats) log.Info(stats.ToString());
        log.Info($"Exited after {desktop.FramesRun} frames.");
        return 0;
    }

    /// <summary>A windowed host's services: the given store, the sound device, a random source seeded by --seed or the clock.</summary>
    public static HostServices WindowedServices(ILog log, IPreferenceStore store, AppOptions options) => new()
    {
        Log = log,
        Preferences = store,
        AppInfo = AppVersion.Info,
        Random = options.HasSeed ? new SeededRandom(options.Seed) : SeededRandom.FromClock(),
        OwnRandom = options.HasSeed ? SeededRandom.Sources(options.Seed) : SeededRandom.FromClock,
        AudioOutput = SoundDevice.OpenOrSilent(log),
        InitialScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
    };

    private static void AddBot(GameHost host, string kind, AppOptions options)
    {
        var player = host.CreateObject("Simulated player");
        host.Scenes.KeepAlive(player);
        player.AddComponent<AutoPlayer>(p =>
        {
            p.settings = options.PlayerFor(kind);
            p.random = new SeededRandom(options.Seed);
        });
    }
}
