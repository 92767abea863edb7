using Kaltiva.Art;
using Kaltiva.Content;
using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Packages;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Synth.Composition;
using Kaltiva.Synth.Rendering;

namespace Kaltiva.Desktop.Startup;

/// <summary>
/// What the game is made of on this computer, in the data folder: its tuning (with the command line's overrides),
/// its songs and effects (rendered once and kept), their measured loudness, and the pictures it paints.
/// </summary>
internal sealed class GameAssets : IDisposable
{
    private readonly SqliteLoudnessCache _loudnessCache;

    private GameAssets(GameContent content, GameMusicLibrary library, SongShelf shelf, SqliteLoudnessCache loudnessCache, SongLoudness loudness, ArtShelf art,
        List<GameSong> prepared)
    {
        Content = content;
        Library = library;
        Shelf = shelf;
        _loudnessCache = loudnessCache;
        Loudness = loudness;
        Art = art;
        Prepared = prepared;
    }

    public GameContent Content { get; }

    public GameMusicLibrary Library { get; }

    public SongShelf Shelf { get; }

    public SongLoudness Loudness { get; }

    public ArtShelf Art { get; }

    /// <summary>The songs rendered before the window opened (a run from the command line needs its song first).</summary>
    public List<GameSong> Prepared { get; }

    public static GameAssets Open(AppSession session, AppOptions options)
    {
        var (dataDir, log) = (session.DataDir, session.Log);
        var prepared = new List<GameSong>();
        var library = MusicStartup.Prepare(dataDir, () => MusicPreparation.Prepare(dataDir, Console.Out, l =>
        {
            if (options.Command == AppCommand.Play) prepared.AddRange(MusicPreparation.RunSong(l, options.Song));
            return prepared;
        }));
        var shelf = new SongShelf(library, log);
        var loudnessCache = new SqliteLoudnessCache(Path.Combine(dataDir, AppPaths.LoudnessFile), log);
        var content = ContentFor(options);
        var loudness = new SongLoudness(content.Loudness, loudnessCache);
        // The environments and skin tiles are painted once, behind the loading screen, and kept (after the default song; see FirstLaunchOrder).
        var art = new ArtShelf(Path.Combine(dataDir, AppPaths.ArtFolder), content, log);
        // The loading screen's turning gem is painted while the window opens, not before its first frame.
        art.PrepareLoadingFramesInBackground();
        return new GameAssets(content, library, shelf, loudnessCache, loudness, art, prepared);
    }

    /// <summary>The shipped tuning with what the command line replaces: the song catalogue and the version server.</summary>
    private static GameContent ContentFor(AppOptions options)
    {
        var content = GameContent.Load();
        if (options.Catalogue is { } catalogue) content = content with { Catalogue = CatalogueSource.Load(catalogue) };
        if (options.VersionServer is { } server) content = content with { Services = content.Services with { versionServer = server } };
        return content;
    }

    public void Dispose() => _loudnessCache.Dispose();
}
