/*
 * Builds a song shelf over a music library in the given folder and hands the render queue's work
 * to the caller as a list of actions instead of starting it.
 */
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Music.Sources;
using Kaltiva.Synth.Rendering;
using Kaltiva.Tests.Music.Synth;

namespace Kaltiva.Tests.Support;

/// <summary>A first start's shelf: two test songs that render in the background only when the test runs the queue's work.</summary>
internal static class RenderingShelf
{
    public static (SongShelf Shelf, List<Action> Work) Create(string folder, ILog log, MainThreadQueue dispatcher, Func<string, Stream>? create = null)
    {
        var catalog = TestSongs.Catalog(TestSongs.WithSecondSong("second", isDefault: false, bpm: 96));
        // A null create falls back to File.Create; a test passes its own to control the stream
        // opened for each path.
        var library = new GameMusicLibrary(Path.Combine(folder, "music"), catalog, new RenderOptions(11025)) { CreateFile = create ?? (path => File.Create(path)) };
        var shelf = new SongShelf(library, log);
        var work = new List<Action>();
        var renders = new MusicRenderQueue(library, library.Songs.Select(s => s.Id), workers: 1) { StartWork = work.Add };
        shelf.RenderInBackground(renders, dispatcher);
        renders.Start();
        // The list is the live one the queue adds to, so work started after this return shows up
        // in it too.
        return (shelf, work);
    }
}
