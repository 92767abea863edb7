/*
 * Runs the store panel by clicks against fake adverts and compares the text on screen with the
 * stored player data. A click starts an offer, the test ends the video itself, and simulated
 * seconds let the delayed payment and the popup happen before anything is checked. The same rig
 * also measures the store, modes and play settings panels at several window sizes. A second class
 * covers the videos that pay a free credit instead of gems.
 */
using System.Numerics;
using Kaltiva.Engine.UI;
using Kaltiva.Platform;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Scenes.Menu.Store;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;

namespace Kaltiva.Tests.Progression;

public sealed class StorePanelTests
{
    /// <summary>
    /// Reads a label as the player sees it. A name without a Text component throws here instead of
    /// giving an empty string.
    /// </summary>
    private static string Shown(PanelRig rig, string name) => rig.Find(MenuPanels.Store, name).GetComponent<Text>()!.Content;

    [Fact]
    public void A_watched_video_pays_the_video_award_into_the_counter_and_asks_for_the_thank_you_popup()
    {
        using var rig = new PanelRig(before: s => s.SetInt(GemBalance, 12));
        rig.Open(MenuPanels.Store);
        rig.Game.Frames(1);
        Assert.Equal("12", Shown(rig, "BalanceGems"));

        rig.Click(MenuPanels.Store, "WatchVideo");
        rig.Game.Videos.End(VideoAdOutcome.Finished);
        // The payment comes about a quarter of a second after the video ends, so checking without
        // this wait would still find 12 gems.
        rig.Game.Seconds(0.3);

        var award = rig.Game.Content.Store.freeVideoAdAward;
        Assert.Equal((12 + award).ToString(), Shown(rig, "BalanceGems"));
        Assert.Equal(12 + award, rig.Prefs.GetInt(GemBalance));
        var popup = rig.Game.Host.Find(MenuPanels.RewardPopup)!.GetComponent<RewardCollectionPopUpController>()!;
        Assert.True(rig.Game.Host.Views.IsShown(MenuPanels.RewardPopup));
        // Compares the popup's amount, thanks picture and main picture in one tuple, so a failure
        // prints all three together.
        Assert.Equal((award.ToString(), rig.Store.adsThanksSprite, Sprite.Diamond), (popup.totalAwardTxt!.Content, popup.thanksImg!.Sprite, popup.mainImg!.Sprite));
        // Nothing is pressed here: the popup has to hide by itself within this time.
        rig.Game.Seconds(5.5);
        Assert.False(rig.Game.Host.Views.IsShown(MenuPanels.RewardPopup));
    }

    [Fact]
    public void The_offers_say_so_when_no_advert_is_ready_and_pay_nothing()
    {
        using var rig = new PanelRig(before: s => s.SetInt(GemBalance, 12));
        // Set before the store opens. No interstitial is answered as loaded in this test either,
        // so both offers must fall back to their status line.
        rig.Game.Videos.HasVideo = false;
        rig.Open(MenuPanels.Store);
        rig.Game.Frames(1);

        rig.Click(MenuPanels.Store, "WatchVideo");
        Assert.Equal(StorePanelBuilder.NoVideo, Shown(rig, "Status"));
        rig.Click(MenuPanels.Store, "ViewAdvert");
        Assert.Equal(StorePanelBuilder.NoImage, Shown(rig, "Status"));

        Assert.Equal("12", Shown(rig, "BalanceGems"));
        Assert.False(rig.Game.Host.Views.IsShown(MenuPanels.RewardPopup));
    }

    [Fact]
    public void The_store_shows_both_free_credits()
    {
        using var rig = new PanelRig(before: s =>
        {
            s.SetInt(FreeEnvironmentCredits, 2);
            s.SetInt(FreeBeatSkinCredits, 0);
        });
        rig.Open(MenuPanels.Store);
        rig.Game.Frames(1);

        // A spent credit must read "0" and not a blank label.
        Assert.Equal(("2", "0"), (Shown(rig, "EnvironmentCredits"), Shown(rig, "BeatCredits")));
    }

    /// <summary>
    /// Each row is a panel, a window width and a window height. Play settings is also tried at 1024
    /// by 768, a squarer window than the 16:9 ones.
    /// </summary>
    public static TheoryData<string, int, int> PanelsAndWindows => new()
    {
        { MenuPanels.Store, 1280, 720 },
        { MenuPanels.Store, 800, 450 },
        { MenuPanels.Modes, 1280, 720 },
        { MenuPanels.Modes, 800, 450 },
        { MenuPanels.PlaySettings, 1280, 720 },
        { MenuPanels.PlaySettings, 800, 450 },
        { MenuPanels.PlaySettings, 1024, 768 },
    };

    [Theory]
    [MemberData(nameof(PanelsAndWindows))]
    public void Nothing_on_a_panel_overlaps_or_leaves_the_window(string panel, int width, int height)
    {
        using var rig = new PanelRig(window: new Vector2(width, height));
        rig.OpenModesForSong(1);
        rig.Open(panel);
        rig.Game.Frames(1);
        var card = LayoutCheck.Find(rig.Root(panel).Transform, "Card");

        // The limits are in canvas units taken from the canvas itself, not in window pixels,
        // because panel rectangles are measured in those units. Touching an edge is allowed.
        var bounds = new UiRect(0, 0, rig.Canvas.CanvasSize.X, rig.Canvas.CanvasSize.Y);
        Assert.True(card.GameObject.RectTransform!.CanvasRect is var r && r.X >= 0 && r.Y >= 0 && r.Right <= bounds.Right && r.Bottom <= bounds.Bottom);
        // Each group of the card holds its own pieces; the groups must not overlap each other.
        var pieces = Enumerable.Range(0, card.ChildCount).Select(i => card.GetChild(i).GameObject).Where(g => g.ActiveSelf)
            .Select(g => (g.Name, g.RectTransform!.CanvasRect)).ToList();
        LayoutCheck.NoOverlapInside(pieces, card.GameObject.RectTransform!.CanvasRect);
    }
}

/// <summary>
/// Checks the two credit buttons with the same steps. Each row names the button, the credit it must
/// raise and the other credit, which must stay untouched.
/// </summary>
public sealed class StoreCreditTests
{
    [Theory]
    [InlineData("EnvironmentCreditsVideo", Kaltiva.Progression.PlayerDataKeys.FreeEnvironmentCredits, Kaltiva.Progression.PlayerDataKeys.FreeBeatSkinCredits)]
    [InlineData("BeatCreditsVideo", Kaltiva.Progression.PlayerDataKeys.FreeBeatSkinCredits, Kaltiva.Progression.PlayerDataKeys.FreeEnvironmentCredits)]
    public void Once_the_free_credit_is_spent_the_store_sells_another_for_a_video_watched_to_the_end(string button, string credit, string other)
    {
        using var rig = new PanelRig(s =>
        {
            s.SetInt(Kaltiva.Progression.PlayerDataKeys.FreeEnvironmentCredits, 0);
            s.SetInt(Kaltiva.Progression.PlayerDataKeys.FreeBeatSkinCredits, 0);
            s.SetInt(Kaltiva.Progression.PlayerDataKeys.GemBalance, 10);
        });
        rig.Open(Kaltiva.Scenes.Menu.MenuPanels.Store);

        rig.Click(Kaltiva.Scenes.Menu.MenuPanels.Store, button);
        rig.Game.Videos.End(Kaltiva.Platform.VideoAdOutcome.Finished);
        rig.Game.Seconds(0.5);

        // The chosen credit goes from 0 to 1, the other stays 0 and the gems stay 10: a credit
        // video pays no gems as well.
        Assert.Equal((1, 0, 10), (rig.Prefs.GetInt(credit), rig.Prefs.GetInt(other), rig.Prefs.GetInt(Kaltiva.Progression.PlayerDataKeys.GemBalance)));
        // Once the thank-you popup has gone, the next gems video pays gems again.
        rig.Game.Seconds(Kaltiva.Shell.PopUpManager.AutoHideSeconds + 0.5);
        rig.Click(Kaltiva.Scenes.Menu.MenuPanels.Store, "WatchVideo");
        rig.Game.Videos.End(Kaltiva.Platform.VideoAdOutcome.Finished);
        rig.Game.Seconds(0.5);
        // The credit stays at 1 while the gems rise by the video award, so the kind of reward
        // chosen for the first video does not carry over to the second.
        Assert.Equal((1, 10 + rig.Game.Content.Store.freeVideoAdAward), (rig.Prefs.GetInt(credit), rig.Prefs.GetInt(Kaltiva.Progression.PlayerDataKeys.GemBalance)));
    }
}
