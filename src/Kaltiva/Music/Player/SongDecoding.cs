using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Sources;

namespace Kaltiva.Music.Player;

/// <summary>Decodes a song's file on a worker thread, turning decoder failures into a <see cref="SongUnavailableException"/>.</summary>
internal static class SongDecoding
{
    public static Task<AudioClip> FromFileAsync(SongInfo song, string path, CancellationToken cancellation) => Task.Run(() =>
    {
        cancellation.ThrowIfCancellationRequested();
        try
        {
            return AudioClip.FromFile(path);
        }
        catch (AudioDecodeException e)
        {
            throw new SongUnavailableException(song.Id, song.Title, e.Reason, e);
        }
    }, cancellation);

    public static Task<AudioClip> Unknown(string id) =>
        Task.FromException<AudioClip>(new SongUnavailableException(id, id, "no such song"));
}
