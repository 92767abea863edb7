/*
 * Drives the menu's service screens the way a player does, with clicks and keys, and checks the
 * leaderboards, achievements, name prompt, vibration switch, share notice and card layouts. Menu
 * builds a rig on the main menu and lets it settle; a test then presses buttons through Click and
 * reads the panel, texts and colours that result. Scores, profile, clipboard and HTTP answers are
 * fakes on the rig, so a test arranges them first and inspects them afterwards. Input and layout
 * take effect as frames run, which is why frames are advanced between acting and asserting.
 */
using Kaltiva.Engine.Input;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Scenes.Menu.Services;
using Kaltiva.Shell;
using Kaltiva.Shell.Services;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Services;

public sealed class ServicesScreensTests
{
    /// <summary>
    /// A fixed day, so that the date texts expected below, "2 Apr 2026" and "Done 2 Apr", do not
    /// depend on when the tests run.
    /// </summary>
    private static readonly DateTimeOffset Day = new(2026, 4, 2, 18, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Runs 1.5 s of game time before returning, by which time a first-start name prompt is already
    /// on screen. Fakes go in through arrange and stored preferences through before; changing them
    /// after the return is too late to affect the start of the menu.
    /// </summary>
    private static GameRig Menu(Action<GameRig>? arrange = null, Action<Engine.Storage.IPreferenceStore>? before = null, bool addresses = false)
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, arrange: arrange, before: before, content: addresses ? ConfiguredAddresses.Content : null);
        rig.Seconds(1.5);
        return rig;
    }

    /// <summary>A first start on a machine without a player name: signed out, and signing in fails until a name is kept.</summary>
    private static GameRig NamelessFirstStart() => Menu(r =>
    {
        r.Profile.PlayerName = null;
        r.Profile.NameAsked = false;
        r.Scores.IsSignedIn = false;
        // Keeps the start of the menu from signing the player in. Tests that want a sign-in switch
        // this back on just before they confirm the name.
        r.Scores.AuthenticationSucceeds = false;
    });

    /// <summary>
    /// Fails with the button's name when the object or its Button is missing, instead of a bare
    /// null reference. The extra frame lets the menu react before the caller asserts.
    /// </summary>
    private static void Click(GameRig rig, string name)
    {
        (rig.Host.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"no button '{name}'")).Click();
        rig.Frames(1);
    }

    private static MenuNavigator Navigator(GameRig rig) => rig.Host.FindComponent<MenuNavigator>()!;

    /// <summary>
    /// Looks only beneath the given parent, because names such as "Score" and "Song" occur once per
    /// row.
    /// </summary>
    private static string TextOf(GameRig rig, string parent, string child) =>
        LayoutCheck.Find(rig.Host.Find(parent)!.Transform, child).GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void The_leaderboard_button_opens_the_mode_last_played_with_its_runs_and_the_players_best_lit()
    {
        using var rig = Menu(r =>
        {
            r.Scores.Boards["kaltiva.leaderboard.hard"] =
            [
                new(1, "Ada", 120, 3, "Neon Boulevard", Day, IsPlayer: true),
                new(2, "Ada", 80, 2, "Glass Heart", Day.AddDays(-1), IsPlayer: true),
                new(3, "Ada", 12, 0, "", Day.AddDays(-2), IsPlayer: true),
            ];
            r.Scores.Boards["kaltiva.leaderboard.easy"] = [new(1, "Ada", 33, 1, "Easy Tune", Day, IsPlayer: true)];
        });

        Click(rig, "LeaderboardsButton");
        var screen = rig.Host.FindComponent<LeaderboardScreen>()!;

        Assert.Equal(MenuPanels.Leaderboards, Navigator(rig).Current);
        Assert.Equal((int)GameDifficulty.HARD, screen.ShownMode);
        Assert.Same(screen.modeTabs.Tabs[(int)GameDifficulty.HARD], rig.Host.Ui.Focused);
        Assert.Equal(3, screen.FilledRows);
        // The three entries are the player's own, so the flag alone cannot decide the highlight:
        // the best one, at index 0, must win.
        Assert.Equal(0, screen.HighlightedRow());
        Assert.Equal(("1", "120", "Neon Boulevard", "2 Apr 2026"), (TextOf(rig, "Row0", "Rank"), TextOf(rig, "Row0", "Score"), TextOf(rig, "Row0", "Song"), TextOf(rig, "Row0", "Date")));
        // The third run was stored with an empty song title, which the row shows as a dash.
        Assert.Equal("-", TextOf(rig, "Row2", "Song"));
        Assert.Equal([screen.starOn, screen.starOn, screen.starOff], screen.rows[1].Stars.Select(s => s.Color));
        // Three entries fill rows 0 to 2, so row 3 is the first spare one and must be hidden
        // rather than left blank.
        Assert.False(screen.rows[3].Root.ActiveSelf);
        Assert.Equal("The best runs of Ada", screen.status.Content);

        Click(rig, "TabEASY");
        Assert.Equal(1, screen.FilledRows);
        Assert.Equal("33", TextOf(rig, "Row0", "Score"));
        // No board was arranged for DEATH, so the row filled for EASY has to be cleared and the
        // status must explain the empty list.
        Click(rig, "TabDEATH");
        Assert.Equal(0, screen.FilledRows);
        Assert.Equal("No runs in this mode yet: play one!", screen.status.Content);
    }

    [Fact]
    public void A_leaderboard_store_that_cannot_be_read_says_so()
    {
        using var rig = Menu(r => r.Scores.Unreadable = true);
        Click(rig, "LeaderboardsButton");

        Assert.Equal("The leaderboards cannot be read right now.", rig.Host.FindComponent<LeaderboardScreen>()!.status.Content);
    }

    [Fact]
    public void The_achievements_screen_shows_each_ones_progress_and_what_is_earned()
    {
        using var rig = Menu(r =>
        {
            r.Scores.Progress.Add(new AchievementProgress("kaltiva.achievement.first_cut", 100, Day));
            r.Scores.Progress.Add(new AchievementProgress("kaltiva.achievement.combo_50", 42.7, null));
        });
        Click(rig, "AchievementsButton");
        var screen = rig.Host.FindComponent<AchievementsScreen>()!;

        Assert.Equal(MenuPanels.Achievements, Navigator(rig).Current);
        Assert.Equal(("First Cut", "Done 2 Apr"), (screen.rows[0].Title.Content, screen.rows[0].Progress.Content));
        Assert.Equal(screen.badgeOn, screen.rows[0].Badge.Color);
        // 42.7 is cut to "42%", not rounded to 43, while the bar keeps the fraction 0.427.
        Assert.Equal(("In The Zone", "42%", 0.427f), (screen.rows[2].Title.Content, screen.rows[2].Progress.Content, screen.rows[2].Bar.Value));
        Assert.Equal(screen.badgeOff, screen.rows[2].Badge.Color);
        // Nothing was arranged for this achievement; a missing entry reads as 0%. Only the one at
        // 100 counts as earned, hence "1 of 7".
        Assert.Equal("0%", screen.rows[6].Progress.Content);
        Assert.Equal("1 of 7 earned", screen.status.Content);
    }

    [Fact]
    public void The_achievements_button_while_signed_out_opens_nothing()
    {
        using var rig = Menu(r =>
        {
            r.Scores.IsSignedIn = false;
            // Being signed out is not enough on its own: a sign-in attempt could still succeed and
            // let the screen open.
            r.Scores.AuthenticationSucceeds = false;
        });
        Click(rig, "AchievementsButton");

        Assert.Equal(MenuPanels.Home, Navigator(rig).Current);
    }

    [Fact]
    public void On_a_first_start_the_name_is_asked_once_and_the_name_typed_signs_the_player_in()
    {
        using var rig = NamelessFirstStart();
        var prompt = rig.Host.FindComponent<PlayerNamePrompt>()!;
        Assert.True(prompt.IsShown);

        // Types a control character and an exclamation mark along with the name. The fake profile
        // records the name before cleaning it, so "Ada" in NamesGiven shows that the prompt itself
        // dropped both.
        rig.Host.Input.QueueText("Ad\u0007a!");
        rig.Frames(1);
        rig.Scores.AuthenticationSucceeds = true;
        // Attempts made while the menu started are already counted, so the assertion compares
        // against this number and allows exactly one more.
        var asked = rig.Scores.Authentications;
        rig.Key(Key.Enter);
        rig.Seconds(0.5);

        Assert.Equal(["Ada"], rig.Profile.NamesGiven);
        Assert.False(prompt.IsShown);
        Assert.Equal(asked + 1, rig.Scores.Authentications);
        Assert.True(rig.Scores.IsSignedIn);
    }

    [Fact]
    public void Not_now_is_remembered_and_the_name_is_not_asked_again()
    {
        using var rig = Menu(r =>
        {
            r.Profile.PlayerName = null;
            r.Profile.NameAsked = false;
        });
        rig.Key(Key.Escape);
        Assert.True(rig.Profile.NameAsked);
        Assert.False(rig.Host.FindComponent<PlayerNamePrompt>()!.IsShown);

        // Loading the menu again restarts its opening steps, while the rig's profile stays the
        // same. The NameAsked mark set by Escape is what keeps the prompt away this time.
        rig.Host.Scenes.Load((int)GameScens.MainMenu);
        rig.Seconds(1.5);
        Assert.False(rig.Host.FindComponent<PlayerNamePrompt>()!.IsShown);
    }

    [Theory]
    [InlineData("LeaderboardsButton", MenuPanels.Leaderboards)]
    [InlineData("AchievementsButton", MenuPanels.Achievements)]
    public void The_services_asked_for_after_not_now_ask_for_the_name_and_open_on_the_next_press_once_signed_in(string button, string screen)
    {
        using var rig = NamelessFirstStart();
        var prompt = rig.Host.FindComponent<PlayerNamePrompt>()!;
        rig.Key(Key.Escape);
        Assert.False(prompt.IsShown);

        // The first press is used up by the prompt: the navigator stays on Home, and confirming
        // the name signs the player in without opening the screen. The same button has to be
        // pressed again to get there.
        Click(rig, button);
        Assert.True(prompt.IsShown);
        Assert.Equal(MenuPanels.Home, Navigator(rig).Current);

        rig.Host.Input.QueueText("Ada");
        rig.Frames(1);
        rig.Scores.AuthenticationSucceeds = true;
        rig.Key(Key.Enter);
        rig.Seconds(0.5);
        Assert.False(prompt.IsShown);
        Assert.True(rig.Scores.IsSignedIn);

        Click(rig, button);
        Assert.Equal(screen, Navigator(rig).Current);
    }

    [Fact]
    public void A_player_with_a_name_is_not_asked_and_can_change_it_from_the_leaderboards()
    {
        using var rig = Menu();
        var prompt = rig.Host.FindComponent<PlayerNamePrompt>()!;
        Assert.False(prompt.IsShown);

        Click(rig, "LeaderboardsButton");
        Click(rig, "ChangeName");
        Assert.True(prompt.IsShown);
        Assert.Equal("Ada", prompt.field.Value);
        // The field starts with the current name, so removing one letter and typing "m" turns
        // "Ada" into "Ad" and then "Adm".
        rig.Key(Key.Backspace);
        rig.Host.Input.QueueText("m");
        rig.Frames(1);
        Click(rig, "KeepName");

        Assert.Equal("Adm", rig.Profile.PlayerName);
    }

    [Fact]
    public void The_vibration_switch_of_the_settings_shows_and_stores_its_state()
    {
        // 0 is stored as off, so the switch must first show the ring and "OFF"; one click then
        // stores 1 and changes both picture and text.
        using var rig = Menu(before: s => s.SetInt(PlayerDataKeys.VibrationOn, 0));
        Click(rig, "SettingsButton");
        var social = rig.Host.FindComponent<GameSocialController>()!;
        Assert.Equal((Sprite.Ring, "OFF"), (social.vibrationImg!.Sprite, social.vibrationStateTxt!.Content));

        Click(rig, "VibrationSwitch");

        Assert.Equal(1, rig.Host.Preferences.GetInt(PlayerDataKeys.VibrationOn));
        Assert.Equal((Sprite.Circle, "ON"), (social.vibrationImg.Sprite, social.vibrationStateTxt.Content));
    }

    [Fact]
    public void The_share_button_copies_and_shows_its_notice_on_the_home_panel()
    {
        using var rig = Menu();
        Click(rig, "ShareButton");
        var notice = rig.Host.Find("ShareNotice")!.GetComponent<Text>()!;

        Assert.Single(rig.Clipboard.Texts);
        Assert.StartsWith("Copied", notice.Content);
        // Waits slightly longer than the notice's own duration, so the check does not fall on the
        // very frame in which it disappears.
        rig.Seconds(GameSocialController.NoticeSeconds + 0.2);
        Assert.False(notice.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The small 800 by 450 size squeezes the two list screens. Credits run both with and without
    /// configured addresses, because the link buttons appear only when there are addresses, and
    /// that changes which pieces share the card.
    /// </summary>
    [Theory]
    [InlineData(MenuPanels.Leaderboards, 1280, 720)]
    [InlineData(MenuPanels.Leaderboards, 800, 450)]
    [InlineData(MenuPanels.Achievements, 1280, 720)]
    [InlineData(MenuPanels.Achievements, 800, 450)]
    [InlineData(MenuPanels.Credits, 1280, 720)]
    [InlineData(MenuPanels.Credits, 1280, 720, true)]
    [InlineData(MenuPanels.Privacy, 1280, 720)]
    public void The_services_cards_keep_their_pieces_apart_inside_the_card(string panelName, int width, int height, bool addresses = false)
    {
        // Eight entries with a long title fill the rows with wide content; a sparse board could
        // hide an overlap.
        using var rig = Menu(r => r.Scores.Boards["kaltiva.leaderboard.hard"] =
            Enumerable.Range(1, 8).Select(i => new LeaderboardEntry(i, "Ada", 1000 - i, 3, "A rather long song title to fit", Day, true)).ToList(), addresses: addresses);
        // The size is set before the panel opens, and two frames then pass, so the rectangles
        // measured belong to this screen size.
        rig.Host.ScreenSize = new System.Numerics.Vector2(width, height);
        Navigator(rig).Open(panelName);
        rig.Frames(2);

        var card = LayoutCheck.Find(rig.Host.Find(panelName)!.Transform, "Card");
        LayoutCheck.NoOverlapInside(LayoutCheck.Pieces(card), card.GameObject.RectTransform!.CanvasRect);
    }

    [Fact]
    public void The_update_notice_and_the_name_prompt_keep_their_pieces_apart()
    {
        // Two things are needed for the update notice: a configured version server to ask, and an
        // answer, here 9.9.9, above the game's own version.
        using var rig = Menu(r => r.Http.Then(HttpTextAnswer.Ok("9.9.9")), addresses: true);
        rig.Seconds(1);
        foreach (var name in new[] { UpdatePanelBuilder.PanelName, NamePromptBuilder.PopupName })
        {
            // The rig's player already has a name, so the prompt does not come up by itself and
            // must be asked for. That happens only in its own turn, after the update notice has
            // been measured.
            if (name == NamePromptBuilder.PopupName) rig.Host.FindComponent<PlayerNamePrompt>()!.Ask();
            rig.Frames(2);
            var card = LayoutCheck.Find(rig.Host.Find(name)!.Transform, "Card");
            LayoutCheck.NoOverlapInside(LayoutCheck.Pieces(card), card.GameObject.RectTransform!.CanvasRect);
        }
    }
}
