using System.Diagnostics;
using Kaltiva.Content;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Simulation;
using Kaltiva.Scenes.Menu.SongChoice;

namespace Kaltiva.Benchmarks.Music;

/// <summary>
/// A music file of the player's own chosen in the menu and PLAY pressed on the play settings at once: the wall time
/// from the press to the first frame GET READY is up, and to the first frame of the run, with whether the run plays
/// the file. The game runs headless at 60 frames a second of the wall clock, the file decoding on its real worker.
/// </summary>
internal static class OwnSongPlayTimes
{
    public static int Run(string[] files)
    {
        foreach (var file in files)
        {
            var (getReady, run, plays) = Measure(Path.GetFullPath(file));
            Console.WriteLine($"{Path.GetFileName(file)}: GET READY {getReady:0.000} s, run {run:0.000} s after PLAY; the run plays {(plays ? "the file" : "another song")}");
        }
        return 0;
    }

    private static (double GetReady, double Run, bool PlaysTheFile) Measure(string path)
    {
        var setup = Tones.Setup(Tones.Sine("song", 6, hz: 200, amplitude: 0.8f), GameScens.MainMenu) with { Content = GameContent.Load() };
        using var game = new WallClockGame(setup);
        var host = game.Host;
        void Frame() => game.Frame();
        for (var i = 0; i < 30; i++) Frame();
        host.FindComponent<SongPicker>()!.PlayOwnFile(path);
        var navigator = host.FindComponent<MenuNavigator>()!;
        navigator.Open(MenuPanels.Modes);
        Frame();
        navigator.Open(MenuPanels.PlaySettings);
        Frame();
        var pressed = game.Now;
        host.Objects.First(o => o.Name == "Play" && o.ActiveInHierarchy).GetComponent<Button>()!.Click();
        var popup = host.Views.Find(MenuPanels.GameLoadingPopup)!;
        double? getReady = null;
        while (host.Scenes.ActiveSceneIndex != (int)GameScens.GamePlay && game.Now - pressed < 120)
        {
            Frame();
            if (getReady is null && popup is { IsDestroyed: false, ActiveSelf: true }) getReady = game.Now - pressed;
        }
        var run = game.Now - pressed;
        return (getReady ?? double.NaN, run, AudioManager.instance?.selectedBGAudioClip?.FilePath == path);
    }
}
