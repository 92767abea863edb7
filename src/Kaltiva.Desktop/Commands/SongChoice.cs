using Kaltiva.Engine.Audio;
using Kaltiva.Music;

namespace Kaltiva.Desktop.Commands;

/// <summary>Turns `--song` into a clip: a title of the game's own songs, or a music file of the player's.</summary>
internal static class SongChoice
{
    public static AudioClip? Resolve(SongShelf shelf, string nameOrFile, out string problem)
    {
        problem = "";
        if (shelf.Find(nameOrFile) is { } song)
        {
            try { return shelf.ClipFor(song); }
            catch (AudioDecodeException e)
            {
                problem = $"the song {song.Title} cannot be played: {e.Reason}";
                return null;
            }
        }
        if (!File.Exists(nameOrFile))
        {
            problem = $"no song of the game is called '{nameOrFile}' and no such file exists (songs: {string.Join(", ", shelf.Songs.Select(s => s.Title))})";
            return null;
        }
        try
        {
            return AudioClip.FromFile(nameOrFile);
        }
        catch (AudioDecodeException e)
        {
            problem = $"cannot play {nameOrFile}: {e.Reason}";
            return null;
        }
    }
}
