using Kaltiva.Music.Sources;

namespace Kaltiva.Music.Library;

/// <summary>
/// Which songs of the player's music a query shows, and in which order: every word of the query (in any order) must
/// be in the song's title, artist or album, compared as <see cref="SearchText"/> folds them. The folded texts and
/// the orders are made once per list; a keystroke that only adds to the query looks only at the songs it showed.
/// </summary>
public sealed class LibraryFilter
{
    private readonly Song[] _songs;
    private readonly string[] _text;
    private readonly int[]?[] _orders = new int[]?[4];
    private readonly int[] _shown;
    private int _count;
    private string _folded = "";
    private LibrarySort _sort;
    private bool _applied;
    private bool _cut;

    public LibraryFilter(Song[] songs)
    {
        _songs = songs;
        _text = new string[songs.Length];
        for (var i = 0; i < songs.Length; i++)
            _text[i] = SearchText.Fold(songs[i].songTitle) + "\n" + SearchText.Fold(songs[i].artistName) + "\n" + SearchText.Fold(songs[i].albumTitle);
        _shown = new int[songs.Length];
        Apply("", LibrarySort.Artist);
    }

    /// <summary>How many songs the query shows.</summary>
    public int Count => _count;

    /// <summary>The index (in the list given) of the song shown at <paramref name="position"/>.</summary>
    public int this[int position] => _shown[position];

    public LibrarySort Sort => _sort;

    /// <summary>How often each song was played, for <see cref="LibrarySort.Played"/>; asked when that order is made.</summary>
    public Func<Song, int>? plays;

    /// <summary>The play counts changed: the most-played order is made again when next used.</summary>
    public void PlaysChanged()
    {
        _orders[(int)LibrarySort.Played] = null;
        if (_sort == LibrarySort.Played) _applied = false;
    }

    /// <summary>Shows the songs that match <paramref name="query"/>, in the order <paramref name="sort"/>.</summary>
    public void Apply(string query, LibrarySort sort)
    {
        var folded = SearchText.Fold(query);
        if (_applied && sort == _sort && folded == _folded) return;
        var words = SearchText.Words(query);
        // Adding to a query shows a part of what it showed; not so where a query too long for all its words is cut.
        var narrowing = _applied && sort == _sort && folded.StartsWith(_folded, StringComparison.Ordinal) && !_cut && words.Length < SearchText.MaxWords;
        _cut = words.Length >= SearchText.MaxWords;
        _folded = folded;
        _sort = sort;
        _applied = true;

        if (narrowing)
        {
            var kept = 0;
            for (var i = 0; i < _count; i++)
                if (Matches(_text[_shown[i]], words)) _shown[kept++] = _shown[i];
            _count = kept;
            return;
        }

        var order = Order(sort);
        _count = 0;
        foreach (var song in order)
            if (Matches(_text[song], words)) _shown[_count++] = song;
    }

    private static bool Matches(string text, string[] words)
    {
        foreach (var word in words)
            if (!text.Contains(word, StringComparison.Ordinal)) return false;
        return true;
    }

    private int[] Order(LibrarySort sort)
    {
        if (_orders[(int)sort] is { } made) return made;
        var order = Enumerable.Range(0, _songs.Length).ToArray();
        switch (sort)
        {
            case LibrarySort.Title:
                var titles = _songs.Select(s => SearchText.Fold(s.songTitle)).ToArray();
                Array.Sort(order, (a, b) => Tie(string.CompareOrdinal(titles[a], titles[b]), a, b));
                break;
            case LibrarySort.Added:
                Array.Sort(order, (a, b) => Tie(_songs[b].addedTicks.CompareTo(_songs[a].addedTicks), a, b));
                break;
            case LibrarySort.Played:
                var counts = _songs.Select(s => plays?.Invoke(s) ?? 0).ToArray();
                Array.Sort(order, (a, b) => Tie(counts[b].CompareTo(counts[a]), a, b));
                break;
        }
        return _orders[(int)sort] = order;
    }

    // Songs alike in the order chosen keep the library's own order.
    private static int Tie(int compared, int a, int b) => compared != 0 ? compared : a.CompareTo(b);
}
