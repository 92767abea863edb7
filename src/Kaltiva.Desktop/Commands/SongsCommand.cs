/*
 * Prepares the full set of the game's songs, with progress going to the same output, then prints
 * one aligned line for each.
 */
using Kaltiva.Desktop.Cli;
using Kaltiva.Desktop.Startup;

namespace Kaltiva.Desktop.Commands;

/// <summary>Lists the game's own songs, rendering any that are missing.</summary>
internal static class SongsCommand
{
    public static int Run(AppOptions options, TextWriter output)
    {
        var dataDir = DataFolder.Prepare(options.ResolveDataDir());
        var library = MusicStartup.Prepare(dataDir, () => MusicPreparation.PrepareAll(dataDir, output));
        // Songs that are not the default get eight spaces, the width of "default ", so the file
        // paths line up.
        foreach (var song in library.Songs)
            output.WriteLine($"{song.Title,-18} {song.Bpm,4} BPM  {song.DurationSeconds,6:0.0} s  {(song.IsDefault ? "default " : "        ")}{song.FilePath}");
        return 0;
    }
}
