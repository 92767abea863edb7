/*
 * Checks how the desktop build asks for access to the player's music and remembers the answer. The
 * tests press the real buttons of the consent dialog and the settings screen, then compare the
 * granted state, the stored answer and folders, and the focus events. Those events come in a pair,
 * false when the screen takes the focus and true when it gives it back, and the game can rely on
 * that pair even when no dialog appears.
 */
using Kaltiva.Content;
using Kaltiva.Desktop.Library;
using Kaltiva.Desktop.Platform;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Menu.MusicLibrary;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Music.Library;

public sealed class DesktopMusicAccessTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            // Property initialisers run before this body, so the folder fixture and the host
            // already exist when the store and the access object are built on them.
            Store = new MusicAccessStore(Path.Combine(Folder.Data, "music-access.json"), Folder.Log);
            Access = new DesktopMusicAccess(Test.Host, ThemeSettings.Load(), Store, () => [Folder.Music]);
            Access.FocusChanged += f => Focus.Add(f);
        }

        public MusicFolderFixture Folder { get; } = new();

        public GameTestHost Test { get; } = new();

        public MusicAccessStore Store { get; }

        public DesktopMusicAccess Access { get; }

        public List<bool> Focus { get; } = [];

        /// <summary>
        /// Fails with the button's name if it is not in the scene, and steps one frame so that
        /// objects opened or removed by the click are up to date for the checks.
        /// </summary>
        public void Click(string name)
        {
            var button = Test.Host.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}'");
            button.Click();
            Test.Frames(1);
        }

        public void Dispose()
        {
            Test.Dispose();
            Folder.Dispose();
        }
    }

    [Theory]
    [InlineData("Allow", MusicAccessAnswer.Allowed, true)]
    [InlineData("Deny", MusicAccessAnswer.Denied, false)]
    [InlineData("DenyForGood", MusicAccessAnswer.DeniedForGood, false)]
    public void The_dialog_takes_the_focus_while_up_and_its_answer_is_kept_by_the_platform(string button, MusicAccessAnswer answer, bool granted)
    {
        using var rig = new Rig();

        rig.Access.RequestAccess();
        rig.Test.Frames(1);
        Assert.NotNull(rig.Test.Host.Find(MusicConsentDialogBuilder.Name));
        Assert.Equal([false], rig.Focus);

        rig.Click(button);

        Assert.Equal([false, true], rig.Focus);
        Assert.Null(rig.Test.Host.Find(MusicConsentDialogBuilder.Name));
        Assert.Equal(granted, rig.Access.IsGranted);
        // A second store opened on the same file must give the answer back, which shows that it
        // was written to disk and not just held in memory.
        Assert.Equal(answer, new MusicAccessStore(Path.Combine(rig.Folder.Data, "music-access.json"), rig.Folder.Log).Answer);
    }

    [Fact]
    public void After_a_refusal_for_good_asking_answers_at_once_without_a_dialog()
    {
        using var rig = new Rig();
        rig.Store.SetAnswer(MusicAccessAnswer.DeniedForGood);

        rig.Access.RequestAccess();

        // The focus pair is raised although nothing was shown, so code that waits for the focus to
        // return still gets its turn.
        Assert.Equal([false, true], rig.Focus);
        Assert.Null(rig.Test.Host.Find(MusicConsentDialogBuilder.Name));
        Assert.False(rig.Access.IsGranted);
    }

    [Fact]
    public void The_settings_screen_grants_and_withdraws_and_takes_a_dropped_folder_but_not_a_file()
    {
        using var rig = new Rig();
        var extra = Directory.CreateDirectory(Path.Combine(rig.Folder.Root, "Extra")).FullName;
        var file = rig.Folder.Song("a.wav");
        rig.Access.OpenSettingsScreen();
        rig.Test.Frames(1);

        rig.Click("Toggle");
        Assert.True(rig.Access.IsGranted);
        // Both drops are queued and handled in the next frame: the folder is stored, while the
        // file is turned down with a hint and leaves the list unchanged.
        rig.Test.Host.Input.QueueFileDrop(extra);
        rig.Test.Host.Input.QueueFileDrop(file);
        rig.Test.Frames(1);
        Assert.Equal([extra], rig.Store.Folders);
        var hint = rig.Test.Host.Find("DropHint")!.GetComponent<Text>()!.Content;
        Assert.Contains("is not a folder", hint);
        rig.Click("Remove");
        Assert.Empty(rig.Store.Folders);
        // The same button works in both directions; access was granted above, so this click
        // withdraws it.
        rig.Click("Toggle");
        Assert.False(rig.Access.IsGranted);

        rig.Click("Done");
        // The whole visit raises a single pair, so granting, dropping and removing in between must
        // not report any change of focus.
        Assert.Equal([false, true], rig.Focus);
        Assert.Null(rig.Test.Host.Find(MusicSettingsScreenBuilder.Name));
    }
}
