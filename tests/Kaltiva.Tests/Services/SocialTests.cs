/*
 * Exercises the social and leaving actions of the menu by calling GameSocialController and
 * CreditsManager directly rather than clicking. Menu builds the rig, by default with configured
 * addresses, and without them for the test of the shipped state. Results are read from the rig's
 * recorded clipboard texts, opened links, log and stored preferences.
 */
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Shell;
using Kaltiva.Shell.Services;
using Kaltiva.Tests.Support;
using Kaltiva.Scenes.Menu.Services;
using Kaltiva.Scenes.Menu;

namespace Kaltiva.Tests.Services;

public sealed class SocialTests
{
    /// <summary>
    /// Unlike a rig that is left to settle, this one comes back without any time advanced here; a
    /// test that needs the menu to have run must advance it itself.
    /// </summary>
    private static GameRig Menu(Action<Engine.Storage.IPreferenceStore>? before = null, Action<GameRig>? arrange = null, bool addresses = true) =>
        new(firstScene: GameScens.MainMenu, before: before, arrange: arrange, content: addresses ? ConfiguredAddresses.Content : null);

    private static GameSocialController Social(GameRig rig) => rig.Host.FindComponent<GameSocialController>()!;

    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(1, true, 0)]
    public void The_vibration_switch_shows_the_stored_state_and_one_press_flips_and_stores_it(int stored, bool shownOn, int afterPress)
    {
        using var rig = Menu(before: s => s.SetInt(PlayerDataKeys.VibrationOn, stored));
        var social = Social(rig);
        var picture = new Image();
        // Puts in a fresh picture, so the sprite checked below can only have come from the
        // controller's later updates.
        social.vibrationImg = picture;
        rig.Host.FindComponent<GameSocialController>();

        // The picture follows the state from the first run on.
        social.ToggleVibration();
        // Two presses lead back to the stored state while making the controller write the picture.
        // With 0 stored, it goes on and then off again.
        social.ToggleVibration();
        Assert.Equal(shownOn, social.isVibrationEnabled);
        Assert.Same(shownOn ? social.vibrationEnableSprite : social.vibrationDisableSprite, picture.Sprite);

        // A third press is the single flip under test: from the stored state to its opposite, in
        // the preference, the picture and the property alike.
        social.ToggleVibration();

        Assert.Equal(afterPress, rig.Host.Preferences.GetInt(PlayerDataKeys.VibrationOn));
        Assert.Same(afterPress == 1 ? social.vibrationEnableSprite : social.vibrationDisableSprite, picture.Sprite);
        Assert.Equal(afterPress == 1, social.isVibrationEnabled);
    }

    [Fact]
    public void Sharing_copies_the_subject_and_the_store_page_and_says_so_for_a_moment()
    {
        using var rig = Menu();
        var social = Social(rig);
        social.ShareGame();

        // The copied text is the game's name, a line break and the rate-us address, in one single
        // clipboard entry.
        Assert.Equal(["Kaltiva\n" + rig.Content.Services.rateUsLink], rig.Clipboard.Texts);
        // The notice text is optional on the controller; where there is none, only the copying is
        // checked.
        if (social.shareNoticeTxt is { } notice)
        {
            Assert.True(notice.GameObject.ActiveSelf);
            rig.Seconds(GameSocialController.NoticeSeconds + 0.1);
            Assert.False(notice.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Without_a_clipboard_a_share_is_logged_and_nothing_else_happens()
    {
        // An unreachable clipboard refuses the text and records nothing, so the list stays empty
        // and the logged error is the only trace.
        using var rig = Menu(arrange: r => r.Clipboard.Reachable = false);
        Social(rig).ShareGame();

        Assert.Empty(rig.Clipboard.Texts);
        Assert.Equal(1, rig.CountErrors("Share: the clipboard cannot be reached; nothing was copied"));
    }

    [Fact]
    public void The_link_buttons_open_their_pages()
    {
        using var rig = Menu();
        var social = Social(rig);
        var links = rig.Content.Services;

        social.MoreGames();
        social.RateUs();
        social.PrivacyPolicy();
        // The index counts from zero, so 1 opens the second credits link.
        rig.Host.FindComponent<CreditsManager>()!.VisitPublisher(1);

        // Compares the whole list in order, so a link opened twice or by the wrong button fails as
        // well.
        Assert.Equal([links.moreGamesLink, links.rateUsLink, links.privacyLink, links.creditsLinks[1]], rig.Links.Opened);
    }

    [Fact]
    public void Without_addresses_share_copies_the_name_alone_the_privacy_button_opens_the_games_own_page_and_no_link_opens()
    {
        using var rig = Menu(addresses: false);
        rig.Seconds(1.5);
        var social = Social(rig);
        var navigator = rig.Host.FindComponent<MenuNavigator>()!;

        social.ShareGame();
        navigator.Open(Kaltiva.Scenes.Menu.MenuPanels.Credits);
        rig.Frames(2);
        var credits = rig.Host.Find(Kaltiva.Scenes.Menu.MenuPanels.Credits)!.Transform;
        // The names are collected into a list now, while the credits panel is open, because
        // PrivacyPolicy moves the menu to another panel further down.
        var buttons = LayoutCheck.Pieces(LayoutCheck.Find(credits, "Card")).Select(p => p.Name).ToList();
        social.MoreGames();
        social.RateUs();
        social.PrivacyPolicy();
        rig.Frames(2);

        Assert.Equal(["Kaltiva"], rig.Clipboard.Texts);
        Assert.DoesNotContain("RateUs", buttons);
        Assert.DoesNotContain("MoreGames", buttons);
        Assert.Contains("Privacy", buttons);
        Assert.Contains("Library4", buttons);
        Assert.Equal("TagLibSharp (music tags): LGPL-2.1", LayoutCheck.Find(credits, "Library4").GameObject.GetComponent<Text>()!.Content);
        // With no privacy address configured, the button falls back to the game's own privacy
        // panel instead of opening a link.
        Assert.Equal(Kaltiva.Scenes.Menu.MenuPanels.Privacy, navigator.Current);
        Assert.Empty(rig.Links.Opened);
        var page = rig.Host.Find(Kaltiva.Scenes.Menu.MenuPanels.Privacy)!.Transform;
        // Searches the eight lines for the sentence, so its position on the page may change
        // without breaking the test.
        Assert.Contains(Enumerable.Range(0, 8), i => LayoutCheck.Find(page, $"Line{i}").GameObject.GetComponent<Text>()!.Content.StartsWith("Nothing leaves this computer"));
    }

    [Fact]
    public void A_credits_index_outside_the_links_is_logged_and_opens_nothing()
    {
        using var rig = Menu();
        rig.Host.FindComponent<CreditsManager>()!.VisitPublisher(7);

        Assert.Empty(rig.Links.Opened);
        // The index asked for appears in the log line, and nothing is thrown for a number beyond
        // the links.
        Assert.Contains(rig.Logged, l => l.Line.StartsWith("Credits: no link number 7"));
    }

    [Fact]
    public void Leaving_stops_the_music_and_quits()
    {
        using var rig = Menu();
        // Both calls are made before anything is checked, so the test fixes their joint result,
        // silent music and a quit host, and not which of them stops the music.
        Social(rig).showExitAd();
        Social(rig).ExitGame();

        Assert.True(rig.Host.HasQuit);
        Assert.False(rig.Music.bgAudioSource.IsPlaying);
    }
}
