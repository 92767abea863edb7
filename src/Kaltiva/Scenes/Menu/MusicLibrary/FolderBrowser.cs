using Kaltiva.Engine.Files;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;
using Kaltiva.Music;

namespace Kaltiva.Scenes.Menu.MusicLibrary;

/// <summary>
/// The game's own folder browser, for a desktop with no picker of its own: read-only, it lists a folder's folders
/// (and, to pick a song, its sound files) a page at a time; a folder opens, UP goes to the one above, a file or
/// ADD THIS FOLDER is the pick. The listing is read off the main thread; what cannot be shown says so in a line.
/// </summary>
public sealed class FolderBrowser : Component
{
    public const int RowsPerPage = 8;
    public const string ReadingText = "Reading the folder...";

    public ModalPopup popup = null!;
    public IFilePicker? picker;
    public Text titleText = null!;
    public Text folderText = null!;
    public Text noteText = null!;
    public Text pageText = null!;
    public Button[] rows = [];
    public Text[] rowLabels = [];
    public Button upButton = null!;
    public Button previousButton = null!;
    public Button nextButton = null!;
    public Button chooseButton = null!;

    private PickKind _kind;
    private Action<string>? _picked;
    private FolderListing? _listing;
    private List<FolderItem> _items = [];
    private int _page;
    private int _ticket;

    /// <summary>The reading of the folder under way (tests wait for it, then step a frame).</summary>
    internal Task? PendingListing { get; private set; }

    public bool IsOpen => popup.IsShown;

    public FolderListing? Listing => _listing;

    public IReadOnlyList<FolderItem> Shown => _items;

    public void Open(PickKind kind, string folder, Action<string> picked)
    {
        _kind = kind;
        _picked = picked;
        titleText.Content = kind == PickKind.SongFile ? "PLAY A FILE" : "ADD A FOLDER";
        chooseButton.GameObject.SetActive(kind == PickKind.MusicFolder);
        popup.Show();
        GoTo(folder);
    }

    public void Close() => popup.Hide();

    public void GoTo(string folder)
    {
        if (picker is null) return;
        var ticket = ++_ticket;
        noteText.Content = ReadingText;
        PendingListing = picker.ListAsync(folder).ContinueWith(done => Host.Dispatcher.Enqueue(() =>
        {
            if (ticket != _ticket || GameObject.IsDestroyed) return;
            if (done.IsCompletedSuccessfully) Show(done.Result);
            else noteText.Content = $"{FileNameBytes.Display(folder)} cannot be read.";
        }), TaskScheduler.Default);
    }

    public void Up()
    {
        if (_listing?.Parent is { } parent) GoTo(parent);
    }

    public void ChooseThisFolder()
    {
        if (_listing is not { } listing || _kind != PickKind.MusicFolder) return;
        Pick(listing.Folder);
    }

    public void NextPage() => TurnTo(_page + 1);

    public void PreviousPage() => TurnTo(_page - 1);

    public void Press(int row)
    {
        var index = _page * RowsPerPage + row;
        if (index < 0 || index >= _items.Count) return;
        var item = _items[index];
        if (item.IsFolder) GoTo(item.Path);
        else Pick(item.Path);
    }

    private void Pick(string path)
    {
        Close();
        _picked?.Invoke(path);
    }

    private void Show(FolderListing listing)
    {
        _listing = listing;
        _items = _kind == PickKind.SongFile ? [.. listing.Items] : listing.Items.Where(i => i.IsFolder).ToList();
        folderText.Content = FileNameBytes.Display(listing.Folder);
        noteText.Content = listing.Note.Length > 0 ? listing.Note
            : _items.Count == 0 ? (_kind == PickKind.SongFile ? "No folders or songs here." : "No folders inside this one.") : "";
        upButton.Interactable = listing.Parent is not null;
        TurnTo(0);
        if (rows.Length > 0 && rows[0].GameObject.ActiveSelf) rows[0].Focus();
        else upButton.Focus();
    }

    private void TurnTo(int page)
    {
        var pages = Math.Max(1, (_items.Count + RowsPerPage - 1) / RowsPerPage);
        _page = Math.Clamp(page, 0, pages - 1);
        for (var r = 0; r < rows.Length; r++)
        {
            var index = _page * RowsPerPage + r;
            var shown = index < _items.Count;
            rows[r].GameObject.SetActive(shown);
            if (shown) rowLabels[r].Content = _items[index].IsFolder ? _items[index].Name + "/" : "\u266A " + _items[index].Name;
        }
        previousButton.Interactable = _page > 0;
        nextButton.Interactable = _page < pages - 1;
        pageText.Content = $"page {_page + 1} of {pages}";
    }
}
