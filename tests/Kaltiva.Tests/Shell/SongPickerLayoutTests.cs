/*
 * Opens the song picker in several window sizes, with the embedded catalog or one of twelve songs,
 * and checks that its pieces keep apart and inside the window and that the list turns its pages.
 * Picker builds the song shelf, starts the menu and clicks through to the songs, so a test begins
 * with the picker on screen. The music library lives in a temporary folder that Dispose removes.
 */
using System.Numerics;
using Kaltiva.Content;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Sources;
using Kaltiva.Scenes.Menu.SongChoice;
using Kaltiva.Shell;
using Kaltiva.Synth.Composition;
using Kaltiva.Synth.Rendering;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

public sealed class SongPickerLayoutTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kaltiva-picker-layout-").FullName;

    private GameRig Picker(bool twelveSongs, Vector2 window)
    {
        // The twelve songs are read from a Shell folder beside the test binaries, so the build has
        // to copy the JSON file there.
        var catalog = twelveSongs
            ? SongCatalogLoader.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Shell", "twelve-songs.json")), "twelve-songs.json")
            : SongCatalogLoader.LoadEmbedded();
        var shelf = new SongShelf(new GameMusicLibrary(Path.Combine(_folder, "music"), catalog, RenderOptions.Full), new Log(console: false));
        var rig = new GameRig(firstScene: GameScens.MainMenu, songs: shelf);
        rig.Host.ScreenSize = window;
        // The menu's panels come up a moment after it opens; PLAY on the home panel opens the songs.
        rig.Seconds(0.5);
        rig.Host.Find("PlayButton")!.GetComponent<Button>()!.Click();
        rig.Seconds(0.5);
        return rig;
    }

    private static Canvas PickerCanvas(GameRig t) => t.Host.Find("MenuCanvas")!.GetComponent<Canvas>()!;

    public static TheoryData<bool, int, int> Windows => new()
    {
        { true, 1280, 720 },
        { true, 800, 450 },
        { true, 1024, 768 },
        { false, 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Nothing_on_the_picker_overlaps_or_leaves_the_window(bool twelveSongs, int width, int height)
    {
        using var t = Picker(twelveSongs, new Vector2(width, height));
        var canvas = PickerCanvas(t);
        // The pieces are measured in canvas units, so the bounds come from CanvasSize and not from
        // the window's pixels.
        var bounds = new UiRect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y);
        var elements = LayoutCheck.Pieces(t.Host.Find("MainMenuPanels")!.Transform);
        Assert.Contains(elements, e => e.Name == "Next");
        // The rows are counted by their names, which start with Song just as the header's does, so
        // the header is left out. Both catalogs have to fill the first page.
        Assert.Equal(SongPanelBuilder.SongsPerPage, elements.Count(e => e.Name.StartsWith("Song") && e.Name != "SongsHeader"));
        LayoutCheck.NoOverlapInside(elements, bounds);
        // The paging button belongs only to a list that needs a second page, so it has to be
        // missing with the embedded catalog.
        Assert.Equal(twelveSongs, elements.Any(e => e.Name == "Next Page"));
    }

    [Fact]
    public void Twelve_songs_take_two_pages_and_walking_down_the_songs_turns_to_the_second()
    {
        using var t = Picker(twelveSongs: true, new Vector2(1280, 720));
        var list = t.Host.Find("Songs")!.GetComponent<PagedList>()!;
        Assert.Equal((12, 2), (list.ItemCount, list.PageCount));
        // Nine presses from index 0 select index 9. With six rows to a page that is page 9 / 6 =
        // 1, counted from 0, and row 9 - 6 = 3.
        for (var i = 0; i < 9; i++)
        {
            t.Host.Input.QueueKeyPress(Key.Down);
            t.Frames(1);
        }
        Assert.Equal((9, 1), (list.SelectedIndex, list.Page));
        var rows = list.Rows.Select(r => r.GetComponentInChildren<Text>()!.Content).ToArray();
        // Labels count from 1 and indexes from 0, so the first row of page 1, index 6, reads 7.
        Assert.StartsWith("7.  Velvet Static", rows[0]);
        Assert.StartsWith("12.  Northern Arcade", rows[5]);
        Assert.Equal("2 / 2", t.Host.Find("Page")!.GetComponent<Text>()!.Content);
        var plates = list.Rows.Select(r => r.GetComponent<Image>()!.Color).ToArray();
        var chosen = ThemeSettings.Load().colors.chosen;
        // Only the fourth plate, index 9, has the chosen colour.
        Assert.Equal([false, false, false, true, false, false], plates.Select(c => c == chosen));

        t.Host.Find("Previous Page")!.GetComponent<Button>()!.Click();
        Assert.Equal(0, list.Page);
        // Song3 is the fourth row of whichever page is shown, so back on page 0 it stands for
        // index 3, where on page 1 it stood for 9.
        t.Host.Find("Song3")!.GetComponent<Button>()!.Click();
        Assert.Equal(3, list.SelectedIndex);
    }

    /// <summary>
    /// Recursive, because a folder that still holds the library's files cannot be deleted
    /// otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
