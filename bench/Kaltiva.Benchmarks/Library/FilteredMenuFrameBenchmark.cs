using BenchmarkDotNet.Attributes;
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

namespace Kaltiva.Benchmarks.Library;

/// <summary>
/// One frame of the menu with the player's music open on 20,000 songs and a filter typed: the field focused with its
/// caret blinking, a page of matches shown. Such a frame must not allocate.
/// </summary>
[MemoryDiagnoser]
public class FilteredMenuFrameBenchmark
{
    private HeadlessGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        var setup = Tones.Setup(Tones.Sine("song", 6, hz: 200, amplitude: 0.8f), GameScens.MainMenu) with
        {
            Content = GameContent.Load(),
            Platform = new PlatformServices { MusicLibrary = new ListedSongs(), MusicAccess = new AllowedMusicAccess() },
        };
        _game = new HeadlessGame(HostServices.InMemory(new Log(console: false), 1), setup);
        _game.Headless.RunFor(0.5);
        _game.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.MyMusic);
        _game.Host.FindComponent<LibraryAudioController>()!.LoadLibrarayAudioList();
        _game.Headless.RunFor(0.2);
        DeviceMusicLibrary.shared.PendingParse?.Wait();
        _game.Headless.RunFor(0.1);
        _game.Host.FindComponent<NativeAudioLoader>()!.PendingFilter?.Wait();
        _game.Headless.RunFor(0.1);
        _game.Host.Input.QueueText("band 42");
        _game.Headless.RunFor(0.1);
        if (_game.Host.FindComponent<NativeAudioLoader>()!.ShownCount == 0) throw new InvalidOperationException("the filter found nothing");
        // Warm up: pools and texts reach their steady size; the popup has come and gone.
        for (var i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame() => _game.Host.Step(1.0 / 60.0);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    private sealed class ListedSongs : IMusicLibraryPlugin
    {
        public void getSongsList(ISongsDataCallback callback, HostActivity activity)
        {
            var songs = LibraryFilterBenchmark.Library();
            callback.SongsDataRecieved(System.Text.Json.JsonSerializer.Serialize(new { songs }, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        }
    }
}
