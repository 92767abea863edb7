using System.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Music.Sources;
using Kaltiva.Synth.Composition;
using Kaltiva.Synth.Rendering;

namespace Kaltiva.Desktop;

/// <summary>
/// Makes sure the game's own music and effects are rendered into the data folder: what a command needs at once
/// before it starts, the rest in the background while the game runs.
/// </summary>
internal static class MusicPreparation
{
    private const int MostSongThreads = 8;

    /// <summary>Renders the effects and the songs <paramref name="songsNeeded"/> picks now; the other songs are left for <see cref="RenderRestInBackground"/>.</summary>
    /// <exception cref="MusicCacheException">The music folder cannot be written.</exception>
    public static GameMusicLibrary Prepare(string dataDir, TextWriter output, Func<GameMusicLibrary, IEnumerable<GameSong>> songsNeeded)
    {
        var library = new GameMusicLibrary(Path.Combine(dataDir, AppPaths.MusicFolder));
        library.RemoveStaleTemporaries();
        var needed = library.Effects.Select(e => e.Id).Concat(songsNeeded(library).Select(s => s.Id)).Distinct().ToList();
        var stale = needed.Where(id => !library.IsCurrent(id)).ToList();
        if (stale.Count == 0) return library;
        output.WriteLine("Preparing the game's music (only when it is new or has changed)...");
        var watch = Stopwatch.StartNew();
        // The songs share the cores between them (a run's one song takes them all); an effect is too short to split.
        var songs = library.Songs.Select(s => s.Id).Where(stale.Contains).ToHashSet(StringComparer.Ordinal);
        var songThreads = Math.Clamp(Environment.ProcessorCount / Math.Max(1, songs.Count), 1, MostSongThreads);
        try
        {
            Parallel.ForEach(stale, id => library.Render(id, threads: songs.Contains(id) ? songThreads : 1));
        }
        catch (AggregateException e) when (e.InnerExceptions.OfType<MusicCacheException>().FirstOrDefault() is { } cache)
        {
            throw cache;
        }
        output.WriteLine($"Rendered {stale.Count} songs and effects in {watch.Elapsed.TotalSeconds:0.0} s.");
        return library;
    }

    /// <summary>The song a run from the command line plays: `--song` when it names one of the game's, the default one without it.</summary>
    public static IEnumerable<GameSong> RunSong(GameMusicLibrary library, string? nameOrFile) =>
        (nameOrFile is null ? library.DefaultSong : library.Find(nameOrFile)) is { } song ? [song] : [];

    /// <summary>Renders every song and effect now (the `songs` command).</summary>
    /// <exception cref="MusicCacheException">The music folder cannot be written.</exception>
    public static GameMusicLibrary PrepareAll(string dataDir, TextWriter output) => Prepare(dataDir, output, library => library.Songs);

    /// <summary>
    /// Renders the songs that are not yet current once the first frame is on screen, the default one first (on every
    /// core) and then the longest, each over the free cores, pausing between songs while a run is played; each reaches the shelf through
    /// the host's main-thread queue. Dispose the queue at exit.
    /// </summary>
    /// <param name="prepared">Songs <see cref="Prepare"/> has just rendered or checked.</param>
    /// <param name="startsWithRun">The first scene is a run (`play`): the backlog waits until it is left.</param>
    public static MusicRenderQueue RenderRestInBackground(GameMusicLibrary library, SongShelf shelf, GameHost host, IEnumerable<GameSong> prepared, bool startsWithRun = false)
    {
        var known = prepared.Select(s => s.Id).ToHashSet(StringComparer.Ordinal);
        // The first screen plays the default song: when it is already current it is known so from the start.
        if (library.IsCurrent(library.DefaultSong.Id)) known.Add(library.DefaultSong.Id);
        var order = library.Songs
            .Where(s => !known.Contains(s.Id))
            .OrderByDescending(s => s.IsDefault)
            .ThenByDescending(s => s.DurationSeconds)
            .Select(s => s.Id);
        // The default song, rendered while the loading screen shows, takes every core; the others leave one to the menu.
        // Past eight threads a song renders no faster: finishing its windows in order is then the slow part.
        var renders = new MusicRenderQueue(library, order, workers: Math.Clamp(Environment.ProcessorCount - 1, 1, MostSongThreads))
        {
            LeadWorkers = Math.Clamp(Environment.ProcessorCount, 1, MostSongThreads),
        };
        var watch = Stopwatch.StartNew();
        renders.Settled += (id, status, rendered) =>
        {
            if (rendered)
                host.Dispatcher.Enqueue(() => host.Log.Info($"Rendered the song {id} in the background, ready after {watch.Elapsed.TotalSeconds:0.00} s"));
        };
        shelf.RenderInBackground(renders, host.Dispatcher);
        // A run keeps the cores for its frames: no new song starts from the run's scene until the menu's.
        renders.Held = startsWithRun;
        host.Scenes.SceneLoaded += scene =>
        {
            if (scene.Index == (int)Shell.GameScens.GamePlay) renders.Held = true;
            else if (scene.Index == (int)Shell.GameScens.MainMenu) renders.Held = false;
        };
        // Started from the second frame (the first frame's drain queues it again), so the window opens and shows
        // its first frame with every core to itself.
        host.Dispatcher.Enqueue(() => host.Dispatcher.Enqueue(renders.Start));
        return renders;
    }
}
