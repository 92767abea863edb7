using Kaltiva.Engine.Files;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Player;

namespace Kaltiva.Music.Sources;

/// <summary>A single music file of the player's (dropped on the window or named on the command line) as a one-song source.</summary>
public sealed class SongFileSource : ISongSource
{
    private readonly string _path;

    public SongFileSource(string path)
    {
        _path = Path.GetFullPath(path);
        Song = new SongInfo(_path, Path.GetFileNameWithoutExtension(path), "", 0, SongOrigin.File);
        Songs = [Song];
    }

    public SongInfo Song { get; }

    public IReadOnlyList<SongInfo> Songs { get; }

    public Task<AudioClip> LoadClipAsync(string id, CancellationToken cancellation = default) => LoadClipAsync(id, null, cancellation);

    /// <summary>As <see cref="LoadClipAsync(string, CancellationToken)"/>, telling how far the decoding has got (0 to 1) from its thread.</summary>
    public Task<AudioClip> LoadClipAsync(string id, Action<float>? progress, CancellationToken cancellation = default)
    {
        if (id != Song.Id) return SongDecoding.Unknown(id);
        if (!RawFiles.FileExists(_path)) return Task.FromException<AudioClip>(new SongUnavailableException(id, Song.Title, "no such file"));
        return SongDecoding.FromFileAsync(Song, _path, cancellation, progress);
    }
}
