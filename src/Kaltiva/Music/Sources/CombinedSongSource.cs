using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Player;

namespace Kaltiva.Music.Sources;

/// <summary>
/// Several sources shown as one list, in the order given (the game's shelf, then the player's folder, then the
/// catalogue, say); each request goes to the source that lists the song. A source whose list grows (a folder being
/// scanned) shows its new songs on the next read.
/// </summary>
public sealed class CombinedSongSource(params ISongSource[] sources) : ISongSource
{
    private readonly IReadOnlyList<SongInfo>?[] _seen = new IReadOnlyList<SongInfo>?[sources.Length];
    private readonly int[] _seenCounts = new int[sources.Length];
    private List<SongInfo> _all = [];

    /// <summary>Built again only when a source's list has changed, so reading it every frame costs nothing.</summary>
    public IReadOnlyList<SongInfo> Songs
    {
        get
        {
            if (sources.Length == 1) return sources[0].Songs;
            var changed = false;
            for (var i = 0; i < sources.Length; i++)
            {
                var songs = sources[i].Songs;
                if (ReferenceEquals(songs, _seen[i]) && songs.Count == _seenCounts[i]) continue;
                _seen[i] = songs;
                _seenCounts[i] = songs.Count;
                changed = true;
            }
            if (!changed) return _all;
            var all = new List<SongInfo>();
            foreach (var source in sources) all.AddRange(source.Songs);
            _all = all;
            return all;
        }
    }

    public SongReadiness Readiness(string id) => Owner(id)?.Readiness(id) ?? new SongReadiness(SongState.Failed, 0f, "no such song");

    public void Prioritise(string id) => Owner(id)?.Prioritise(id);

    public Task<AudioClip> LoadClipAsync(string id, CancellationToken cancellation = default) => LoadClipAsync(id, null, cancellation);

    public Task<AudioClip> LoadClipAsync(string id, Action<float>? progress, CancellationToken cancellation = default) =>
        Owner(id) is { } owner ? owner.LoadClipAsync(id, progress, cancellation) : SongDecoding.Unknown(id);

    public Task<AudioClip> LoadWhenPreparedAsync(string id, Action<float>? progress, CancellationToken cancellation = default) =>
        Owner(id) is { } owner ? owner.LoadWhenPreparedAsync(id, progress, cancellation) : SongDecoding.Unknown(id);

    private ISongSource? Owner(string id)
    {
        foreach (var source in sources)
            foreach (var song in source.Songs)
                if (song.Id == id) return source;
        return null;
    }
}
