using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Sources;

namespace Kaltiva.Desktop.Commands;

/// <summary>Turns `--song` into a clip: a title of the game's own songs, or a music file of the player's.</summary>
internal static class SongChoice
{
    public static AudioClip? Resolve(SongShelf shelf, string nameOrFile, out string problem)
    {
        problem = "";
        if (shelf.Find(nameOrFile) is { } song) return Load(shelf, song.Id, e => $"the song {song.Title} cannot be played: {e.Reason}", out problem);
        if (!File.Exists(nameOrFile))
        {
            problem = $"no song of the game is called '{nameOrFile}' and no such file exists (songs: {string.Join(", ", shelf.Songs.Select(s => s.Title))})";
            return null;
        }
        var file = new SongFileSource(nameOrFile);
        return Load(file, file.Song.Id, e => $"cannot play {nameOrFile}: {e.Reason}", out problem);
    }

    // Start-up waits for the clip: nothing runs yet that the wait could hold up.
    private static AudioClip? Load(ISongSource source, string id, Func<SongUnavailableException, string> describe, out string problem)
    {
        problem = "";
        try
        {
            return source.LoadClipAsync(id).GetAwaiter().GetResult();
        }
        catch (SongUnavailableException e)
        {
            problem = describe(e);
            return null;
        }
    }
}
