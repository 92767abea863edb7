using System.Globalization;
using Kaltiva.Content;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Sources;
using Kaltiva.Music;
using Kaltiva.Music.Packages;

namespace Kaltiva.Scenes.Menu.SongChoice;

/// <summary>
/// The catalogue's card beside its list: the chosen song (the row the focus is on, or was last on), where its package
/// comes from, the state of its download (not fetched yet, how far, ready with its size, or why it failed), and its
/// own preview and play buttons. Its texts change only when what they say changes.
/// </summary>
public sealed class CatalogueDetails : Component
{
    public const string NotFetched = "Not downloaded yet: PREVIEW or PLAY fetches it (from the cache if it came before)";
    public const string Ready = "Downloaded: ready to play";
    public const string GameSongSource = "the game's own songs";

    public CatalogueSong[] songs = [];
    /// <summary>Each song's row and its item, in the list's order.</summary>
    public GameObject[] rows = [];
    public InGameSongItem[] items = [];
    public Text titleTxt = null!;
    public Text sourceTxt = null!;
    public Text stateTxt = null!;
    public Text sizeTxt = null!;

    private int _chosen = -1;
    private int _shownChosen = -1;
    private int _shownPercent = -2;
    private PackageState? _shownOutcome;

    /// <summary>The song the card is about.</summary>
    public int Chosen => Math.Max(_chosen, 0);

    public void PreviewChosen()
    {
        if (Chosen < items.Length) items[Chosen].PreviewClip();
    }

    public void PlayChosen()
    {
        if (Chosen < items.Length) items[Chosen].PlayClip();
    }

    protected override void OnActivated()
    {
        _shownChosen = -1;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (songs.Length == 0) return;
        var focused = RowOf(Host.Ui.Focused?.GameObject);
        if (focused >= 0) _chosen = focused;
        var chosen = Chosen;
        var song = songs[chosen];
        if (chosen != _shownChosen)
        {
            _shownChosen = chosen;
            _shownPercent = -2;
            _shownOutcome = null;
            titleTxt.Content = song.title;
            sourceTxt.Content = "From " + SourceOf(song.link);
        }
        var manager = AssetBundlesManager.instance;
        if (manager is not null && manager.FetchingUrl == song.link)
        {
            var percent = Math.Clamp((int)(manager.FetchProgress * 100f), 0, 100);
            if (percent == _shownPercent) return;
            _shownPercent = percent;
            _shownOutcome = null;
            stateTxt.Content = DownloadTexts.Percent(manager.FetchProgress);
            sizeTxt.Content = "";
            return;
        }
        PackageState? outcome = manager is not null && manager.TryGetOutcome(song.link, out var known) ? known : null;
        if (_shownPercent == -1 && Nullable.Equals(outcome, _shownOutcome)) return;
        _shownPercent = -1;
        _shownOutcome = outcome;
        stateTxt.Content = outcome switch
        {
            null => NotFetched,
            { Ready: true } => Ready,
            { Problem: var why } => "Could not download: " + why,
        };
        sizeTxt.Content = outcome is { Ready: true, Bytes: > 0 } ready ? "Package size " + Size(ready.Bytes) : "";
    }

    private int RowOf(GameObject? control)
    {
        for (var at = control; at is not null; at = at.Parent)
            for (var i = 0; i < rows.Length; i++)
                if (ReferenceEquals(rows[i], at)) return i;
        return -1;
    }

    /// <summary>Where a link points, as a player reads it: the game itself, a file, or a web host.</summary>
    public static string SourceOf(string link)
    {
        if (link.StartsWith("game:", StringComparison.Ordinal)) return GameSongSource;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return link;
        return uri.IsFile ? "a file: " + Path.GetFileName(uri.LocalPath) : uri.Host;
    }

    /// <summary>A size in bytes, KB or MB, to one decimal.</summary>
    public static string Size(long bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + " B",
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB",
        _ => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB",
    };
}
