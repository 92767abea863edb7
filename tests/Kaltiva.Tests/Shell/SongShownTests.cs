/*
 * Drives a headless menu with one eight-second song file and checks that its title follows the
 * player from the song list to the loading popup. The song is chosen either by clicking through
 * the library list or by handing its path to the picker. The steps form one chain: each panel
 * opens from the one before, and the waits between them let the menu's own timing run.
 */
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Tests.Music.Library;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.Modes;
using Kaltiva.Scenes.Menu.SongChoice;

namespace Kaltiva.Tests.Shell;

/// <summary>After a song of the player's own is chosen, every screen on the way into a run names it, and its modes are its own.</summary>
public sealed class SongShownTests
{
    /// <summary>
    /// Only active objects match, so a button on a hidden panel throws here instead of being
    /// clicked unseen. The single frame afterwards lets the game react to the click.
    /// </summary>
    private static void Click(GameRig rig, string name)
    {
        var button = rig.Host.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}'");
        button.Click();
        rig.Frames(1);
    }

    /// <summary>
    /// The search starts inside one panel because names repeat: both the play settings and the
    /// loading popup have a "Song" text.
    /// </summary>
    private static string Shown(GameRig rig, string panel, string name) =>
        LayoutCheck.Find(rig.Host.Find(panel)!.Transform, name).GameObject.GetComponent<Text>()!.Content;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_song_of_your_own_chosen_then_home_then_the_song_list_is_the_song_shown_its_modes_and_get_ready_name_it(bool fromLibrary)
    {
        using var folder = new MusicFolderFixture();
        var path = folder.Song("mine.wav", seconds: 8.0);
        using var rig = MusicBrowserRig.MenuWithSong(path, "Mine", "Me");
        var navigator = rig.Host.FindComponent<Kaltiva.Scenes.Menu.MenuNavigator>()!;
        var picker = rig.Host.FindComponent<Kaltiva.Scenes.Menu.SongChoice.SongPicker>()!;
        Click(rig, "PlayButton");
        if (fromLibrary)
        {
            Click(rig, "MyMusic");
            rig.Seconds(1.1);
            Click(rig, "Song0");
            rig.Seconds(1.3);
            // The clip loads in the background, so the pending load is settled before the
            // selection is read.
            MusicBrowserRig.Settle(rig.Host.FindComponent<Kaltiva.Music.Player.NativeAudioLoader>()!.PendingClipLoad);
        }
        else
        {
            picker.PlayOwnFile(path);
            MusicBrowserRig.Settle(picker.PendingLoad);
        }
        rig.Frames(2);
        Assert.Equal(path, rig.Music.selectedBGAudioClip!.FilePath);

        while (navigator.Depth > 1) navigator.Back();
        // The loop above has returned the menu to its root, so the choice has to survive leaving
        // the picker.
        Click(rig, "PlayButton");
        rig.Seconds(0.5);
        // The library route shows the song's listed title, "Mine"; the file route shows the file
        // name without its extension, so mine.wav gives "mine".
        var title = fromLibrary ? "Mine" : "mine";
        Assert.Equal($"Your music: {title}  ·  every mode open", picker.statusText!.Content);

        Click(rig, "Next");
        rig.Seconds(0.5);
        Assert.Equal(MenuPanels.Modes, navigator.Current);
        Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.OwnMusicModes));
        Assert.All(Enumerable.Range(0, 6), m => Assert.True(DifficultyMenuManager.instance!.IsModeOpen(m)));
        Assert.Equal("\u266A " + title, Shown(rig, MenuPanels.Modes, "Status"));

        navigator.Open(MenuPanels.PlaySettings);
        rig.Seconds(0.3);
        Assert.Equal("\u266A " + title, Shown(rig, MenuPanels.PlaySettings, "Song"));
        Click(rig, "Play");
        rig.Frames(2);
        Assert.StartsWith(title + "  ·  ", Shown(rig, MenuPanels.GameLoadingPopup, "Song"));
    }
}
