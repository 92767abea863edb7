using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Music.Packages;

/// <summary>A plain player of a list of song links, without the game's effects: it plays a downloaded song on its own source.</summary>
public sealed class AssetBundlesLinksManager : Component
{
    public AudioAssetBundle[] musicLinks = [];
    public AudioSource? audioSource;

    public void PlayMusic(int musicIndex)
    {
        if ((uint)musicIndex >= (uint)musicLinks.Length) return;
        var link = musicLinks[musicIndex];
        AssetBundlesManager.instance?.DownloadAudio(link._AudioURL, link._AudioName, link.cacheVersion, AudioLoadedSuccessfuly);
    }

    public void AudioLoadedSuccessfuly(AudioClip? audioClip)
    {
        if (audioSource is null || audioClip is null) return;
        if (audioSource.IsPlaying) audioSource.Clip?.UnloadAudioData();
        audioSource.Clip = audioClip;
        audioSource.Play();
    }
}
