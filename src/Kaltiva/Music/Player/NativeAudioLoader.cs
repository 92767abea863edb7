using System.Collections;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Time;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Music.Sources;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Shell;

namespace Kaltiva.Music.Player;

/// <summary>
/// The player's music in the menu: asks for the consent to read it, recognises a refusal for good, lists the songs
/// ten to a page and loads the chosen one.
/// </summary>
public sealed class NativeAudioLoader : Component
{
    public const int PageSize = 10;

    /// <summary>A return of the focus quicker than this means no dialog was shown: the player refused for good.</summary>
    public const double PermanentRefusalMilliseconds = 150;

    public const string ReadingText = "Reading your music...";

    public Song[]? songsArray;
    public GameObject noMusicFoundTxtObj = null!;
    public LibrarySongItem[] songUIItemControllers = [];
    public Button nextButton = null!;
    public Button previousButton = null!;
    public GameObject askPermissionButton = null!;
    public GameObject goToSettingsButton = null!;
    public int currentSongUIElementIndex;
    public int pageNo;
    public DateTime timeSpendedOnPermission = DateTime.MinValue;

    /// <summary>The player's consent, kept by the platform; absent means the music cannot be read.</summary>
    public IMusicFolderAccess? access;

    /// <summary>A line under the list: the scan's progress, a song that cannot be played.</summary>
    public Text? statusText;

    /// <summary>The panel the loader serves: the focus matters to it only while the panel is up.</summary>
    public GameObject? panel;

    /// <summary>The count of files looked at, beside the progress line.</summary>
    public Text? filesText;

    /// <summary>Files the listing under way has looked at (for the progress line).</summary>
    public Func<int>? filesSeen;

    private DateTime _clockStart;
    private bool _listing;
    private int _shownFiles = -1;
    private Action<bool>? _accessFocus;

    private bool IsGranted => access?.IsGranted ?? false;

    /// <summary>Now, on the host's real clock: a test steps it, the app's follows the wall clock.</summary>
    private DateTime Now => _clockStart.AddSeconds(Host.Clock.RealTime);

    protected override void OnCreated()
    {
        _clockStart = DateTime.UtcNow.AddSeconds(-Host.Clock.RealTime);
        _accessFocus = OnApplicationFocus;
        if (access is not null) access.FocusChanged += _accessFocus;
    }

    protected override void OnDestroyed()
    {
        if (access is not null && _accessFocus is not null) access.FocusChanged -= _accessFocus;
    }

    protected override void OnFocusChanged(bool focused) => OnApplicationFocus(focused);

    // The count changes every frame of a long scan: its texts come from a table, so such a frame builds no string.
    protected override void OnFrame()
    {
        if (!_listing || filesText is null || filesSeen is null) return;
        var seen = filesSeen();
        if (seen == _shownFiles) return;
        _shownFiles = seen;
        filesText.Content = FileCounts.Text(seen);
    }

    public void LoadSongs()
    {
        pageNo = 0;
        ReAskForPermission();
    }

    /// <summary>The panel's ALLOW: the press is the player's answer where the platform takes it, so nothing asks again.</summary>
    public void AllowFromPanel()
    {
        if (access?.AllowFromGame() == true)
        {
            askPermissionButton.SetActive(false);
            goToSettingsButton.SetActive(false);
            DoNativeSongsListing();
            return;
        }
        ReAskForPermission();
    }

    public void ReAskForPermission()
    {
        if (IsGranted)
        {
            DoNativeSongsListing();
            askPermissionButton.SetActive(false);
            return;
        }
        timeSpendedOnPermission = Now;
        access?.RequestAccess();
    }

    private void DoNativeSongsListing()
    {
        songsArray = null;
        if (IsGranted)
        {
            Host.Preferences.SetInt(PlayerDataKeys.MusicAccessRefusedForGood, 0);
            _listing = true;
            _shownFiles = -1;
            if (statusText is not null) statusText.Content = ReadingText;
            DeviceMusicLibrary.shared.GetAllSongs(SongsReceived);
        }
        else if (Host.Preferences.GetInt(PlayerDataKeys.MusicAccessRefusedForGood, 0) != 0)
        {
            DisableSongsButtons();
            askPermissionButton.SetActive(false);
            goToSettingsButton.SetActive(true);
        }
        else
        {
            askPermissionButton.SetActive(true);
            DisableSongsButtons();
        }
    }

    private void SongsReceived(Song[] songs)
    {
        Host.Dispatcher.Enqueue(() =>
        {
            if (GameObject.IsDestroyed) return;
            _listing = false;
            if (statusText is not null) statusText.Content = "";
            if (filesText is not null) filesText.Content = "";
            songsArray = songs;
            askPermissionButton.SetActive(false);
            PopulateUI();
        });
        PopUpManager.instance?.HideMusicLoadingPopup();
    }

    private void DisableSongsButtons()
    {
        Host.Log.Info("Diabling buttons");
        for (var j = 0; j < PageSize; j++) songUIItemControllers[j].GameObject.SetActive(false);
        nextButton.GameObject.SetActive(false);
        previousButton.GameObject.SetActive(false);
    }

    private void PopulateUI()
    {
        var songs = songsArray ?? [];
        if (songs.Length == 0)
        {
            noMusicFoundTxtObj.SetActive(true);
            return;
        }

        noMusicFoundTxtObj.SetActive(false);
        nextButton.GameObject.SetActive(true);
        previousButton.GameObject.SetActive(true);
        for (var j = 0; j < PageSize; j++) songUIItemControllers[j].GameObject.SetActive(false);
        for (var j = 0; j < PageSize; j++)
        {
            var i = PageSize * pageNo + j;
            if (i >= songs.Length)
            {
                nextButton.Interactable = false;
                return;
            }
            var row = songUIItemControllers[j];
            row.GameObject.SetActive(true);
            row.PopulateSongUI(songs[i].songTitle, songs[i].artistName, i);
        }

        if (pageNo == 0)
        {
            previousButton.Interactable = false;
            if (songs.Length > PageSize) nextButton.Interactable = true;
        }
        if (songs.Length <= PageSize) nextButton.Interactable = false;
    }

    public void PopulateNextPage()
    {
        if (songsArray is not { } songs) return;
        if (PageSize * (pageNo + 1) < songs.Length)
        {
            previousButton.Interactable = true;
            Host.Log.Info("Loading Next Page");
            pageNo++;
            PopulateUI();
        }
        else
        {
            Host.Log.Info($"No more next page avaliabel, current: {PageSize * pageNo}---Total: {songs.Length}");
        }
    }

    public void PopulatePreviousPage()
    {
        if (songsArray is null) return;
        if (pageNo >= 1)
        {
            nextButton.Interactable = true;
            Host.Log.Info("Loading previous Page");
            pageNo--;
            PopulateUI();
        }
        else
        {
            Host.Log.Info($"No more Previous page avaliabel, current: {pageNo - 1}");
        }
    }

    public void PlayAudio(int songIndex, int songUIElementIndex)
    {
        if (songUIElementIndex != currentSongUIElementIndex)
        {
            songUIItemControllers[currentSongUIElementIndex].StopSong();
            currentSongUIElementIndex = songUIElementIndex;
        }
        StartRoutine(LoadSong(songIndex, select: false));
    }

    public void SelectAudio(int songIndex) => StartRoutine(LoadSong(songIndex, select: true));

    private IEnumerator LoadSong(int index, bool select)
    {
        if (songsArray is not { } songs || index < 0 || index >= songs.Length) yield break;
        var song = songs[index];
        if (!select) Host.Log.Info(songs.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PopUpManager.instance?.ShowMusicLoadingPopup();
        yield return new WaitGameSeconds(1f);
        if (!select) Host.Log.Info($"loading song index: {index}");
        DeviceMusicLibrary.shared.GetAudioClip(song, () =>
        {
            if (song.clip is { } clip)
            {
                if (select) AudioManager.instance?.SelectBGMusic(clip);
                else AudioManager.instance?.JustPlayMusic(clip);
            }
            PopUpManager.instance?.HideMusicLoadingPopup();
        }, reason =>
        {
            var message = $"Cannot play {song.songTitle}: {reason}";
            if (statusText is not null) statusText.Content = message;
            // The modes may be up by now: the player reads it there.
            if (DifficultyMenuManager.instance?.statusTxt is { } modes && modes.GameObject.ActiveInHierarchy) modes.Content = message;
            PopUpManager.instance?.HideMusicLoadingPopup();
        });
    }

    public void GoToSettings()
    {
        try
        {
            access?.OpenSettingsScreen();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"The music settings cannot be opened: {e}");
        }
    }

    private void OnApplicationFocus(bool focused)
    {
        if (panel is { ActiveInHierarchy: false }) return;
        if (!focused)
        {
            timeSpendedOnPermission = Now;
            return;
        }

        if (IsGranted)
        {
            askPermissionButton.SetActive(false);
            goToSettingsButton.SetActive(false);
            DoNativeSongsListing();
            return;
        }

        var elapsed = (Now - timeSpendedOnPermission).TotalMilliseconds;
        // Refused: nothing is being prepared, so the popup that said so goes (it stayed over the panel for good).
        PopUpManager.instance?.HideMusicLoadingPopup();
        DisableSongsButtons();
        if (elapsed < PermanentRefusalMilliseconds || Host.Preferences.GetInt(PlayerDataKeys.MusicAccessRefusedForGood, 0) != 0)
        {
            askPermissionButton.SetActive(false);
            goToSettingsButton.SetActive(true);
            Host.Preferences.SetInt(PlayerDataKeys.MusicAccessRefusedForGood, 1);
        }
        else
        {
            askPermissionButton.SetActive(true);
            goToSettingsButton.SetActive(false);
        }
    }
}
