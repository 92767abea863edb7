using System.Diagnostics;
using Kaltiva.Content;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Music.Player;
using Kaltiva.Platform;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Simulation;

namespace Kaltiva.Benchmarks.Music;

/// <summary>
/// A song of the player's music library chosen in the menu, as a player does it at once: the row pressed, PLAY pressed
/// on the play settings as soon as the modes are up. The wall time from the press to the first frame of the run, with
/// whether the run plays the file, and the menu's longest frame from the press until the song is there. The game runs
/// headless at 60 frames a second of the wall clock with a library that lists only the file, which decodes on its
/// real worker.
/// </summary>
internal static class LibrarySongPlayTimes
{
    public static int Run(string[] files)
    {
        foreach (var file in files)
        {
            var (run, longest, plays) = Measure(Path.GetFullPath(file));
            Console.WriteLine($"{Path.GetFileName(file)}: run {run:0.000} s after the row's press, longest menu frame while it decoded {longest * 1000:0.0} ms; the run plays {(plays ? "the file" : "another song")}");
        }
        return 0;
    }

    private static (double Run, double LongestFrame, bool PlaysTheFile) Measure(string song)
    {
        var setup = Tones.Setup(Tones.Sine("song", 6, hz: 200, amplitude: 0.8f), GameScens.MainMenu) with
        {
            Content = GameContent.Load(),
            Platform = PlatformServices.None with { MusicLibrary = new OneSong(song), MusicAccess = new Granted() },
        };
        using var game = new WallClockGame(setup, log: Environment.GetEnvironmentVariable("KALTIVA_BENCH_LOG") == "1");
        var host = game.Host;
        double Frame() => game.Frame();
        for (var i = 0; i < 30; i++) Frame();
        var navigator = host.FindComponent<MenuNavigator>()!;
        navigator.Open(MenuPanels.Songs);
        Frame();
        navigator.Open(MenuPanels.MyMusic);
        host.FindComponent<LibraryAudioController>()!.LoadPhoneMusic();
        var loader = host.FindComponent<NativeAudioLoader>()!;
        for (var i = 0; i < 600 && loader.songsArray is not { Length: > 0 }; i++) Frame();

        var pressed = game.Now;
        loader.songUIItemControllers[0].PlaySong();
        var longest = 0.0;
        var playPressed = false;
        while (host.Scenes.ActiveSceneIndex != (int)GameScens.GamePlay && game.Now - pressed < 120)
        {
            var frame = Frame();
            if (AudioManager.instance?.selectedBGAudioClip?.FilePath != song) longest = Math.Max(longest, frame);
            if (playPressed) continue;
            if (navigator.Current == MenuPanels.Modes) navigator.Open(MenuPanels.PlaySettings);
            else if (navigator.Current == MenuPanels.PlaySettings)
            {
                host.Objects.First(o => o.Name == "Play" && o.ActiveInHierarchy).GetComponent<Button>()!.Click();
                playPressed = true;
            }
        }
        return (game.Now - pressed, longest, AudioManager.instance?.selectedBGAudioClip?.FilePath == song);
    }

    /// <summary>A music library of one file, listed from a thread of its own as a real one is.</summary>
    private sealed class OneSong(string path) : IMusicLibraryPlugin
    {
        public void getSongsList(ISongsDataCallback callback, HostActivity activity)
        {
            var list = System.Text.Json.JsonSerializer.Serialize(new { songs = new[] { new { songTitle = Path.GetFileNameWithoutExtension(path), artistName = "", albumTitle = "", imageURL = "", assetURL = path } } });
            Task.Run(() => callback.SongsDataRecieved(list));
        }
    }

    private sealed class Granted : IMusicFolderAccess
    {
        public bool IsGranted => true;

        public event Action<bool>? FocusChanged { add { } remove { } }

        public void RequestAccess()
        {
        }

        public bool AllowFromGame() => true;

        public void OpenSettingsScreen()
        {
        }
    }
}
