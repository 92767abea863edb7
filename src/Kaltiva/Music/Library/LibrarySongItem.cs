using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Shell;

namespace Kaltiva.Music.Library;

/// <summary>
/// One row of the player's music: title, artist, album, length and the best result, and a press that plays the song
/// and opens the modes; in the left-out view a file and the reason it is not listed, and no press.
/// </summary>
public sealed class LibrarySongItem : Component
{
    public LibraryAudioController librarayAudioController = null!;
    public int songUIElementIndex;
    public int songIndex;
    public Text title = null!;
    public Text? artist;
    public Text? album;
    public Text? duration;
    public Text? best;

    /// <summary>The row's button.</summary>
    public Button? button;

    /// <summary>The reason a file is left out, across the row's columns (the left-out view only).</summary>
    public Text? reason;

    /// <summary>Where a press on a left-out file shows its whole path and reason.</summary>
    public Text? statusLine;

    private string _leftOutLine = "";
    private Action? _openModes;

    public void PopulateSongUI(string title, int songIndex) => PopulateSongUI(title, "", songIndex);

    public void PopulateSongUI(string title, string artistName, int songIndex)
    {
        this.title.Content = title;
        if (artist is not null) artist.Content = artistName;
        this.songIndex = songIndex;
        if (reason is not null) reason.Content = "";
    }

    public void ShowDetails(string albumTitle, string length, string bestResult)
    {
        if (album is not null) album.Content = albumTitle;
        if (duration is not null) duration.Content = length;
        if (best is not null) best.Content = bestResult;
    }

    /// <summary>A file left out: its name where the title goes, the reason across the rest of the row; a press shows the whole path.</summary>
    public void ShowLeftOut(string path, string why)
    {
        title.Content = Path.GetFileName(path) is { Length: > 0 } name ? name : path;
        if (artist is not null) artist.Content = "";
        if (reason is not null) reason.Content = why;
        ShowDetails("", "", "");
        songIndex = -1;
        _leftOutLine = path + ": " + why;
    }

    /// <summary>Seconds from the press to the modes: they open while the song decodes, and PLAY there waits for it on GET READY.</summary>
    public const float OpenModesAfterSeconds = 0.25f;

    public void PlaySong()
    {
        if (songIndex < 0)
        {
            if (statusLine is not null) statusLine.Content = _leftOutLine;
            return;
        }
        AudioManager.instance?.PlayButtonClickSFX();
        if (!librarayAudioController.librarayMuiscAudioLoader.PlayAudio(songIndex, songUIElementIndex)) return;
        CallLater(nameof(OpenUpDifficultyUIView), OpenModesAfterSeconds, _openModes ??= OpenUpDifficultyUIView);
    }

    /// <summary>Another row was pressed: this one's choice has been given up for it (the newest choice plays).</summary>
    public void StopSong()
    {
        CancelModes();
        PopUpManager.instance?.HideMusicLoadingPopup();
    }

    /// <summary>The song chosen cannot play: the modes do not open for it.</summary>
    public void CancelModes() => CancelCall(nameof(OpenUpDifficultyUIView));

    private void OpenUpDifficultyUIView()
    {
        Host.Preferences.SetInt(PlayerDataKeys.OwnMusicModes, 1);
        librarayAudioController.OpenDifficultyView(this);
    }
}
