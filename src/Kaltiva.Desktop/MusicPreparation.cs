using System.Diagnostics;
using Kaltiva.Music.Synth;

namespace Kaltiva.Desktop;

/// <summary>Makes sure the game's own music and effects are rendered into the data folder.</summary>
internal static class MusicPreparation
{
    public static GameMusicLibrary Prepare(string dataDir, TextWriter output)
    {
        var library = new GameMusicLibrary(Path.Combine(dataDir, AppPaths.MusicFolder));
        if (library.Songs.All(s => library.IsCurrent(s.Id)) && library.Effects.All(e => library.IsCurrent(e.Id))) return library;
        output.WriteLine("Preparing the game's music (only when it is new or has changed)...");
        var watch = Stopwatch.StartNew();
        var rendered = library.EnsureRendered();
        output.WriteLine($"Rendered {rendered.Count} songs and effects in {watch.Elapsed.TotalSeconds:0.0} s.");
        return library;
    }
}
