using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Objects;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;

namespace Kaltiva.Music.Player;

/// <summary>
/// At start, the player's file of the last run is decoded off the main thread and plays once ready (every mode open,
/// as for any file of theirs), unless a song was chosen meanwhile; a file that no longer plays gives the default song.
/// </summary>
public sealed class LastFileWhenReady : Component
{
    public string path = "";
    public ISongSource songSource = null!;

    private Task<AudioClip>? _decoding;

    /// <summary>The decode under way; tests wait on it.</summary>
    internal Task<AudioClip>? Decoding => _decoding;

    protected override void OnCreated()
    {
        Host.Scenes.KeepAlive(GameObject);
        var file = new SongFileSource(path);
        _decoding = file.LoadClipAsync(file.Song.Id);
    }

    protected override void OnFrame()
    {
        var music = AudioManager.instance;
        if (music is null || music.selectedBGAudioClip is not null)
        {
            Destroy(GameObject);
            return;
        }
        if (_decoding is null || !_decoding.IsCompleted) return;
        if (_decoding.IsCompletedSuccessfully)
        {
            Host.Preferences.SetInt(PlayerDataKeys.OwnMusicModes, 1);
            music.JustPlayMusic(_decoding.Result);
        }
        else
        {
            Host.Log.Error($"The last song played, {Engine.Files.FileNameBytes.Display(path)}, cannot be played: {(_decoding.Exception?.InnerException as SongUnavailableException)?.Reason ?? "it cannot be read"}");
            if (MusicPlayer.DefaultMusic(songSource, Host.Log) is { } fallback) music.JustPlayMusic(fallback);
        }
        Destroy(GameObject);
    }
}
