using Kaltiva.Art;
using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Library;
using Kaltiva.Desktop.Packages;
using Kaltiva.Desktop.Startup;
using Kaltiva.Engine.Audio.Output;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.RaylibBackend;
using Kaltiva.Engine.Storage;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>
/// Every desktop service of the player's game, built in the order they need each other (the window host first,
/// then what runs on its clock and dispatcher) and ended in the reverse order: the window, the song renders behind
/// it, the music folders' scanner and consent, the data folder's services (leaderboards, reminders, links, the
/// version check), the song packages, and the simulated advert networks.
/// </summary>
internal sealed class DesktopGamePlatform : IDisposable
{
    private readonly List<IDisposable> _owned = [];

    private DesktopGamePlatform(DesktopHost window) => Window = window;

    public DesktopHost Window { get; }

    public GameHost Host => Window.Host;

    public PlatformServices Services { get; private set; } = PlatformServices.None;

    public static DesktopGamePlatform Build(AppSession session, AppOptions options, GameAssets assets)
    {
        var (dataDir, log) = (session.DataDir, session.Log);
        var platform = new DesktopGamePlatform(new DesktopHost(WindowedServices(log, session.Store, options), options.Window()));
        try
        {
            var host = platform.Host;
            var startsWithRun = options.Command == AppCommand.Play;
            var renders = platform.Own(MusicPreparation.RenderRestInBackground(assets.Library, assets.Shelf, host, assets.Prepared, startsWithRun));
            FirstLaunchOrder.Start(renders, assets.Library.DefaultSong.Id, assets.Art, host.Dispatcher, startsWithRun);
            platform.Own(new ArtStop(assets.Art));
            var musicAccess = new MusicAccessStore(Path.Combine(dataDir, AppPaths.MusicAccessFile), log);
            var musicFolders = () => GameMusicFolders.For(options.MusicDirs, musicAccess);
            var musicScanner = platform.Own(new MusicFolderScanner(musicFolders, Path.Combine(dataDir, AppPaths.LibraryIndexFile), log));
            var player = platform.Own(new PlayerServices(dataDir, log, host));
            var musicConsent = new DesktopMusicAccess(host, assets.Content.Theme, musicAccess, musicFolders);
            var packages = platform.Own(new CachedSongPackages(Path.Combine(dataDir, AppPaths.PackagesFolder), host.Dispatcher, log,
                id => assets.Library.Find(id) is { } song && assets.Library.IsCurrent(song.Id) ? song.FilePath : null));
            var services = DesktopPlatform.Create(host, options.Ads, musicLibrary: musicScanner, musicAccess: musicConsent, player: player) with
            {
                SongPackages = packages,
                FilePicker = new DesktopFilePicker(new PortalFileChooser(), DesktopFilePicker.DefaultStart()),
            };
            platform.Services = DesktopServices.AddTo(services, new DesktopServiceParts(platform.Window, log, dataDir), DesktopServices.All, d => platform.Own(d));
            return platform;
        }
        catch
        {
            platform.Dispose();
            throw;
        }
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

    /// <summary>The painters stop as the window closes, before the services they might outlast.</summary>
    private sealed class ArtStop(ArtShelf art) : IDisposable
    {
        public void Dispose() => art.Stop();
    }

    private T Own<T>(T service) where T : IDisposable
    {
        _owned.Add(service);
        return service;
    }

    /// <summary>Closes the window first (the scene objects go with it), then every service in the reverse of its making.</summary>
    public void Dispose()
    {
        Window.Dispose();
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
    }
}
