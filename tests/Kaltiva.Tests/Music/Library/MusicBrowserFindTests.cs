/*
 * Drives the music panel from the main menu and reads back what its rows, page line and buttons
 * show. Menu starts a rig with a scripted library, Open presses through to the panel and returns
 * its NativeAudioLoader, and Type and Click act on it a frame at a time. Titles and PageLine then
 * give the visible result. Most expectations rest on the fixed data in Library, so a change to its
 * songs, order or added times shifts the counts and orders in several tests.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Music.Player;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Music.Library;

/// <summary>Finding a song in the player's music: the typed filter, the orders, the page line and the files left out.</summary>
public sealed class MusicBrowserFindTests
{
    private static GameRig Menu(Action<ScriptedMusicLibrary> songs, Action<Kaltiva.Engine.Storage.IPreferenceStore>? before = null)
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, before: before, arrange: r =>
        {
            songs(r.MusicLibrary);
            r.MusicAccess.IsGranted = true;
        });
        rig.Seconds(0.5);
        return rig;
    }

    /// <summary>Twenty-five songs: three of one artist among numbered ones, and the reasons two files were left out.</summary>
    private static void Library(ScriptedMusicLibrary library)
    {
        // Listing order, title order and added order differ for these three, so the rows tell
        // which order was used. Added ticks 9, 3 and 1 give Café Noir, Northern Lights, Low Tide,
        // latest first.
        library.Add("Northern Lights", "Aurora Vale", "Night Drive", seconds: 221, addedTicks: 3);
        library.Add("Café Noir", "Aurora Vale", "Night Drive", seconds: 65.4, addedTicks: 9);
        library.Add("Low Tide", "Aurora Vale", "Shores", seconds: 3725, addedTicks: 1);
        for (var i = 1; i <= 22; i++) library.Add($"Song {i:00}", $"Artist {i}", "Numbers", addedTicks: 100 + i);
        library.Skipped.Add(("/music/cover.jpg", "not a sound file the game reads"));
        library.Skipped.Add(("/music/broken.mp3", "no MPEG audio frames found"));
    }

    /// <summary>
    /// Goes from home to the panel in two presses, then allows 1.1 seconds for the delayed listing
    /// and two frames for the rows to fill.
    /// </summary>
    private static NativeAudioLoader Open(GameRig rig)
    {
        Click(rig, "PlayButton");
        Click(rig, "MyMusic");
        rig.Seconds(1.1);
        rig.Frames(2);
        return rig.Host.FindComponent<NativeAudioLoader>()!;
    }

    /// <summary>
    /// A missing button fails with its name in the message; the frame after the press lets its
    /// effect reach the screen before the caller looks.
    /// </summary>
    private static void Click(GameRig rig, string name)
    {
        (rig.Host.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}'")).Click();
        rig.Frames(1);
    }

    private static void Type(GameRig rig, string text)
    {
        // Characters arrive one a frame, as from a keyboard, so the filter is worked out for a
        // growing query and not once for the whole text.
        foreach (var c in text)
        {
            rig.Host.Input.QueueText(c.ToString());
            rig.Frames(1);
        }
    }

    /// <summary>
    /// Rows are reused between pages and views, so hidden ones are skipped: they say nothing about
    /// the current list.
    /// </summary>
    private static string[] Titles(NativeAudioLoader loader) =>
        loader.songUIItemControllers.Where(r => r.GameObject.ActiveSelf).Select(r => r.title.Content).ToArray();

    private static string PageLine(GameRig rig) => rig.Host.Find("PageLine")!.GetComponent<Text>()!.Content;

    private static MenuNavigator Navigator(GameRig rig) => rig.Host.FindComponent<MenuNavigator>()!;

    [Fact]
    public void Typing_anywhere_on_the_panel_filters_the_rows_and_the_page_line_counts_what_it_found()
    {
        using var rig = Menu(Library);
        var loader = Open(rig);
        Assert.Equal("page 1 of 3 \u00B7 25 songs", PageLine(rig));
        // The focus sits on Back and not on a text field, so the typing below shows that the panel
        // itself takes the characters.
        Assert.Equal("Back", rig.Host.Ui.Focused?.GameObject.Name);

        Type(rig, "vale NIGHT");

        Assert.Equal("vale NIGHT", loader.Query);
        // The words match separately and regardless of case: "vale" in the artist, "NIGHT" in the
        // album Night Drive. Low Tide has the same artist but the album Shores, so it drops out.
        Assert.Equal(["Northern Lights", "Café Noir"], Titles(loader));
        Assert.Equal("page 1 of 1 \u00B7 2 of 25 songs", PageLine(rig));
        var row = loader.songUIItemControllers[1];
        // A length of 65.4 seconds loses its fraction and becomes 1 minute and 5 seconds, with the
        // seconds padded to two digits.
        Assert.Equal(("Aurora Vale", "Night Drive", "1:05"), (row.artist!.Content, row.album!.Content, row.duration!.Content));
        Assert.False(loader.nextButton.Interactable);

        // Six presses in all take "NIGHT" and the space off the ten typed characters, leaving
        // "vale", which fits the three songs of that artist.
        rig.Key(Key.Backspace);
        for (var i = 0; i < 5; i++) rig.Key(Key.Backspace);
        Assert.Equal(["Northern Lights", "Café Noir", "Low Tide"], Titles(loader));
        // 3725 seconds are 3600 + 120 + 5, so an hour part appears and the minutes are padded too.
        Assert.Equal("1:02:05", loader.songUIItemControllers[2].duration!.Content);

        // The letters join what is left of the query, making "valezzz". An empty result still
        // counts as one page.
        Type(rig, "zzz");
        Assert.Empty(Titles(loader));
        Assert.Equal("page 1 of 1 \u00B7 0 of 25 songs", PageLine(rig));
    }

    [Fact]
    public void The_filter_stays_while_the_modes_are_open_over_the_panel_and_starts_empty_once_the_panel_is_closed()
    {
        using var rig = Menu(Library);
        var loader = Open(rig);
        Type(rig, "song 1");
        // Twelve songs match, 01, 10 to 19 and 21, because "1" may stand anywhere in the number;
        // the page shows ten of them.
        Assert.Equal(10, Titles(loader).Length);

        Navigator(rig).Open(MenuPanels.Modes);
        rig.Frames(1);
        // This Back only closes the modes and returns to the panel with its filter. The next one
        // leaves the panel itself, which is what empties the query.
        Navigator(rig).Back();
        rig.Frames(1);
        Assert.Equal(("song 1", 10), (loader.Query, Titles(loader).Length));
        Assert.Equal("Song 01", Titles(loader)[0]);

        Navigator(rig).Back();
        rig.Frames(1);
        Click(rig, "MyMusic");
        rig.Seconds(1.1);
        rig.Frames(2);
        Assert.Equal("", loader.Query);
        Assert.Equal("page 1 of 3 \u00B7 25 songs", PageLine(rig));
    }

    [Fact]
    public void The_orders_list_by_title_by_latest_added_and_by_most_played_from_the_player_data()
    {
        using var rig = Menu(Library);
        var loader = Open(rig);
        Type(rig, "aurora");

        Click(rig, "SortTitle");
        Assert.Equal(["Café Noir", "Low Tide", "Northern Lights"], Titles(loader));
        Click(rig, "SortAdded");
        Assert.Equal(["Café Noir", "Northern Lights", "Low Tide"], Titles(loader));

        var lowTide = loader.songsArray!.Single(s => s.songTitle == "Low Tide");
        // Play counts are kept in the preferences under a prefix plus the song's library id. The
        // other two songs have no count, and the tie leaves them in listing order, Northern Lights
        // before Café Noir.
        rig.Host.Preferences.SetInt(SongRecords.PlaysPrefix + SongRecords.LibraryId(lowTide), 4);
        Click(rig, "SortPlayed");
        Assert.Equal(["Low Tide", "Northern Lights", "Café Noir"], Titles(loader));
        Assert.Equal(LibrarySort.Played, loader.SortOrder);

        Click(rig, "SortArtist");
        // The three share one artist, so here too the listing order is expected between them.
        Assert.Equal(["Northern Lights", "Café Noir", "Low Tide"], Titles(loader));
    }

    [Fact]
    public void The_left_out_view_lists_each_file_with_its_reason_and_a_press_shows_the_whole_path()
    {
        using var rig = Menu(Library);
        var loader = Open(rig);
        var button = rig.Host.Find("LeftOut")!;
        Assert.Equal("LEFT OUT (2)", button.GetComponentInChildren<Text>()!.Content);

        Click(rig, "LeftOut");

        Assert.Equal(["cover.jpg", "broken.mp3"], Titles(loader));
        Assert.Equal("no MPEG audio frames found", loader.songUIItemControllers[1].reason!.Content);
        Assert.Equal("page 1 of 1 \u00B7 2 left out", PageLine(rig));
        Assert.Equal("BACK TO SONGS", button.GetComponentInChildren<Text>()!.Content);
        Click(rig, "Song1");
        // Half a second outlasts the short delay after which a pressed song opens the modes, so a
        // left-out row treated as a song would fail the check on Current.
        rig.Seconds(0.5);
        Assert.Equal("/music/broken.mp3: no MPEG audio frames found", loader.statusText!.Content);
        Assert.Equal(MenuPanels.MyMusic, Navigator(rig).Current);

        Click(rig, "LeftOut");
        Assert.Equal(10, Titles(loader).Length);
        // The same row showed a reason a moment ago; it has to be emptied when the row goes back
        // to a song.
        Assert.Equal("", loader.songUIItemControllers[0].reason!.Content);
    }

    [Fact]
    public void Control_characters_and_endless_tags_in_a_listing_are_shown_as_one_short_line()
    {
        using var rig = Menu(library =>
        {
            // The three control characters in a row become a single space, and the 5000 letters
            // are cut so that the whole title is 200 characters long. The NUL that ends the artist
            // leaves no trailing space.
            library.Add("Loud\u0007\r\nSong" + new string('x', 5000), "Art\tist\u0000", "Al\u001bbum");
            library.Skipped.Add(("/music/odd\u0001name.wav", "it\ncannot be read"));
        });
        var loader = Open(rig);

        var row = loader.songUIItemControllers[0];
        Assert.StartsWith("Loud Song", row.title.Content);
        Assert.Equal(200, row.title.Content.Length);
        Assert.Equal(("Art ist", "Al bum"), (row.artist!.Content, row.album!.Content));
        Click(rig, "LeftOut");
        Assert.Equal("odd name.wav", Titles(loader)[0]);
        Assert.Equal("it cannot be read", loader.songUIItemControllers[0].reason!.Content);
    }

    [Fact]
    public void A_list_of_twenty_thousand_songs_is_made_searchable_off_the_main_thread_and_keeps_a_typed_filter()
    {
        using var rig = Menu(library =>
        {
            for (var i = 0; i < 20_000; i++) library.Add($"Track {i}", $"Band {i % 100}", $"Record {i % 7}");
        });
        Click(rig, "PlayButton");
        Click(rig, "MyMusic");
        rig.Seconds(1.1);
        // The listing is parsed in a task, which game time does not wait for; the frames after
        // this wait let the panel take the result.
        MusicBrowserRig.Settle(DeviceMusicLibrary.shared.PendingParse);
        rig.Frames(2);
        var loader = rig.Host.FindComponent<NativeAudioLoader>()!;
        Type(rig, "band 42 record 3");
        // The filter is still being worked out in its own task, so no row is shown until that has
        // finished and a frame has passed.
        Assert.Empty(Titles(loader));

        MusicBrowserRig.Settle(loader.PendingFilter);
        rig.Frames(2);

        // Every word somewhere in the title, artist or album: "42" also in "Track 420", "3" in "Band 13".
        var expected = Enumerable.Range(0, 20_000)
            .Where(i => new[] { "band", "42", "record", "3" }.All(w => $"track {i} band {i % 100} record {i % 7}".Contains(w, StringComparison.Ordinal))).ToArray();
        // Adding 9 before the division by 10 rounds up: 10 songs make one page, 11 make two.
        Assert.Equal($"page 1 of {(expected.Length + 9) / 10} \u00B7 {expected.Length} of 20000 songs", PageLine(rig));
        Assert.Equal(expected.Take(10).Select(i => $"Track {i}"), Titles(loader));
    }

    [Fact]
    public void A_list_the_library_sends_again_after_a_change_keeps_the_filter_and_page_and_leaves_a_popup_alone()
    {
        using var rig = Menu(Library);
        var loader = Open(rig);
        Type(rig, "aurora");
        // The popup is put up before the list is sent again, so that the check at the end can tell
        // whether the new list closed it.
        PopUpManager.instance!.ShowMusicLoadingPopup();
        rig.Frames(1);

        // The new song comes last in the listing, so it is the fourth match despite its late added
        // time: no sort button was pressed.
        rig.MusicLibrary.Add("Aurora Borealis", "Aurora Vale", "Shores", addedTicks: 500);
        rig.MusicLibrary.Skipped.Clear();
        rig.MusicLibrary.Resend();
        rig.Frames(3);
        rig.Seconds(1);

        Assert.Equal("aurora", loader.Query);
        Assert.Equal(["Northern Lights", "Café Noir", "Low Tide", "Aurora Borealis"], Titles(loader));
        Assert.Equal("page 1 of 1 \u00B7 4 of 26 songs", PageLine(rig));
        Assert.Equal("LEFT OUT (0)", rig.Host.Find("LeftOut")!.GetComponentInChildren<Text>()!.Content);
        Assert.True(rig.Host.Views.IsShown(PopUpManager.instance!.musicLoadingPopupString));
    }
}
