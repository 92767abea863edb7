using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Shell;

namespace Kaltiva.Music.Library;

/// <summary>One row of the player's music: title and artist, and a press that plays the song and opens the modes.</summary>
public sealed class LibrarySongItem : Component
{
    public const float OpenModesAfterSeconds = 0.25f;

    public LibraryAudioController librarayAudioController = null!;
    public int songUIElementIndex;
    public int songIndex;
    public Text title = null!;
    public Text? artist;

    public void PopulateSongUI(string title, int songIndex) => PopulateSongUI(title, "", songIndex);

    public void PopulateSongUI(string title, string artistName, int songIndex)
    {
        this.title.Content = title;
        if (artist is not null) artist.Content = artistName;
        this.songIndex = songIndex;
    }

    public void PlaySong()
    {
        AudioManager.instance?.PlayButtonClickSFX();
        librarayAudioController.librarayMuiscAudioLoader.PlayAudio(songIndex, songUIElementIndex);
        CallLater(nameof(OpenUpDifficultyUIView), OpenModesAfterSeconds, OpenUpDifficultyUIView);
    }

    public void StopSong()
    {
        librarayAudioController.librarayMuiscAudioLoader.PlayAudio(songIndex, songUIElementIndex);
        PopUpManager.instance?.HideMusicLoadingPopup();
    }

    private void OpenUpDifficultyUIView()
    {
        Host.Preferences.SetInt(PlayerDataKeys.OwnMusicModes, 1);
        librarayAudioController.OpenDifficultyView(this);
    }
}
