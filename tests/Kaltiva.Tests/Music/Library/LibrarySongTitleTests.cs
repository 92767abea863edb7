/*
 * Checks how a song from the player's own library is named once it plays, and how a title too wide
 * for its row is drawn. Both tests write a sound file into a MusicFolderFixture, list it through
 * OpenLibrary and then work on the open panel through object names such as Song0. The fixture is
 * declared ahead of the rig, so the rig is disposed before the folder it reads from.
 */
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Music.Library;

public sealed class LibrarySongTitleTests
{
    [Fact]
    public void A_song_of_the_library_playing_in_the_menu_is_named_by_its_title_not_its_file()
    {
        using var folder = new MusicFolderFixture();
        var path = folder.Song("low.wav", seconds: 1.0);
        using var rig = OpenLibrary("Low Hum", path);

        rig.Host.Find("Song0")!.GetComponent<Button>()!.Click();
        // Game time and the decoding task advance separately, so the loop alternates a tenth of a
        // second of game time with a wait for the pending load, and gives up after 50 turns.
        for (var i = 0; i < 50 && rig.Music.selectedBGAudioClip?.FilePath != path; i++)
        {
            rig.Seconds(0.1);
            MusicBrowserRig.Settle(rig.Host.FindComponent<Kaltiva.Music.Player.NativeAudioLoader>()!.PendingClipLoad);
        }

        Assert.True(path == rig.Music.selectedBGAudioClip!.FilePath, string.Join("\n", rig.Logged.Select(l => l.Line)));
        Assert.Equal("♪  Low Hum", rig.Host.Find("NowPlaying")!.GetComponent<Text>()!.Content);
        Assert.Equal("Low Hum", PlayingSong.Title(null, rig.Music.selectedBGAudioClip!));
    }

    [Fact]
    public void A_title_longer_than_its_row_stays_on_one_line_cut_with_an_ellipsis()
    {
        // Five repeats of 16 characters make 80, cut to 75 so that the title ends in a letter and
        // not a space.
        var longTitle = string.Concat(Enumerable.Repeat("Very Long Title ", 5))[..75];
        using var folder = new MusicFolderFixture();
        var path = folder.Song("long.wav", seconds: 1.0);
        using var rig = OpenLibrary(longTitle, path);

        var row = rig.Host.Find("Song0")!.GetComponent<Button>()!;
        var title = row.GameObject.GetComponentInChildren<Text>()!;
        Assert.Contains(longTitle, title.Content);
        var shown = title.Shown;
        Assert.EndsWith(Text.Ellipsis, shown);
        Assert.DoesNotContain('\n', shown);
        var measure = rig.Host.Ui.TextMeasure;
        var width = shown.Sum(c => measure.Advance(c, title.FontSize, title.Bold));
        // The lower bound catches a title cut far too short, which the ellipsis check alone would
        // accept.
        Assert.InRange(width, title.Rect.CanvasRect.Width / 2, title.Rect.CanvasRect.Width);
    }

    /// <summary>The menu with one song in the player's music, its library panel open.</summary>
    private static GameRig OpenLibrary(string title, string path)
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, arrange: r =>
        {
            r.MusicLibrary.Songs.Add((title, "Artist A", path));
            r.MusicAccess.IsGranted = true;
        });
        rig.Seconds(0.5);
        rig.Host.Find("PlayButton")!.GetComponent<Button>()!.Click();
        rig.Frames(1);
        rig.Host.Find("MyMusic")!.GetComponent<Button>()!.Click();
        rig.Seconds(1.1);
        return rig;
    }
}
