using BenchmarkDotNet.Attributes;
using Kaltiva.Content;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Music.Library;
using Kaltiva.Platform;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Simulation;

namespace Kaltiva.Benchmarks.Library;

/// <summary>
/// One frame of the menu with the player's music panel open while a long scan runs: the count of files looked at
/// changes every frame, and the frame must not allocate for it.
/// </summary>
[MemoryDiagnoser]
public class BrowserScanFrameBenchmark
{
    private HeadlessGame _game = null!;
    private EndlessScan _scan = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scan = new EndlessScan();
        var song = Tones.Sine("song", 6, hz: 200, amplitude: 0.8f);
        var setup = Tones.Setup(song, GameScens.MainMenu) with
        {
            Content = GameContent.Load(),
            Platform = new PlatformServices { MusicLibrary = _scan, MusicAccess = new AllowedMusicAccess() },
        };
        _game = new HeadlessGame(HostServices.InMemory(new Log(console: false), 1), setup);
        _game.Headless.RunFor(0.5);
        _game.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.MyMusic);
        _game.Host.FindComponent<LibraryAudioController>()!.LoadLibrarayAudioList();
        // Warm up: pools and texts reach their steady size; the popup has come and gone.
        for (var i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _scan.Seen++;
        _game.Host.Step(1.0 / 60.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    private sealed class EndlessScan : IMusicLibraryPlugin
    {
        public int Seen;

        public int FilesSeen => Seen % 9000;

        public void getSongsList(ISongsDataCallback callback, HostActivity activity)
        {
        }
    }
}
