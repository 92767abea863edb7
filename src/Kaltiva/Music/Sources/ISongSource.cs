using Kaltiva.Engine.Audio.Mixing;

namespace Kaltiva.Music.Sources;

/// <summary>
/// Where songs come from: the game's own shelf, a file of the player's, later a music folder or a download
/// catalogue. The list and the readiness are cheap to read on the main thread; the clip is decoded off it.
/// </summary>
public interface ISongSource
{
    /// <summary>The songs this source offers, in the order it shows them.</summary>
    IReadOnlyList<SongInfo> Songs { get; }

    /// <summary>Whether the song can be played now, or is still being prepared (with how far it got), or cannot be.</summary>
    SongReadiness Readiness(string id) => SongReadiness.Ready;

    /// <summary>The player wants this song now: a source that prepares songs prepares it first.</summary>
    void Prioritise(string id)
    {
    }

    /// <summary>A playable clip of a ready song, decoded on a worker thread.</summary>
    /// <exception cref="SongUnavailableException">The id is unknown, or the song cannot be read or decoded (the task faults with it).</exception>
    Task<AudioClip> LoadClipAsync(string id, CancellationToken cancellation = default);

    /// <summary>As <see cref="LoadClipAsync(string, CancellationToken)"/>, telling how far the decoding has got (0 to 1) from its thread, where the source can.</summary>
    Task<AudioClip> LoadClipAsync(string id, Action<float>? progress, CancellationToken cancellation = default) => LoadClipAsync(id, cancellation);

    /// <summary>
    /// As <see cref="LoadClipAsync(string, Action{float}, CancellationToken)"/>, but a song still being prepared is
    /// waited for first; its decoding reports from <see cref="SongReadiness.PreparationShare"/> on. Cancelling ends the
    /// wait, not the preparation.
    /// </summary>
    Task<AudioClip> LoadWhenPreparedAsync(string id, Action<float>? progress, CancellationToken cancellation = default) => LoadClipAsync(id, progress, cancellation);
}
