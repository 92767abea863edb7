using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Music.Sources;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Scenes.Menu.Modes;

namespace Kaltiva.Music.Player;

/// <summary>
/// The player's music in the menu: asks for the consent to read it, recognises a refusal for good, lists the songs
/// ten to a page (those the filter finds, in the order chosen) or the files left out with their reasons, and loads
/// the chosen one.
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

    /// <summary>"page N of M" and the count, beside the page buttons.</summary>
    public Text? pageText;

    /// <summary>The button that turns to the files left out and back; its label says which.</summary>
    public Button? leftOutButton;

    /// <summary>The sort buttons, in the order of <see cref="LibrarySort"/>; the chosen one is tinted.</summary>
    public Button[] sortButtons = [];

    public Color sortIdle;
    public Color sortChosen;

    /// <summary>The list's tools (filter aside): shown with the list, hidden while the consent is asked.</summary>
    public GameObject? tools;

    /// <summary>Lists this long have their search texts made on a worker, so the frame the list arrives stays short.</summary>
    public const int InlineFilterSongs = 2000;

    /// <summary>The files of the music folders the library left out, with the reason (from the last list).</summary>
    public LeftOutFile[] leftOut = [];

    /// <summary>Whether the rows show the files left out rather than the songs.</summary>
    public bool showingLeftOut;

    /// <summary>How often a song was played (for the most-played order); the menu sets it.</summary>
    public Func<Song, int>? plays;

    /// <summary>The text of a row's best result (score and stars) for a song; the menu sets it.</summary>
    public Func<Song, string>? bestText;

    private LibraryFilter? _filter;
    private string? _refusal;
    private int _filterTicket;
    private string _query = "";
    private LibrarySort _sort;

    /// <summary>The making of a long list's search texts under way (tests wait for it, then step a frame).</summary>
    internal Task? PendingFilter { get; private set; }

    public string Query => _query;

    public LibrarySort SortOrder => _sort;

    /// <summary>How many songs the filter shows (all of them without a query).</summary>
    public int ShownCount => _filter?.Count ?? 0;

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
        var leftOutNow = DeviceMusicLibrary.shared.leftOut;
        Host.Dispatcher.Enqueue(() =>
        {
            if (GameObject.IsDestroyed) return;
            if (songs.Length <= InlineFilterSongs)
            {
                ++_filterTicket;
                ShowList(songs, leftOutNow, new LibraryFilter(songs) { plays = plays });
                return;
            }
            // The newest list wins: one made for an older list that ends later is dropped.
            var ticket = ++_filterTicket;
            PendingFilter = Task.Run(() => new LibraryFilter(songs)).ContinueWith(done =>
            {
                if (done.IsCompletedSuccessfully) Host.Dispatcher.Enqueue(() =>
                {
                    if (!GameObject.IsDestroyed && ticket == _filterTicket) ShowList(songs, leftOutNow, done.Result);
                });
            }, TaskScheduler.Default);
        });
        // A list the library sends of itself (its folders changed) leaves alone a popup up for something else.
        if (_listing) PopUpManager.instance?.HideMusicLoadingPopup();
    }

    /// <summary>A new list: the query and the order stay as the player left them, the page as near as it can.</summary>
    private void ShowList(Song[] songs, LeftOutFile[] files, LibraryFilter filter)
    {
        _listing = false;
        // A song refused as the player came back to the list keeps its line over the list read again.
        if (statusText is not null) statusText.Content = _refusal ?? "";
        _refusal = null;
        if (filesText is not null) filesText.Content = "";
        songsArray = songs;
        leftOut = files;
        filter.plays = plays;
        filter.Apply(_query, _sort);
        _filter = filter;
        askPermissionButton.SetActive(false);
        pageNo = Math.Clamp(pageNo, 0, Math.Max(0, PageCount - 1));
        PopulateUI();
    }

    /// <summary>Shows the songs whose title, artist or album hold every word of <paramref name="query"/>, from the first page.</summary>
    public void SetFilter(string query)
    {
        if (query == _query) return;
        _query = query;
        pageNo = 0;
        if (_filter is null) return;
        _filter.Apply(_query, _sort);
        if (!showingLeftOut) PopulateUI();
    }

    /// <summary>Lists the songs in another order, from the first page.</summary>
    public void SetSort(LibrarySort sort)
    {
        _sort = sort;
        for (var i = 0; i < sortButtons.Length; i++) sortButtons[i].GameObject.GetComponent<Image>()!.Color = i == (int)sort ? sortChosen : sortIdle;
        pageNo = 0;
        if (_filter is null) return;
        if (sort == LibrarySort.Played) _filter.PlaysChanged();
        _filter.Apply(_query, _sort);
        if (!showingLeftOut) PopulateUI();
    }

    /// <summary>Turns the rows to the files left out, or back to the songs.</summary>
    public void ToggleLeftOut()
    {
        if (songsArray is null) return;
        showingLeftOut = !showingLeftOut;
        pageNo = 0;
        PopulateUI();
    }

    /// <summary>The number of rows there are to page through: songs the filter shows, or files left out.</summary>
    private int ItemCount => showingLeftOut ? leftOut.Length : _filter?.Count ?? songsArray?.Length ?? 0;

    private int PageCount => (ItemCount + PageSize - 1) / PageSize;

    private void DisableSongsButtons()
    {
        Host.Log.Info("Diabling buttons");
        for (var j = 0; j < PageSize; j++) songUIItemControllers[j].GameObject.SetActive(false);
        nextButton.GameObject.SetActive(false);
        previousButton.GameObject.SetActive(false);
        tools?.SetActive(false);
        if (pageText is not null) pageText.Content = "";
    }

    private void PopulateUI()
    {
        var songs = songsArray ?? [];
        tools?.SetActive(songsArray is not null);
        ShowPageLine();
        if (songs.Length == 0 && !showingLeftOut)
        {
            // A list read again that came back empty: no row or page button of the earlier list is left.
            for (var j = 0; j < PageSize; j++) songUIItemControllers[j].GameObject.SetActive(false);
            nextButton.GameObject.SetActive(false);
            previousButton.GameObject.SetActive(false);
            noMusicFoundTxtObj.SetActive(true);
            return;
        }

        noMusicFoundTxtObj.SetActive(false);
        nextButton.GameObject.SetActive(true);
        previousButton.GameObject.SetActive(true);
        var count = ItemCount;
        for (var j = 0; j < PageSize; j++) songUIItemControllers[j].GameObject.SetActive(false);
        for (var j = 0; j < PageSize; j++)
        {
            var i = PageSize * pageNo + j;
            if (i >= count)
            {
                nextButton.Interactable = false;
                return;
            }
            var row = songUIItemControllers[j];
            row.GameObject.SetActive(true);
            if (showingLeftOut)
            {
                row.ShowLeftOut(leftOut[i].path, leftOut[i].reason);
                continue;
            }
            var index = _filter?[i] ?? i;
            var song = songs[index];
            row.PopulateSongUI(song.songTitle, song.artistName, index);
            row.ShowDetails(song.albumTitle, SongDurations.Text(song.durationSeconds), bestText?.Invoke(song) ?? "");
        }

        if (pageNo == 0)
        {
            previousButton.Interactable = false;
            if (count > PageSize) nextButton.Interactable = true;
        }
        if (count <= PageSize) nextButton.Interactable = false;
    }

    private void ShowPageLine()
    {
        if (leftOutButton?.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Content = showingLeftOut ? "BACK TO SONGS" : $"LEFT OUT ({leftOut.Length})";
        if (pageText is null) return;
        var total = songsArray?.Length ?? 0;
        var count = ItemCount;
        var pages = Math.Max(1, PageCount);
        var what = showingLeftOut
            ? $"{count} left out"
            : _query.Length > 0 ? $"{count} of {total} songs" : $"{total} song{(total == 1 ? "" : "s")}";
        pageText.Content = $"page {Math.Min(pageNo + 1, pages)} of {pages} · {what}";
    }

    public void PopulateNextPage()
    {
        if (songsArray is null) return;
        var count = ItemCount;
        if (PageSize * (pageNo + 1) < count)
        {
            previousButton.Interactable = true;
            Host.Log.Info("Loading Next Page");
            pageNo++;
            PopulateUI();
        }
        else
        {
            Host.Log.Info($"No more next page avaliabel, current: {PageSize * pageNo}---Total: {count}");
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

    /// <summary>Raised when the song chosen last cannot play (it was refused while the modes may be up): the menu goes back to the list.</summary>
    public Action? songRefused;

    /// <summary>
    /// The row's song becomes the song chosen: it decodes behind the menu and plays once it is there; a run started
    /// meanwhile waits for it on GET READY. Nothing happens while a new list is being read.
    /// </summary>
    /// <returns>Whether the song was chosen.</returns>
    public bool PlayAudio(int songIndex, int songUIElementIndex)
    {
        if (songUIElementIndex != currentSongUIElementIndex && (uint)currentSongUIElementIndex < (uint)songUIItemControllers.Length)
        {
            songUIItemControllers[currentSongUIElementIndex].StopSong();
            currentSongUIElementIndex = songUIElementIndex;
        }
        return LoadSong(songIndex, select: false);
    }

    public void SelectAudio(int songIndex) => LoadSong(songIndex, select: true);

    private bool LoadSong(int index, bool select)
    {
        if (songsArray is not { } songs || index < 0 || index >= songs.Length) return false;
        if (AudioManager.instance is not { } music) return false;
        var song = songs[index];
        if (!select) Host.Log.Info(songs.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!select) Host.Log.Info($"loading song index: {index}");
        _refusal = null;
        // No popup over the modes that open meanwhile: their line names the song, and GET READY shows its progress.
        var pending = DeviceMusicLibrary.shared.Load(song, refused: reason =>
        {
            if (GameObject.IsDestroyed) return;
            var message = $"Cannot play {song.songTitle}: {reason}";
            if (statusText is not null) statusText.Content = message;
            _refusal = message;
            songRefused?.Invoke();
        });
        PendingClipLoad = music.Choose(pending);
        return true;
    }

    /// <summary>The choice of a row under way (it ends once its outcome is queued for the main thread; tests wait for it).</summary>
    internal Task? PendingClipLoad { get; private set; }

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
