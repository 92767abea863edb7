/*
 * Checks which dialog owns the keyboard over the main menu, by running a whole game in a GameRig
 * and feeding it keys, clicks by object name and simulated seconds. All tests but the last start
 * from ConsentOverTheMusicPanel, which leaves the music panel open under the consent dialog and
 * returns the rig with the list that collects the answers; the calling test disposes the rig. The
 * last one builds its own rig to check the order of two dialogs. Time has to run after each input
 * before the result is read, as panels and popups change over several frames.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Library;
using Kaltiva.Platform;
using Kaltiva.Scenes.Menu;
using Kaltiva.Scenes.Menu.MusicLibrary;
using Kaltiva.Scenes.Menu.Services;
using Kaltiva.Shell;
using Kaltiva.Shell.Services;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

/// <summary>Dialogs own the keys while they are up: the focus stays inside, Esc closes the top one and nothing else.</summary>
public sealed class DialogFocusTests
{
    private static MenuNavigator Navigator(GameRig rig) => rig.Host.FindComponent<MenuNavigator>()!;

    /// <summary>
    /// Calls Click on the button found by name, with no pointer position involved, then runs one
    /// frame so that the menu can react before the next look. A wrong name, or an object without a
    /// Button, fails here.
    /// </summary>
    private static void Click(GameRig rig, string name)
    {
        rig.Host.Find(name)!.GetComponent<Button>()!.Click();
        rig.Frames(1);
    }

    /// <summary>The music panel opened from the songs, the platform's consent dialog played over it as the desktop shows it.</summary>
    private static (GameRig Rig, List<MusicConsentChoice> Answers) ConsentOverTheMusicPanel()
    {
        var answers = new List<MusicConsentChoice>();
        var rig = new GameRig(firstScene: GameScens.MainMenu, arrange: r =>
        {
            // Plays the platform's part: the game loses focus before the dialog comes up and gets
            // it back only after a choice, so the dialog has to take keys while the game counts as
            // unfocused.
            r.MusicAccess.OnRequest = () =>
            {
                r.MusicAccess.Focus(false);
                MusicConsentDialogBuilder.Show(r.Host, r.Content.Theme, "/home/player/Music", choice =>
                {
                    answers.Add(choice);
                    r.MusicAccess.Focus(true);
                });
            };
        });
        rig.Seconds(0.5);
        Navigator(rig).Open(MenuPanels.Songs);
        rig.Seconds(0.3);
        Click(rig, "MyMusic");
        // Tied to the controller's own delay, with 0.2 s to spare, so that a longer delay there
        // does not make the checks below look too early.
        rig.Seconds(LibraryAudioController.ListAfterSeconds + 0.2);
        // The tests rely on both at once: the dialog is up, yet the navigator still counts the
        // music panel as current.
        Assert.Equal(MenuPanels.MyMusic, Navigator(rig).Current);
        Assert.NotNull(rig.Host.Find(MusicConsentDialogBuilder.Name));
        return (rig, answers);
    }

    [Fact]
    public void Tab_and_the_arrows_walk_the_consent_dialogs_buttons_only()
    {
        var (rig, _) = ConsentOverTheMusicPanel();
        // The deconstructed tuple cannot carry a using, so this second variable takes over
        // disposing the rig at the end of the test.
        using var _ = rig;
        var dialog = rig.Host.Find(MusicConsentDialogBuilder.Name)!.Transform;
        var seen = new HashSet<string>();
        // Four Tabs are one more than the three buttons, so the step past the last one is tried
        // too; the arrows then go both ways.
        foreach (var key in new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Down, Key.Right, Key.Up, Key.Left, Key.Left })
        {
            rig.Key(key);
            var focused = rig.Host.Ui.Focused!;
            Assert.True(IsUnder(focused.Transform, dialog), $"{key} took the focus to {focused.GameObject.Name}");
            seen.Add(focused.GameObject.Name);
        }
        // The names are sorted before the comparison: each button must have had the focus, in
        // whatever order.
        Assert.Equal(["Allow", "Deny", "DenyForGood"], seen.Order());
    }

    /// <summary>
    /// Climbs from t through its parents until it meets root or runs out of them. The root itself
    /// counts as under itself, so focus on the dialog object would pass.
    /// </summary>
    private static bool IsUnder(Kaltiva.Engine.Objects.Transform t, Kaltiva.Engine.Objects.Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>
    /// The first Esc must stop at the dialog, leaving the music panel current; only the second
    /// reaches the menu and goes back to the songs.
    /// </summary>
    [Fact]
    public void Esc_on_the_consent_dialog_denies_and_closes_it_alone_and_the_next_esc_goes_back()
    {
        var (rig, answers) = ConsentOverTheMusicPanel();
        using var _ = rig;

        rig.Key(Key.Escape);
        rig.Seconds(0.3);

        Assert.Equal([MusicConsentChoice.Deny], answers);
        Assert.Null(rig.Host.Find(MusicConsentDialogBuilder.Name));
        Assert.Equal(MenuPanels.MyMusic, Navigator(rig).Current);
        Assert.False(rig.Host.Views.IsShown(MenuPanels.MusicLoadingPopup));
        rig.Key(Key.Escape);
        rig.Seconds(0.3);
        Assert.Equal(MenuPanels.Songs, Navigator(rig).Current);
        // Still one answer: the second Esc must not reach the closed dialog's callback.
        Assert.Single(answers);
    }

    [Fact]
    public void After_a_refusal_the_panels_allow_is_the_answer_and_nothing_asks_a_second_time()
    {
        var (rig, answers) = ConsentOverTheMusicPanel();
        using var _ = rig;
        Click(rig, "Deny");
        rig.Seconds(0.3);
        Assert.True(rig.Host.Find("AskPermission")!.ActiveInHierarchy);
        // Taken after the first refusal, so the comparison below sees only what the panel's own
        // button causes.
        var asked = rig.MusicAccess.Requests;

        Click(rig, "AskPermission");
        rig.Seconds(0.3);

        Assert.Equal(asked, rig.MusicAccess.Requests);
        Assert.Null(rig.Host.Find(MusicConsentDialogBuilder.Name));
        // Access must come from the game's own button: one allow counted, access granted, and the
        // button gone from the panel.
        Assert.Equal(1, rig.MusicAccess.AllowedFromGame);
        Assert.True(rig.MusicAccess.IsGranted);
        Assert.Null(rig.Host.Find("AskPermission"));
        Assert.Equal([MusicConsentChoice.Deny], answers);
    }

    [Fact]
    public void Where_the_platform_must_ask_itself_the_panels_allow_asks_it()
    {
        var (rig, _) = ConsentOverTheMusicPanel();
        using var _ = rig;
        Click(rig, "Deny");
        rig.Seconds(0.3);
        // Switched only after the refusal, so the same click that granted access in the test above
        // now has to bring the dialog back and leave access ungranted.
        rig.MusicAccess.TakesTheGamesAllow = false;

        Click(rig, "AskPermission");

        Assert.False(rig.MusicAccess.IsGranted);
        Assert.NotNull(rig.Host.Find(MusicConsentDialogBuilder.Name));
    }

    [Fact]
    public void The_long_refusal_fits_its_button_and_the_dialog_the_window_at_every_size()
    {
        var (rig, _) = ConsentOverTheMusicPanel();
        using var _ = rig;
        var button = rig.Host.Find("DenyForGood")!;
        var label = button.GetComponentInChildren<Text>()!;
        var measure = rig.Host.Ui.TextMeasure;
        var width = 0f;
        // Adds up the advance of each character at the label's own size and weight; the sum must
        // leave one rowGap free on both sides of the button.
        foreach (var c in label.Content) width += measure.Advance(c, label.FontSize, label.Bold);
        Assert.True(width <= button.RectTransform!.CanvasRect.Width - 2 * rig.Content.Theme.spacing.rowGap,
            $"'{label.Content}' needs {width:0} of {button.RectTransform.CanvasRect.Width:0}");

        // Two sizes at 16:9, one very wide and one at 4:3. The dialog stays open throughout, so it
        // has to follow each resize within a frame.
        foreach (var (w, h) in new[] { (1280, 720), (800, 450), (1900, 600), (1024, 768) })
        {
            rig.Host.ScreenSize = new System.Numerics.Vector2(w, h);
            rig.Frames(1);
            var canvas = rig.Host.Find(MusicConsentDialogBuilder.Name)!.GetComponent<Canvas>()!;
            var card = rig.Host.Find(MusicConsentDialogBuilder.Name)!.GetComponent<ModalPopup>()!.Card.RectTransform!.CanvasRect;
            Assert.True(card.X >= 0 && card.Right <= canvas.CanvasSize.X && card.Y >= 0 && card.Bottom <= canvas.CanvasSize.Y, $"the card leaves {w}x{h}");
        }
    }

    [Fact]
    public void The_update_notice_waits_for_the_name_prompt_and_the_first_name_typed_reaches_the_prompt()
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu, version: "1.0.5", content: Kaltiva.Tests.Services.ConfiguredAddresses.Content, arrange: r =>
        {
            r.Http.Then(HttpTextAnswer.Ok("1.0.6"));
            r.Profile.PlayerName = null;
            r.Profile.NameAsked = false;
            r.Scores.IsSignedIn = false;
            r.Scores.AuthenticationSucceeds = false;
        });
        // A second past the check's delay the newer version is known, so a missing update panel
        // means it is waiting for the prompt.
        rig.Seconds(CheckForUpdate.CheckDelay + 1);
        var prompt = rig.Host.FindComponent<PlayerNamePrompt>()!;
        Assert.True(prompt.IsShown);
        Assert.Null(rig.Host.Find(UpdatePanelBuilder.PanelName));
        Assert.Same(prompt.field, rig.Host.Ui.Focused);

        rig.Host.Input.QueueText("Ada");
        // The text needs its frame before Enter, which submits what the field holds by then.
        rig.Frames(1);
        rig.Key(Key.Enter);
        rig.Seconds(0.5);

        Assert.Equal(["Ada"], rig.Profile.NamesGiven);
        Assert.NotNull(rig.Host.Find(UpdatePanelBuilder.PanelName));
        Assert.Equal("Later", rig.Host.Ui.Focused?.GameObject.Name);
        // Its Esc is its own: later, and the menu stays where it was.
        rig.Key(Key.Escape);
        Assert.Null(rig.Host.Find(UpdatePanelBuilder.PanelName));
        Assert.Equal(MenuPanels.Home, Navigator(rig).Current);
        // An exit prompt that was never built counts as not shown.
        Assert.False(rig.Host.Find(MenuPanels.ExitPrompt)?.GetComponent<ModalPopup>()?.IsShown ?? false);
    }
}
