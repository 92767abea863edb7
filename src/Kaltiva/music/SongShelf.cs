using Kaltiva.Engine.Audio;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Music.Synth;

namespace Kaltiva.Music;

/// <summary>
/// The game's songs as clips, decoded when first chosen, and its effect clips, decoded once. Songs may still be
/// rendering in the background when the game starts: <see cref="Readiness"/> says where each stands.
/// </summary>
public sealed class SongShelf
{
    private readonly Dictionary<string, AudioClip> _songClips = new(StringComparer.Ordinal);
    private readonly Dictionary<GameEffectKind, AudioClip[]> _effects = new();
    private readonly Dictionary<string, RenderStatus> _settled = new(StringComparer.Ordinal);
    private MusicRenderQueue? _renders;
    private readonly ILog _log;

    public SongShelf(GameMusicLibrary library, ILog log)
    {
        Library = library;
        _log = log;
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

    /// <summary>
    /// The songs <paramref name="renders"/> holds are being rendered in the background; each is playable once its
    /// result has come through <paramref name="dispatcher"/>, on the main thread.
    /// </summary>
    public void RenderInBackground(MusicRenderQueue renders, MainThreadQueue dispatcher)
    {
        _renders = renders;
        renders.Settled += (id, status, _) => dispatcher.Enqueue(() => Settle(id, status));
    }

    /// <summary>Where a song stands: ready to play, waiting for or under its render (with how far it got), or failed.</summary>
    public RenderStatus Readiness(GameSong song)
    {
        if (_renders is null || !_renders.Holds(song.Id)) return new RenderStatus(RenderState.Ready, 1f, null);
        if (_settled.TryGetValue(song.Id, out var settled)) return settled;
        var status = _renders.StatusOf(song.Id);
        // Done on its thread but not yet heard of here: still rendering, as far as the game knows.
        return status.State is RenderState.Ready or RenderState.Failed ? new RenderStatus(RenderState.Rendering, 1f, null) : status;
    }

    public bool IsReady(GameSong song) => Readiness(song).State == RenderState.Ready;

    /// <summary>The player wants this song now: its render starts at once if it has not begun.</summary>
    public void Prioritise(GameSong song) => _renders?.Prioritise(song.Id);

    private void Settle(string id, RenderStatus status)
    {
        _settled[id] = status;
        if (status.State == RenderState.Failed) _log.Error($"Song {id} cannot be prepared: {status.Problem}");
    }

    /// <summary>The clip of a song; decoded on first use, kept afterwards (its samples can be released and come back).</summary>
    public AudioClip ClipFor(GameSong song)
    {
        if (_songClips.TryGetValue(song.Id, out var clip)) return clip;
        clip = AudioClip.FromFile(song.FilePath);
        _songClips[song.Id] = clip;
        return clip;
    }

    /// <summary>A song by its title or id, ignoring case; null when there is none.</summary>
    public GameSong? Find(string nameOrId) => Library.Find(nameOrId);
}
