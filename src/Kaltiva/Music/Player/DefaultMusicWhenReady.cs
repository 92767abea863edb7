using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Objects;
using Kaltiva.Music.Sources;

namespace Kaltiva.Music.Player;

/// <summary>
/// On a first start the default song is still rendering when the music player starts: it plays as soon as it is
/// ready (decoded off the main thread), unless a song has been chosen meanwhile. Lives until then.
/// </summary>
public sealed class DefaultMusicWhenReady : Component
{
    public ISongSource songSource = null!;
    public string songId = "";

    private Task<AudioClip>? _decoding;

    /// <summary>The decode under way once the song is ready; tests wait on it.</summary>
    internal Task<AudioClip>? Decoding => _decoding;

    protected override void OnCreated() => Host.Scenes.KeepAlive(GameObject);

    protected override void OnFrame()
    {
        var music = AudioManager.instance;
        if (music is null || music.selectedBGAudioClip is not null)
        {
            Destroy(GameObject);
            return;
        }

        if (_decoding is null)
        {
            var readiness = songSource.Readiness(songId);
            if (readiness.State == SongState.Failed) Destroy(GameObject);
            else if (readiness.State == SongState.Ready) _decoding = songSource.LoadClipAsync(songId);
            return;
        }

        if (!_decoding.IsCompleted) return;
        if (_decoding.IsCompletedSuccessfully) music.JustPlayMusic(_decoding.Result);
        else Host.Log.Error($"The default music cannot be played: {(_decoding.Exception?.InnerException as SongUnavailableException)?.Reason ?? _decoding.Exception?.InnerException?.Message}");
        Destroy(GameObject);
    }
}
