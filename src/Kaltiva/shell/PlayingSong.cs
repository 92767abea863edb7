using Kaltiva.Engine.Audio;
using Kaltiva.Music;

namespace Kaltiva.Shell;

/// <summary>The title to show for a clip: the source's title for it when the source lists it, else the clip's own name.</summary>
public static class PlayingSong
{
    public static string Title(ISongSource? source, AudioClip clip)
    {
        if (source is not null)
            foreach (var song in source.Songs)
                if (song.Id == clip.Name) return song.Title;
        return clip.Name;
    }
}
