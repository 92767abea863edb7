using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Sources;
using Kaltiva.Slots;

namespace Kaltiva.Music.Player;

/// <summary>Decodes a song's file on a worker thread, turning decoder failures into a <see cref="SongUnavailableException"/>.</summary>
internal static class SongDecoding
{
    private static readonly GameSlot<Func<string, Action<float>?, AudioClip>?> s_fileDecoderSlot = new();

    /// <summary>What decodes a song's file on the worker: the engine's decoders, unless a test holds them back to watch the wait.</summary>
    internal static Func<string, Action<float>?, AudioClip>? fileDecoder { get => s_fileDecoderSlot.Value; set => s_fileDecoderSlot.Value = value; }

    /// <param name="progress">Told how far the decoding has got, 0 to 1, on the decoding thread; it may throw to stop the decoding.</param>
    public static Task<AudioClip> FromFileAsync(SongInfo song, string path, CancellationToken cancellation, Action<float>? progress = null)
    {
        var decode = fileDecoder ?? ((file, report) => AudioClip.FromFile(file, AudioLimits.Default, report));
        return Task.Run(() =>
        {
            cancellation.ThrowIfCancellationRequested();
            try
            {
                return decode(path, progress);
            }
            catch (AudioDecodeException e)
            {
                throw new SongUnavailableException(song.Id, song.Title, e.Reason, e);
            }
        }, cancellation);
    }

    public static Task<AudioClip> Unknown(string id) =>
        Task.FromException<AudioClip>(new SongUnavailableException(id, id, "no such song"));
}
