using Kaltiva.Art;
using Kaltiva.Engine.Hosting;
using Kaltiva.Synth.Rendering;

namespace Kaltiva.Desktop.Startup;

/// <summary>
/// What a first launch makes behind the loading screen, in the order the player meets it: the song the first screen
/// plays, alone on the cores; then the pictures the menu shows; then the other songs. One thing at a time keeps the
/// launch's memory near a warm one's and gives the default song every core.
/// </summary>
internal static class FirstLaunchOrder
{
    /// <summary>Painters at most: each holds a whole-screen canvas while it paints.</summary>
    public const int MostPainters = 3;

    /// <summary>The painters on this machine: one fewer than the cores, at least one, at most <see cref="MostPainters"/>.</summary>
    public static int Painters => Math.Clamp(Environment.ProcessorCount - 1, 1, MostPainters);

    /// <param name="defaultSongId">The song the first screen plays.</param>
    /// <param name="startsWithRun">The first scene is a run: its song is ready and the backlog waits for the menu, so the painters do not wait for the default song.</param>
    public static void Start(MusicRenderQueue renders, string defaultSongId, ArtShelf art, MainThreadQueue dispatcher, bool startsWithRun)
    {
        if (startsWithRun || !renders.Holds(defaultSongId))
        {
            var songsWait = renders.HoldBacklog();
            // From the second frame, as the songs would: the window shows its first frame with every core to itself.
            dispatcher.Enqueue(() => dispatcher.Enqueue(() => art.PrepareInBackground(Painters, songsWait.Dispose)));
            return;
        }
        var started = 0;
        renders.Settled += (id, _, _) =>
        {
            // On the rendering thread, before it takes the next song: the hold stops the backlog there.
            if (id != defaultSongId || Interlocked.Exchange(ref started, 1) == 1) return;
            var songsWait = renders.HoldBacklog();
            dispatcher.Enqueue(() => art.PrepareInBackground(Painters, songsWait.Dispose));
        };
    }
}
