/*
 * Checks how the library filter turns a query and a sort order into a list of positions in a fixed
 * array of songs. A test calls Apply and reads the outcome through Shown, which maps the positions
 * back to titles. The array's own order matters: it is the artist order, and it also settles ties
 * in the other orders.
 */
using Kaltiva.Music.Library;
using Kaltiva.Music.Sources;

namespace Kaltiva.Tests.Music.Library;

public sealed class LibraryFilterTests
{
    // In the library's own order (artist, album, track); added: larger is later.
    private static readonly Song[] Library =
    [
        Make("Northern Lights", "Aurora Vale", "Night Drive", added: 5),
        Make("Café del Mar", "Aurora Vale", "Night Drive", added: 1),
        Make("Early", "Björk Sørensen", "Field Notes", added: 9),
        Make("Late", "Björk Sørensen", "Field Notes", added: 3),
        Make("ＦＵＬＬ Width", "Zed", "Ｗide Album", added: 7),
        Make("Untagged tone", "", "", added: 2),
    ];

    private static Song Make(string title, string artist, string album, long added) =>
        new() { songTitle = title, artistName = artist, albumTitle = album, addedTicks = added, assetURL = "/m/" + title };

    /// <summary>
    /// The filter's indexer gives a position in Library, not a song, so the array here must be the
    /// one the filter was built with.
    /// </summary>
    private static string[] Shown(LibraryFilter filter) => Enumerable.Range(0, filter.Count).Select(i => Library[filter[i]].songTitle).ToArray();

    /// <summary>
    /// Each word must occur somewhere in the title, artist or album, and part of a word is enough.
    /// For "drive vale north", drive is in the album, vale in the artist and north in the title of
    /// Northern Lights; Café del Mar shares the first two but lacks north. Tabs and control
    /// characters separate words as spaces do.
    /// </summary>
    public static TheoryData<string, string[]> Queries => new()
    {
        { "", ["Northern Lights", "Café del Mar", "Early", "Late", "ＦＵＬＬ Width", "Untagged tone"] },
        { "AURORA", ["Northern Lights", "Café del Mar"] },
        { "cafe", ["Café del Mar"] },
        { "bjork sorensen", ["Early", "Late"] },
        { "notes late", ["Late"] },
        { "late notes", ["Late"] },
        { "drive vale north", ["Northern Lights"] },
        { "full wide", ["ＦＵＬＬ Width"] },
        { "  night\t\u0007drive  ", ["Northern Lights", "Café del Mar"] },
        { "aurora zed", [] },
        { "nothing like it", [] },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void A_query_finds_the_songs_holding_every_word_in_title_artist_or_album_whatever_the_case_accents_and_order(string query, string[] expected)
    {
        var filter = new LibraryFilter(Library);

        filter.Apply(query, LibrarySort.Artist);

        Assert.Equal(expected, Shown(filter));
    }

    [Fact]
    public void Typing_a_query_a_letter_at_a_time_and_erasing_it_shows_what_the_whole_query_shows()
    {
        var typed = new LibraryFilter(Library);
        const string query = "night drive vale";
        // Gives 31 steps: prefixes of 1 to 16 letters, then 15 back down to 1. One filter goes
        // through them all and is compared at each with a new one, so anything it carries over
        // from the step before must not change the result.
        var steps = Enumerable.Range(1, query.Length).Select(n => query[..n]).Concat(Enumerable.Range(1, query.Length - 1).Reverse().Select(n => query[..n]));

        foreach (var step in steps)
        {
            typed.Apply(step, LibrarySort.Title);
            var fresh = new LibraryFilter(Library);
            fresh.Apply(step, LibrarySort.Title);
            Assert.Equal(Shown(fresh), Shown(typed));
        }
    }

    [Fact]
    public void The_orders_are_by_title_by_latest_added_and_by_most_played_with_ties_in_the_library_order()
    {
        // Late and Untagged tone tie at 4 plays and keep their array order. Songs not named here
        // count as 0 and follow Northern Lights, again in array order.
        var plays = new Dictionary<string, int> { ["Late"] = 4, ["Untagged tone"] = 4, ["Northern Lights"] = 1 };
        var filter = new LibraryFilter(Library) { plays = s => plays.GetValueOrDefault(s.songTitle) };

        filter.Apply("", LibrarySort.Title);
        Assert.Equal(["Café del Mar", "Early", "ＦＵＬＬ Width", "Late", "Northern Lights", "Untagged tone"], Shown(filter));
        filter.Apply("", LibrarySort.Added);
        Assert.Equal(["Early", "ＦＵＬＬ Width", "Northern Lights", "Late", "Untagged tone", "Café del Mar"], Shown(filter));
        filter.Apply("", LibrarySort.Played);
        Assert.Equal(["Late", "Untagged tone", "Northern Lights", "Café del Mar", "Early", "ＦＵＬＬ Width"], Shown(filter));

        plays["Café del Mar"] = 9;
        // The filter reads counts through the delegate and cannot notice that the dictionary
        // changed, so it is told before the next Apply.
        filter.PlaysChanged();
        filter.Apply("aurora", LibrarySort.Played);
        Assert.Equal(["Café del Mar", "Northern Lights"], Shown(filter));
    }

    [Fact]
    public void A_query_of_ten_thousand_characters_or_of_thousands_of_words_answers_and_finds_nothing_it_should_not()
    {
        var filter = new LibraryFilter(Library);

        filter.Apply(new string('x', 10_000), LibrarySort.Artist);
        Assert.Empty(Shown(filter));

        var words = string.Join(' ', Enumerable.Range(0, 3000).Select(i => "w" + i));
        // The first word alone would find two songs, so an empty result shows that the words after
        // it still count.
        filter.Apply("aurora " + words, LibrarySort.Artist);
        Assert.Empty(Shown(filter));

        // Repeating one word 2,000 times must narrow no further than giving it once.
        filter.Apply(string.Concat(Enumerable.Repeat("vale ", 2000)), LibrarySort.Artist);
        Assert.Equal(["Northern Lights", "Café del Mar"], Shown(filter));
    }
}
