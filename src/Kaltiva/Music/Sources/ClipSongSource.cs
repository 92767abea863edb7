using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Music.Player;

namespace Kaltiva.Music.Sources;

/// <summary>Songs already in memory (headless runs, tools): each clip is one song named by the clip, the first one the default.</summary>
public sealed class ClipSongSource : ISongSource
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public ClipSongSource(params AudioClip[] clips)
    {
        var songs = new List<SongInfo>();
        foreach (var clip in clips)
        {
            _clips[clip.Name] = clip;
            songs.Add(new SongInfo(clip.Name, clip.Name, "", clip.LengthSeconds, SongOrigin.Game) { IsDefault = songs.Count == 0 });
        }
        Songs = songs;
    }

    public IReadOnlyList<SongInfo> Songs { get; }

    public Task<AudioClip> LoadClipAsync(string id, CancellationToken cancellation = default) =>
        _clips.TryGetValue(id, out var clip) ? Task.FromResult(clip) : SongDecoding.Unknown(id);
}
