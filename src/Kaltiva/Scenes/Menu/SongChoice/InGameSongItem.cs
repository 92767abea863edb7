using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Packages;
using Kaltiva.Music.Player;
using Kaltiva.Music.Sources;
using Kaltiva.Progression;
using Kaltiva.Music;
using Kaltiva.Scenes.Menu.Modes;

namespace Kaltiva.Scenes.Menu.SongChoice;

/// <summary>
/// One song of the catalogue: a preview and a play button, each fetching the song's package first. PLAY makes it the
/// song chosen at once: its modes open a quarter second later while the package is fetched and decoded behind them,
/// and GET READY waits for it; a package that cannot play puts the song chosen before it back.
/// </summary>
public sealed class InGameSongItem : Component
{
    public const float OpenModesAfterSeconds = 0.25f;

    public string songLink = "";
    public string songtitle = "";
    public int cachingVersion;
    public Button? playBtn;
    public Button? previewBtn;

    /// <summary>The title the player reads (the catalogue's); the clip's name when none is given.</summary>
    public string title = "";

    /// <summary>Opens the mode choice for this song (the menu sets it).</summary>
    public Action? openDifficultyView;

    /// <summary>The song cannot play after all: the menu goes back to the catalogue (the menu sets it).</summary>
    public Action? songRefused;

    /// <summary>The choice under way (it ends once its outcome is queued for the main thread; tests wait for it).</summary>
    internal Task? PendingLoad { get; private set; }

    public void PlayClip()
    {
        if (AssetBundlesManager.instance is not { } downloads) return;
        if (AudioManager.instance is not { } music)
        {
            downloads.DownloadAudio(songLink, songtitle, cachingVersion, PlayClipNow);
            return;
        }
        var shown = title.Length > 0 ? title : songtitle;
        var pending = new PendingSong(shown, (report, cancel) =>
        {
            var clip = new TaskCompletionSource<AudioClip>();
            DownloadSuccessDelegate arrived = c =>
            {
                if (c is null) clip.TrySetException(new SongUnavailableException(songLink, shown, $"it holds no song named {songtitle}"));
                else clip.TrySetResult(c);
            };
            downloads.DownloadAudio(songLink, songtitle, cachingVersion, arrived, reason => clip.TrySetException(new SongUnavailableException(songLink, shown, reason)), report);
            // Given up for a newer choice or on GET READY: the download and its decoding stop.
            cancel.Register(() => downloads.EndRequestOf(arrived));
            return clip.Task;
        })
        {
            Refused = reason =>
            {
                Host.Log.Error($"Song {shown} cannot be played: {reason}");
                if (GameObject.IsDestroyed) return;
                CancelCall(nameof(OpenUpDifficultyUIView));
                songRefused?.Invoke();
            },
        };
        PendingLoad = music.Choose(pending);
        Host.Preferences.SetInt(PlayerDataKeys.SelectedSong, cachingVersion);
        music.PlayButtonClickSFX();
        CallLater(nameof(OpenUpDifficultyUIView), OpenModesAfterSeconds, OpenUpDifficultyUIView);
    }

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
