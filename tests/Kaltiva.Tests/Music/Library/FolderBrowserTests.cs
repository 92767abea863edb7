/*
 * Drives the game's folder browser through its menu buttons over a real folder, both to play one
 * file and to add a music folder. Panel builds a rig whose desktop picker finds no bus, so
 * requests fall to the browser, and clicks its way to the music panel. Press clicks a control and
 * waits for the work behind it, after which the tests read the visible rows, the folder line, the
 * note and what the rig recorded. The test of odd folders calls FolderListingReader directly,
 * without a rig.
 */
using Kaltiva.Desktop.Library;
using Kaltiva.Desktop.Platform;
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Music.Player;
using Kaltiva.Platform;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.SongChoice;
using Kaltiva.Scenes.Menu.MusicLibrary;

namespace Kaltiva.Tests.Music.Library;

/// <summary>PLAY A FILE and ADD A FOLDER with no desktop picker: the game's own browser over a real folder.</summary>
public sealed class FolderBrowserTests
{
    /// <summary>A bus with nothing on it: the desktop picker answers that there is none, at once.</summary>
    private static DesktopFilePicker NoPortal(string start) => new(new PortalFileChooser("unix:path=/nonexistent/bus"), start);

    /// <summary>
    /// Grants access and starts the picker in the fixture's music folder, then goes through
    /// PlayButton and MyMusic in that order, because the browser is looked up only after the panel
    /// has had time to appear. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static (GameRig Rig, FolderBrowser Browser) Panel(MusicFolderFixture music)
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, arrange: r =>
        {
            r.MusicLibrary.Numbered(3);
            r.MusicAccess.IsGranted = true;
            r.FilePicker = NoPortal(music.Music);
        });
        rig.Seconds(0.5);
        Click(rig, "PlayButton");
        Click(rig, "MyMusic");
        rig.Seconds(1.1);
        rig.Frames(2);
        return (rig, rig.Host.FindComponent<FolderBrowser>()!);
    }

    /// <summary>
    /// Throws with the name when the object is missing or has no Button, so a renamed control fails
    /// here and not in a later assertion. It runs one frame and waits for no background work; Press
    /// does that.
    /// </summary>
    private static void Click(GameRig rig, string name)
    {
        (rig.Host.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}'")).Click();
        rig.Frames(1);
    }

    /// <summary>Presses a control and waits for what it asked of the picker (its answer, then the folder's reading).</summary>
    private static void Press(GameRig rig, FolderBrowser browser, string name)
    {
        Click(rig, name);
        // The answer must take effect before the listing is looked at, so two frames run between
        // the waits. Reading PendingListing sooner could give the listing of the folder shown
        // before.
        MusicBrowserRig.Settle(rig.Host.FindComponent<MusicPicking>()!.PendingAnswer);
        rig.Frames(2);
        MusicBrowserRig.Settle(browser.PendingListing);
        rig.Frames(2);
    }

    /// <summary>
    /// Inactive rows are left out, so the result is what the player sees, from the top: folders end
    /// in a slash and songs begin with a note sign.
    /// </summary>
    private static string[] Rows(FolderBrowser browser) =>
        browser.rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.GameObject.GetComponentInChildren<Text>()!.Content).ToArray();

    [Fact]
    public void Play_a_file_browses_from_the_music_folder_into_a_folder_and_back_and_plays_the_file_picked()
    {
        using var music = new MusicFolderFixture();
        var song = music.Song("album/first.wav", seconds: 0.5);
        music.Song("top.wav");
        // Neither the text file nor the hidden folder may turn up in the rows expected below.
        music.Bytes("notes.txt", [1]);
        Directory.CreateDirectory(Path.Combine(music.Music, ".hidden"));
        var (rig, browser) = Panel(music);
        using var _ = rig;

        Press(rig, browser, "PlayAFile");

        Assert.True(browser.IsOpen);
        Assert.Equal(music.Music, browser.folderText.Content);
        Assert.Equal(["album/", "\u266A top.wav"], Rows(browser));
        Press(rig, browser, "Entry0");
        Assert.Equal(["\u266A first.wav"], Rows(browser));
        Press(rig, browser, "FolderUp");
        Assert.Equal(music.Music, browser.folderText.Content);
        Press(rig, browser, "Entry0");

        // Entry0 names a position, not an item: in the music folder it was album/, and inside that
        // folder it is first.wav. This press therefore picks a file, which closes the browser.
        Press(rig, browser, "Entry0");

        Assert.False(browser.IsOpen);
        // The picked song loads apart from the browser's listing, so it has its own task to wait
        // for before the selected clip is checked.
        MusicBrowserRig.Settle(rig.Host.FindComponent<SongPicker>()!.PendingLoad);
        rig.Frames(2);
        Assert.Equal(song, rig.Music.selectedBGAudioClip!.FilePath);
        // As a file dropped onto the window: the song panel shows it chosen.
        Assert.Equal(MenuPanels.Songs, rig.Host.FindComponent<MenuNavigator>()!.Current);
    }

    [Fact]
    public void Add_a_folder_lists_only_folders_adds_the_one_chosen_and_reads_the_music_again()
    {
        using var music = new MusicFolderFixture();
        music.Song("album/first.wav");
        music.Song("top.wav");
        var (rig, browser) = Panel(music);
        using var _ = rig;
        // Opening the panel may already have read the music, so the count is taken here and
        // compared as one more at the end.
        var listings = rig.MusicLibrary.Listings;

        Press(rig, browser, "AddAFolder");
        Assert.Equal(["album/"], Rows(browser));
        Press(rig, browser, "Entry0");
        Assert.Equal("No folders inside this one.", browser.noteText.Content);

        // Chooses the folder that is open, not a row in it: after Entry0 that is album, whose row
        // list is empty because it holds only a song.
        Press(rig, browser, "FolderChoose");

        Assert.False(browser.IsOpen);
        Assert.Equal([Path.Combine(music.Music, "album")], rig.MusicAccess.AddedFolders);
        Assert.Equal(listings + 1, rig.MusicLibrary.Listings);
    }

    [Fact]
    public void Esc_closes_the_browser_alone_and_the_panel_stays()
    {
        using var music = new MusicFolderFixture();
        music.Song("top.wav");
        var (rig, browser) = Panel(music);
        using var _ = rig;
        Press(rig, browser, "PlayAFile");
        Assert.True(browser.IsOpen);

        rig.Key(Key.Escape);
        rig.Seconds(0.5);

        Assert.False(browser.IsOpen);
        Assert.Equal(MenuPanels.MyMusic, rig.Host.FindComponent<MenuNavigator>()!.Current);
        // Yields a path only if the selected clip lies in the test's music folder. No clip, or a
        // clip from elsewhere, becomes null and passes.
        Assert.Null(rig.Music.selectedBGAudioClip?.FilePath is { } path && path.StartsWith(music.Music, StringComparison.Ordinal) ? path : null);
    }

    [Fact]
    public void A_folder_that_vanished_a_link_loop_and_a_folder_of_a_hundred_thousand_entries_each_answer_with_a_line()
    {
        using var music = new MusicFolderFixture();
        // Neither gone nor deeper exists, so the reader has to climb two levels to reach the music
        // folder.
        var gone = Path.Combine(music.Music, "gone", "deeper");
        var loop = Path.Combine(music.Music, "loop");
        // The link points at itself, so resolving it can never arrive at a folder.
        Directory.CreateSymbolicLink(loop, loop);
        var many = Path.Combine(music.Music, "many");
        Directory.CreateDirectory(many);
        // Six digits with leading zeros make the order by name the same as the order by number,
        // which is why 000000.wav must come first among those shown.
        for (var i = 0; i < 100_000; i++) File.WriteAllBytes(Path.Combine(many, $"{i:000000}.wav"), []);

        var vanished = FolderListingReader.Read(gone);
        Assert.Equal(music.Music, vanished.Folder);
        Assert.Equal($"{gone} is not there any more; this is the nearest folder that is.", vanished.Note);

        var looping = FolderListingReader.Read(loop);
        Assert.Equal(music.Music, looping.Folder);
        Assert.Equal($"{loop} is a link that leads nowhere or round in a loop; this is the folder it is in.", looping.Note);
        Assert.Contains(looping.Items, i => i.Name == "many" && i.IsFolder);

        var crowded = FolderListingReader.Read(many);
        // The count is compared with the constant, but the note below spells out 2,000, so a
        // change of MaxShown needs that text changed too.
        Assert.Equal(FolderListingReader.MaxShown, crowded.Items.Count);
        Assert.Equal("000000.wav", crowded.Items[0].Name);
        Assert.Equal("2,000 of 100,000 folders and songs shown; pick a folder inside to see the rest.", crowded.Note);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void Nothing_on_the_browser_overlaps_or_leaves_the_window(int width, int height)
    {
        using var music = new MusicFolderFixture();
        // Twelve folders are more than enough to fill the eight rows Entry0 to Entry7; without a
        // filled Entry7 the overlap check would cover a half-empty card.
        for (var i = 0; i < 12; i++) music.Song($"folder {i}/song.wav");
        var (rig, browser) = Panel(music);
        using var _ = rig;
        rig.Host.ScreenSize = new System.Numerics.Vector2(width, height);
        Press(rig, browser, "AddAFolder");
        rig.Seconds(1);

        // The limits come from the canvas and not from width and height, since the canvas may have
        // a size of its own that differs from the window's.
        var canvas = browser.GameObject.GetComponent<Canvas>()!;
        var pieces = LayoutCheck.Pieces(browser.popup.Card.Transform);
        Assert.Contains(pieces, p => p.Name == "Entry7");
        Assert.Contains(pieces, p => p.Name == "FolderChoose");
        LayoutCheck.NoOverlapInside(pieces, new UiRect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y));
    }
}
