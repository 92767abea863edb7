using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Library;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;

namespace Kaltiva.Shell;

/// <summary>The title to show for a clip: the source's title for it when the source lists it, a library song's tag title, else the clip's own name.</summary>
public static class PlayingSong
{
    public static string Title(ISongSource? source, AudioClip clip)
    {
        if (source is not null)
            foreach (var song in source.Songs)
                if (song.Id == clip.Name) return song.Title;
        // A song of the player's library is named by its tags, as its row lists it, not by its file.
        if (DeviceMusicLibrary.PickedSongOf(clip) is { songTitle.Length: > 0 } picked) return picked.songTitle;
        return clip.Name;
    }

    /// <summary>The line a panel names the song that will play with: the song chosen and still decoding, else the music player's song, or null when none is playing.</summary>
    public static string? Line(ISongSource? source) => AudioManager.instance switch
    {
        { pendingSong: { } pending } => "\u266A " + pending.Title,
        { selectedBGAudioClip: { } clip } => "\u266A " + Title(source, clip),
        _ => null,
    };
}
