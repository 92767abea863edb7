using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Platform;
using Kaltiva.Engine.Audio;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Hosting.Desktop;
using Kaltiva.Engine.Storage;
using Kaltiva.Music;
using Kaltiva.Platform;
using Kaltiva.Scenes;
using Kaltiva.Simulation;

namespace Kaltiva.Desktop.Commands;

/// <summary>Opens the game in its window: the picker, or straight into a run for `play`.</summary>
internal static class GameCommand
{
    public static int Run(AppOptions options)
    {
        var dataDir = options.ResolveDataDir();
        Directory.CreateDirectory(dataDir);
        using var log = new Log(Path.Combine(dataDir, AppPaths.LogFile));
        var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, AppPaths.StoreFile), log);
        // The picker opens at once and its songs render behind it; a run from the command line needs its song first.
        var prepared = new List<Music.Synth.GameSong>();
        var library = MusicPreparation.Prepare(dataDir, Console.Out, l =>
        {
            if (options.Command == AppCommand.Play) prepared.AddRange(MusicPreparation.RunSong(l, options.Song));
            return prepared;
        });
        var shelf = new SongShelf(library, log);
        using var loudnessCache = new SqliteLoudnessCache(Path.Combine(dataDir, AppPaths.LoudnessFile), log);
        var content = Content.GameContent.Load();
        var loudness = new SongLoudness(content.Loudness, loudnessCache);

        AudioClip? startSong = null;
        if (options.Command == AppCommand.Play && options.Song is { } song)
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

        var services = new HostServices
        {
            Log = log,
            Preferences = store,
            Random = options.HasSeed ? new SeededRandom(options.Seed) : SeededRandom.FromClock(),
            UseSoundDevice = true,
            InitialScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
        };
        using var desktop = new DesktopHost(services, options.Window());
        var host = desktop.Host;
        using var renders = MusicPreparation.RenderRestInBackground(library, shelf, host, prepared);
        PlatformServices.Current = DesktopPlatform.Create(host, options.Ads);
        var setup = new GameSetup
        {
            Songs = shelf,
            Platform = PlatformServices.Current,
            Content = content,
            Loudness = loudness,
            FirstScene = options.Command == AppCommand.Play ? GameSceneIndex.GamePlay : GameSceneIndex.MainMenu,
            StartSong = startSong,
            BeforeFirstScene = options.Command == AppCommand.Play ? h => PlaySettings.Apply(h, options) : null,
        };
        if (options.Command == AppCommand.Play && options.Bot is { } bot) AddBot(host, bot, options);
        GameScenes.Register(host, setup);
        GameScenes.Start(host);
        desktop.Run();
        // Info lines reach the console too.
        if (desktop.FrameTimes?.Summarise() is { } stats) log.Info(stats.ToString());
        log.Info($"Exited after {desktop.FramesRun} frames.");
        return 0;
    }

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
