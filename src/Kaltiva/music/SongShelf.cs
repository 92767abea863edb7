using Kaltiva.Engine.Audio;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Music.Synth;

namespace Kaltiva.Music;

/// <summary>The game's songs as clips, decoded when first chosen, and its effect clips, decoded once.</summary>
public sealed class SongShelf
{
    private readonly Dictionary<string, AudioClip> _songClips = new(StringComparer.Ordinal);
    private readonly Dictionary<GameEffectKind, AudioClip[]> _effects = new();

    public SongShelf(GameMusicLibrary library, ILog log)
    {
        Library = library;
        foreach (var kind in Enum.GetValues<GameEffectKind>())
        {
            var clips = new List<AudioClip>();
            foreach (var path in library.EffectPaths(kind))
            {
                try { clips.Add(AudioClip.FromFile(path)); }
                catch (AudioDecodeException e) { log.Error($"Effect {path} cannot be played: {e.Reason}"); }
            }
            _effects[kind] = clips.ToArray();
        }
    }

    public GameMusicLibrary Library { get; }

    public IReadOnlyList<GameSong> Songs => Library.Songs;

    public AudioClip[] Effects(GameEffectKind kind) => _effects[kind];

    public AudioClip? Effect(GameEffectKind kind) => _effects[kind].Length > 0 ? _effects[kind][0] : null;

    /// <summary>The clip of a song; decoded on first use, kept afterwards (its samples can be released and come back).</summary>
    public AudioClip ClipFor(GameSong song)
    {
        if (_songClips.TryGetValue(song.Id, out var clip)) return clip;
        clip = AudioClip.FromFile(song.FilePath);
        _songClips[song.Id] = clip;
        return clip;
    }

    /// <summary>A song by its title or id, ignoring case; null when there is none.</summary>
    public GameSong? Find(string nameOrId)
    {
        foreach (var song in Songs)
            if (string.Equals(song.Title, nameOrId, StringComparison.OrdinalIgnoreCase) || string.Equals(song.Id, nameOrId, StringComparison.OrdinalIgnoreCase))
                return song;
        return null;
    }
}
