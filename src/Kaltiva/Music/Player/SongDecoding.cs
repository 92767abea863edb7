using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Sources;

namespace Kaltiva.Music.Player;

/// <summary>Decodes a song's file on a worker thread, turning decoder failures into a <see cref="SongUnavailableException"/>.</summary>
internal static class SongDecoding
{
    /// <param name="progress">Told how far the decoding has got, 0 to 1, on the decoding thread.</param>
    public static Task<AudioClip> FromFileAsync(SongInfo song, string path, CancellationToken cancellation, Action<float>? progress = null) => Task.Run(() =>
    {
        cancellation.ThrowIfCancellationRequested();
        try
        {
            return AudioClip.FromFile(path, AudioLimits.Default, progress);
        }
        catch (AudioDecodeException e)
        {
            throw new SongUnavailableException(song.Id, song.Title, e.Reason, e);
        }
    }, cancellation);

    public static Task<AudioClip> Unknown(string id) =>
        Task.FromException<AudioClip>(new SongUnavailableException(id, id, "no such song"));
}
