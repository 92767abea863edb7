using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Hosting;
using Kaltiva.Music.Sources;

namespace Kaltiva.Music.Player;

/// <summary>Builds the music player object: music and preview sources, a pool of effect sources, the effect clips.</summary>
public static class MusicPlayer
{
    public const string ObjectName = "AudioManager";

    /// <param name="loudness">Measures each song before it plays; none: the fixed gain.</param>
    public static AudioManager Create(GameHost host, AudioClip? music, SoundEffects effects, int effectSources, bool loopMusic = false, SongLoudness? loudness = null) =>
        host.CreateObject(ObjectName).AddComponent<AudioManager>(m =>
        {
            m.bgAudioSource = host.Audio.CreateSource("music");
            m.bgAudioSource.Loop = loopMusic;
            // The sampler hears the song as the file has it: the player's volume and the menu's fades change only what is heard.
            m.bgAudioSource.SpectrumBeforeVolume = true;
            m.bgAudioPreviewSource = host.Audio.CreateSource("preview");
            m.sfxAudioSources = new AudioSource[effectSources];
            for (var i = 0; i < effectSources; i++) m.sfxAudioSources[i] = host.Audio.CreateSource($"effect {i}");
            m.songLoudness = loudness;
            m.selectedBGAudioClip = music;
            m.swordsAudioClip = effects.SwordSlash;
            m.beatMissAudioClip = effects.BeatMiss;
            m.beatDestructionAudioClip = effects.BeatDestruction;
            m.gemCollectionClip = effects.GemCollected;
            m.buttonClickAudioClip = effects.ButtonClick;
            m.ObjectBoughtAudioClip = effects.ObjectBought;
        });

    /// <summary>The source's default song, else its first; null when it has none.</summary>
    public static SongInfo? DefaultSong(ISongSource songs) => songs.Songs.FirstOrDefault(s => s.IsDefault) ?? songs.Songs.FirstOrDefault();

    /// <summary>
    /// The source's song <paramref name="preferred"/> when it lists it, else its default song (else its first),
    /// decoded now; null with a logged line when it cannot be played, null when it is still being prepared.
    /// </summary>
    public static AudioClip? DefaultMusic(ISongSource songs, ILog log, string? preferred = null)
    {
        var song = songs.Songs.FirstOrDefault(s => s.Id == preferred && songs.Readiness(s.Id).State == SongState.Ready) ?? DefaultSong(songs);
        // Still rendering on a first start: it plays once it is ready (DefaultMusicWhenReady, or the picker).
        if (song is null || songs.Readiness(song.Id).State != SongState.Ready) return null;
        try
        {
            return songs.LoadClipAsync(song.Id).GetAwaiter().GetResult();
        }
        catch (SongUnavailableException e)
        {
            log.Error($"The default music cannot be played: {e.Reason}");
            return null;
        }
    }
}
