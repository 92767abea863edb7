using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Packages;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Music;
using Kaltiva.Scenes.Menu.Modes;

namespace Kaltiva.Scenes.Menu.SongChoice;

/// <summary>One song of the catalogue: a preview and a play button, each fetching the song's package first.</summary>
public sealed class InGameSongItem : Component
{
    public const float OpenModesAfterSeconds = 0.25f;

    public string songLink = "";
    public string songtitle = "";
    public int cachingVersion;
    public Button? playBtn;
    public Button? previewBtn;

    /// <summary>Opens the mode choice for this song (the menu sets it).</summary>
    public Action? openDifficultyView;

    public void PlayClip() => AssetBundlesManager.instance?.DownloadAudio(songLink, songtitle, cachingVersion, PlayClipNow);

    public void PreviewClip() => AssetBundlesManager.instance?.DownloadAudio(songLink, songtitle, cachingVersion, PreviewClipNow);

    public void PlayClipNow(AudioClip? clip)
    {
        Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, cachingVersion);
        if (clip is not null) AudioManager.instance?.JustPlayMusic(clip);
        AudioManager.instance?.PlayButtonClickSFX();
        if (clip is not null) AudioManager.instance?.SelectBGMusic(clip);
        CallLater(nameof(OpenUpDifficultyUIView), OpenModesAfterSeconds, OpenUpDifficultyUIView);
    }

    public void PreviewClipNow(AudioClip? clip)
    {
        if (clip is not null) AudioManager.instance?.PreviewAudio(clip);
        AudioManager.instance?.PlayButtonClickSFX();
    }

    private void OpenUpDifficultyUIView()
    {
        Host.Preferences.SetInt(PlayerDataKeys.OwnMusicModes, 0);
        if (openDifficultyView is not null) openDifficultyView();
        else DifficultyMenuManager.instance?.OpenUpDifficultyUIView();
    }
}
