using Kaltiva.Desktop.Cli;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Desktop.Platform;
using Kaltiva.Desktop.Startup;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.RaylibBackend;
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
        NativeChatter.Route(session.Log, options.Verbose);
        using var assets = GameAssets.Open(session, options);
        if (!TryStartSong(options, assets, out var startSong, out var pendingSong)) return 2;

        using var platform = DesktopGamePlatform.Build(session, options, assets);
        var play = options.Command == AppCommand.Play;
        if (play && options.Bot is { } bot) AddBot(platform.Host, bot, options);
        var game = KaltivaGame.Start(platform.Host, new GameSetup
        {
            Songs = assets.Shelf,
            Effects = assets.Shelf.Effects,
            Platform = platform.Services,
            Content = assets.Content,
            Loudness = assets.Loudness,
            Art = assets.Art,
            FirstScene = play ? GameScens.GamePlay : GameScens.MainMenu,
            DevSceneSwitcher = options.DevScenes,
            OpenPanel = !play && options.Panel is { } panel ? new Scenes.Menu.MenuStartPanel(panel) : null,
            DataFolder = session.DataDir,
            StartSong = startSong,
            PendingStartSong = pendingSong,
            BeforeFirstScene = play ? h => PlaySettings.Apply(h, options) : null,
        });
        var startedUtc = DateTime.UtcNow;
        try
        {
            platform.Window.Run();
        }
        finally
        {
            // The scene objects go with the window first; the game's slots end after them.
            platform.Window.Dispose();
            game.Dispose();
        }
        ScreenshotTarget.Confirm(options.Screenshot, startedUtc);
        // Info lines reach the console too.
        if (platform.Window.FrameTimes?.Summarise() is { } stats) session.Log.Info(stats.ToString());
        session.Log.Info($"Exited after {platform.Window.FramesRun} frames.");
        // A song that could not be played ends the command as one refused before the window would have.
        return pendingSong is { Clip.IsFaulted: true } ? 2 : 0;
    }

    /// <summary>
    /// `play --song`: one of the game's songs the run starts with, measured while the window opens, or a music file
    /// decoding behind the window (<paramref name="pending"/>); false (with the line said) when there is no such song.
    /// </summary>
    private static bool TryStartSong(AppOptions options, GameAssets assets, out AudioClip? startSong, out PendingSong? pending)
    {
        startSong = null;
        pending = null;
        if (options.Command != AppCommand.Play || options.Song is not { } song) return true;
        if (assets.Shelf.Find(song) is null && File.Exists(song))
        {
            var file = new SongFileSource(song);
            var loudness = assets.Loudness;
            pending = new PendingSong(file.Song.Title, progress => file.LoadClipAsync(file.Song.Id, progress).ContinueWith(t =>
            {
                // Measured as soon as it is decoded, while the run's scene comes in.
                if (t.IsCompletedSuccessfully) _ = loudness.MeasureAsync(t.Result);
                return t;
            }, TaskScheduler.Default).Unwrap());
            return true;
        }
        startSong = SongChoice.Resolve(assets.Shelf, song, out var problem);
        if (startSong is null)
        {
            Console.Error.WriteLine($"Kaltiva: {problem}");
            return false;
        }
        // Scanned while the window opens; the music player picks the result up when it starts the song.
        _ = assets.Loudness.MeasureAsync(startSong);
        return true;
    }

    private static void AddBot(GameHost host, string kind, AppOptions options)
    {
        var player = host.CreateObject("Simulated player");
        // Kept alive across scene changes, so one bot lasts from the first scene onwards.
        host.Scenes.KeepAlive(player);
        player.AddComponent<AutoPlayer>(p =>
        {
            p.settings = options.PlayerFor(kind);
            // The bot draws from its own source, so its choices do not shift the host's random
            // sequence. It uses Seed even when --seed was not given, whereas the host then seeds
            // from the clock.
            p.random = new SeededRandom(options.Seed);
        });
    }
}
