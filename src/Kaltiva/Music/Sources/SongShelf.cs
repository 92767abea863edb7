using System.Collections.Concurrent;
using Kaltiva.Engine.Audio.Decoding;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Music.Player;
using Kaltiva.Synth.Composition;
using Kaltiva.Synth.Rendering;

namespace Kaltiva.Music.Sources;

/// <summary>
/// The game's own songs as a song source (decoded when first chosen, kept afterwards) and its effect clips, decoded
/// once. Songs may still be rendering in the background when the game starts: <see cref="Readiness"/> says where
/// each stands.
/// </summary>
public sealed class SongShelf : ISongSource
{
    /// <summary>The artist line of the game's own songs.</summary>
    public const string GameArtist = "Kaltiva";

    private readonly ConcurrentDictionary<string, AudioClip> _songClips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameSong> _byId = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RenderStatus> _settled = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TaskCompletionSource<RenderStatus>> _renderWaits = new(StringComparer.Ordinal);
    private MusicRenderQueue? _renders;
    private readonly ILog _log;

    public SongShelf(GameMusicLibrary library, ILog log)
    {
        Library = library;
        _log = log;
        var songs = new List<SongInfo>();
        foreach (var song in library.Songs)
        {
            _byId[song.Id] = song;
            songs.Add(new SongInfo(song.Id, song.Title, GameArtist, song.DurationSeconds, SongOrigin.Game) { Bpm = song.Bpm, IsDefault = song.IsDefault });
        }
        Songs = songs;
        Effects = new SoundEffects
        {
            SwordSlash = EffectClips(GameEffectKind.SwordSlash),
            BeatMiss = EffectClips(GameEffectKind.BeatMiss),
            BeatDestruction = EffectClips(GameEffectKind.BeatDestruction),
            GemCollected = EffectClips(GameEffectKind.GemCollected).FirstOrDefault(),
            ButtonClick = EffectClips(GameEffectKind.ButtonClick).FirstOrDefault(),
            ObjectBought = EffectClips(GameEffectKind.ObjectBought).FirstOrDefault(),
        };
    }

    public GameMusicLibrary Library { get; }

    public IReadOnlyList<SongInfo> Songs { get; }

    public SoundEffects Effects { get; }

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
    public SongReadiness Readiness(string id)
    {
        var status = RenderStatusOf(id);
        return status.State switch
        {
            RenderState.Ready => SongReadiness.Ready,
            RenderState.Failed => new SongReadiness(SongState.Failed, status.Progress, status.Problem),
            _ => new SongReadiness(SongState.Preparing, status.Progress, null),
        };
    }

    /// <summary>The player wants this song now: its render starts at once if it has not begun.</summary>
    public void Prioritise(string id) => _renders?.Prioritise(id);

    public Task<AudioClip> LoadClipAsync(string id, CancellationToken cancellation = default) => LoadClipAsync(id, null, cancellation);

    public Task<AudioClip> LoadClipAsync(string id, Action<float>? progress, CancellationToken cancellation = default)
    {
        if (_songClips.TryGetValue(id, out var kept)) return Task.FromResult(kept);
        if (!_byId.TryGetValue(id, out var song)) return SongDecoding.Unknown(id);
        var info = Songs.First(s => s.Id == id);
        if (Readiness(id) is { State: not SongState.Ready } pending)
            return Task.FromException<AudioClip>(new SongUnavailableException(id, info.Title, pending.Problem ?? "it is still being prepared"));
        return DecodeAndKeep(info, song.FilePath, progress, cancellation);
    }

    /// <summary>
    /// A song still rendering is waited for (its render goes on if the wait is cancelled: it is the game's cache), then
    /// decoded; a render that fails faults the task with its reason. Called on the main thread.
    /// </summary>
    public async Task<AudioClip> LoadWhenPreparedAsync(string id, Action<float>? progress, CancellationToken cancellation = default)
    {
        if (Readiness(id).State != SongState.Preparing || Songs.FirstOrDefault(s => s.Id == id) is not { } info) return await LoadClipAsync(id, progress, cancellation).ConfigureAwait(false);
        var settled = await RenderSettled(id).WaitAsync(cancellation).ConfigureAwait(false);
        if (settled.State == RenderState.Failed) throw new SongUnavailableException(id, info.Title, settled.Problem ?? "it cannot be prepared");
        const float share = SongReadiness.PreparationShare;
        return await DecodeAndKeep(info, _byId[id].FilePath, done => progress?.Invoke(share + (1f - share) * done), cancellation).ConfigureAwait(false);
    }

    private Task<RenderStatus> RenderSettled(string id)
    {
        if (!_renderWaits.TryGetValue(id, out var wait)) _renderWaits[id] = wait = new TaskCompletionSource<RenderStatus>(TaskCreationOptions.RunContinuationsAsynchronously);
        return wait.Task;
    }

    /// <summary>A song by its title or id, ignoring case; null when there is none.</summary>
    public SongInfo? Find(string nameOrId) => Library.Find(nameOrId) is { } song ? Songs.First(s => s.Id == song.Id) : null;

    private RenderStatus RenderStatusOf(string id)
    {
        if (_renders is null || !_renders.Holds(id)) return new RenderStatus(RenderState.Ready, 1f, null);
        if (_settled.TryGetValue(id, out var settled)) return settled;
        var status = _renders.StatusOf(id);
        // Done on its thread but not yet heard of here: still rendering, as far as the game knows.
        return status.State is RenderState.Ready or RenderState.Failed ? new RenderStatus(RenderState.Rendering, 1f, null) : status;
    }

    private async Task<AudioClip> DecodeAndKeep(SongInfo song, string path, Action<float>? progress, CancellationToken cancellation)
    {
        var clip = await SongDecoding.FromFileAsync(song, path, cancellation, progress).ConfigureAwait(false);
        return _songClips.GetOrAdd(song.Id, clip);
    }

    private void Settle(string id, RenderStatus status)
    {
        _settled[id] = status;
        if (_renderWaits.Remove(id, out var wait)) wait.SetResult(status);
        if (status.State == RenderState.Failed) _log.Error($"Song {id} cannot be prepared: {status.Problem}");
    }

    private AudioClip[] EffectClips(GameEffectKind kind)
    {
        var clips = new List<AudioClip>();
        foreach (var path in Library.EffectPaths(kind))
        {
            try { clips.Add(AudioClip.FromFile(path)); }
            catch (AudioDecodeException e) { _log.Error($"Effect {path} cannot be played: {e.Reason}"); }
        }
        return clips.ToArray();
    }
}
