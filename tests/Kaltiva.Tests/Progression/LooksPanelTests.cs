/*
 * Plays through the menu's environment and beat skin panels: previewing an item, paying with gems
 * or a free credit, selecting it, and answering the question before a dear purchase. Menu seeds
 * the preference store and starts the main menu, then Environments or Skins opens a panel through
 * the navigator and returns its manager. Some tests call the manager's methods directly, others
 * click the buttons to cover the whole path. Results are read both from the panel and from the
 * store, where a lock key of 1 means locked and 0 means owned.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Storage;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu.Looks;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;
using Kaltiva.Scenes.Menu;

namespace Kaltiva.Tests.Progression;

public sealed class LooksPanelTests
{
    /// <summary>
    /// Seeds the store before the game starts, since the scene reads it as it comes up. The more
    /// callback runs last, so a test can override the balances written ahead of it.
    /// </summary>
    private static GameRig Menu(int gems, int environmentCredits = 0, int beatCredits = 0, Action<IPreferenceStore>? more = null)
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, before: s =>
        {
            s.SetInt(GemBalance, gems);
            s.SetInt(FreeEnvironmentCredits, environmentCredits);
            s.SetInt(FreeBeatSkinCredits, beatCredits);
            more?.Invoke(s);
        });
        rig.Seconds(0.5);
        return rig;
    }

    /// <summary>
    /// Opening goes through the navigator and is followed by a frame, so the returned manager has
    /// filled its fields from the store. Calling it again after the panel was closed opens it
    /// afresh.
    /// </summary>
    private static EnvironmentSelectionManager Environments(GameRig rig)
    {
        rig.Host.FindComponent<MenuNavigator>()!.Open(LooksPanels.Environments);
        rig.Frames(1);
        return rig.Host.FindComponent<EnvironmentSelectionManager>()!;
    }

    private static BeatSelectionManager Skins(GameRig rig)
    {
        rig.Host.FindComponent<MenuNavigator>()!.Open(LooksPanels.BeatSkins);
        rig.Frames(1);
        return rig.Host.FindComponent<BeatSelectionManager>()!;
    }

    private static bool Interactable(GameObject? buy) => buy!.GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Compares the clip by reference on the sound effect sources, so another sound playing at that
    /// moment does not count as the chime.
    /// </summary>
    private static bool BoughtChimePlays(GameRig rig) => rig.Music.sfxAudioSources.Any(s => s.IsPlaying && ReferenceEquals(s.Clip, rig.Music.ObjectBoughtAudioClip));

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_locked_150_gem_environment_with_100_gems_shows_the_gem_offer_red_with_its_store_button_and_the_credit_offer_as_the_credits_allow(int credits, bool creditOffer)
    {
        using var rig = Menu(gems: 100, environmentCredits: credits);
        var panel = Environments(rig);
        // Pins the price the test is built on: 150 is more than the 100 gems held, so a price
        // change fails here rather than in the colour checks.
        Assert.Equal(150, panel.envPrices[4]);

        panel.PreSelectEnv(4);
        rig.Frames(1);

        Assert.Equal("150", panel.gemsPriceTxt!.Content);
        Assert.Equal(Color.Red, panel.gemsPriceTxt.Color);
        Assert.True(panel.gemsStoreBtn!.ActiveSelf);
        Assert.False(Interactable(panel.buyWithGemsBtn));
        Assert.False(panel.selectEnvBtn!.GameObject.ActiveSelf);
        // Both offers stay visible even when they cannot be paid; what changes is the colour, the
        // store button and whether the offer can be pressed.
        Assert.True(panel.buyWithGemsBtn!.ActiveSelf && panel.buyWithEnvBtn!.ActiveSelf);

        // The credit offer follows the credits and not the gems: with 0 it is red, has its store
        // button and cannot be pressed, with 1 it is the reverse, though the gem offer is out of
        // reach in both rows.
        Assert.Equal(creditOffer ? panel.affordableColor : Color.Red, panel.envPriceTxt!.Color);
        Assert.Equal(!creditOffer, panel.envStoreBtn!.ActiveSelf);
        Assert.Equal(creditOffer, Interactable(panel.buyWithEnvBtn));
    }

    [Fact]
    public void Buying_environment_3_with_gems_takes_its_price_unlocks_it_hides_its_lock_shows_select_and_chimes_but_selects_only_when_select_is_pressed()
    {
        using var rig = Menu(gems: 200);
        var panel = Environments(rig);
        var price = panel.envPrices[3];
        panel.PreSelectEnv(3);
        Assert.True(panel.environmentLockersImg[3]!.ActiveSelf);

        panel.UnlockEnv();

        var store = rig.Host.Preferences;
        // The saved balance and the bank's running total are kept separately, so both are checked;
        // a payment that reached one of them alone would fail.
        Assert.Equal(200 - price, store.GetInt(GemBalance));
        Assert.Equal(200 - price, VirtualBankManager.instance!.TotalGems);
        Assert.Equal(0, store.GetInt(EnvironmentLocked(3)));
        Assert.False(panel.environmentLockersImg[3]!.ActiveSelf);
        Assert.True(panel.selectEnvBtn!.GameObject.ActiveSelf);
        Assert.False(panel.buyWithGemsBtn!.ActiveSelf || panel.buyWithEnvBtn!.ActiveSelf);
        Assert.True(BoughtChimePlays(rig));
        // Buying must leave environment 0 in use; the stored selection moves to 3 with SelectEnv.
        Assert.Equal(0, store.GetInt(SelectedEnvironment));

        panel.SelectEnv();
        Assert.Equal(3, store.GetInt(SelectedEnvironment));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_beat_skin_bought_with_gems_or_a_credit_is_unlocked_in_silence_and_not_selected(bool withCredit)
    {
        // Gems and a credit are both at hand, so each row can show that the other currency was
        // left untouched.
        using var rig = Menu(gems: 500, beatCredits: 1);
        var panel = Skins(rig);
        panel.PreSelectBeat(5);
        Assert.Equal("1", panel.beatPriceTxt!.Content);

        if (withCredit) panel.UnlockBeatWithBeatsCreadit();
        else panel.UnlockBeat();

        var store = rig.Host.Preferences;
        Assert.Equal(0, store.GetInt(BeatSkinLocked(5)));
        Assert.Equal(withCredit ? 500 : 500 - panel.beatsPrices[5], store.GetInt(GemBalance));
        Assert.Equal(withCredit ? 0 : 1, store.GetInt(FreeBeatSkinCredits));
        Assert.False(BoughtChimePlays(rig));
        Assert.Equal(0, store.GetInt(SelectedBeatSkin));
        // The tile marks follow the previewed skin and not the one in use: 5 carries selectSprite
        // although the store still names 0.
        Assert.Same(panel.selectSprite, panel.beatSelectionImgs[5]!.Sprite);
        Assert.Same(panel.deSelectSprite, panel.beatSelectionImgs[0]!.Sprite);
    }

    [Fact]
    public void A_payment_the_bank_refuses_changes_nothing()
    {
        using var rig = Menu(gems: 10);
        var panel = Environments(rig);
        // Environment 9 costs more than the 10 gems held and there are no credits, so both ways of
        // paying are tried and both must fail.
        panel.PreSelectEnv(9);
        panel.UnlockEnv();
        panel.UnlockEnvWithEnvironmentCreadit();
        Assert.Equal(10, rig.Host.Preferences.GetInt(GemBalance));
        Assert.Equal(1, rig.Host.Preferences.GetInt(EnvironmentLocked(9)));
        Assert.True(panel.environmentLockersImg[9]!.ActiveSelf);
        Assert.False(BoughtChimePlays(rig));
    }

    [Fact]
    public void The_panels_rebuild_from_the_keys_each_time_they_open_and_owned_items_show_no_lock()
    {
        using var rig = Menu(gems: 0, more: s =>
        {
            // Environment 6 and skin 2 are owned through their keys alone, without a purchase, so
            // the panels can know it from nowhere but the store.
            s.SetInt(EnvironmentLocked(6), 0);
            s.SetInt(SelectedEnvironment, 6);
            s.SetInt(BeatSkinLocked(2), 0);
        });
        var environments = Environments(rig);
        Assert.Equal(6, environments.selectedEnvNo);
        Assert.True(environments.environmentSelectionImg[6]!.ActiveSelf);
        // The unlocked places are 0, owned from the start, and 6, seeded above.
        Assert.Equal([false, true, true, true, true, true, false, true, true, true], environments.environmentLockersImg.Select(l => l!.ActiveSelf));
        Assert.Same(environments.environmentSprites[6], environments.PreviewImg!.Sprite);

        var skins = Skins(rig);
        Assert.Equal([false, true, false, true, true, true, true, true, true, true], skins.environmentLockersImg.Select(l => l!.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_unlocked_while_its_panel_was_closed_shows_no_lock_when_the_panel_opens_again(bool environments)
    {
        using var rig = Menu(gems: 0);
        // The function is run anew at each call and opens the panel as it does so; the second call
        // below is therefore the reopening under test.
        Func<GameObject?[]> locks = environments ? () => Environments(rig).environmentLockersImg : () => Skins(rig).environmentLockersImg;
        Assert.True(locks()[3]!.ActiveSelf);
        rig.Host.FindComponent<MenuNavigator>()!.Back();
        rig.Seconds(1);
        // Written straight to the store while the panel is closed, so no method of the panel had a
        // chance to hide the lock.
        rig.Host.Preferences.SetInt(environments ? EnvironmentLocked(3) : BeatSkinLocked(3), 0);

        var reopened = locks();
        Assert.False(reopened[3]!.ActiveSelf);
        // The neighbour keeps its lock, which rules out a rebuild that simply hides them.
        Assert.True(reopened[4]!.ActiveSelf);
    }

    [Theory]
    [InlineData(42, 0, "Environment 42 is stored under SelectedBGArts but there are 10; environment 0 is shown")]
    [InlineData(-3, 0, "Environment -3 is stored under SelectedBGArts but there are 10; environment 0 is shown")]
    public void A_stored_environment_number_with_no_environment_shows_environment_0_and_is_logged(int stored, int shown, string line)
    {
        using var rig = Menu(gems: 0, more: s => s.SetInt(SelectedEnvironment, stored));
        var panel = Environments(rig);
        Assert.Equal(shown, panel.selectedEnvNo);
        // One line for one bad number: a message repeated by each refresh would fail the count.
        Assert.Equal(1, rig.CountErrors(line));
    }

    [Fact]
    public void An_item_without_a_price_cannot_be_bought_with_gems_but_still_with_a_credit()
    {
        using var rig = Menu(gems: 1000, environmentCredits: 1);
        var panel = Environments(rig);
        // Keeps the prices of environments 0 to 4, so 7 has none. This must come before
        // PreSelectEnv, which reads the price to show.
        panel.envPrices = panel.envPrices[..5];
        panel.PreSelectEnv(7);
        Assert.Equal("-", panel.gemsPriceTxt!.Content);
        // 1000 gems are held, so the button is blocked by the missing price and not by the
        // balance.
        Assert.False(Interactable(panel.buyWithGemsBtn));
        panel.UnlockEnv();
        Assert.Equal(1, rig.Host.Preferences.GetInt(EnvironmentLocked(7)));
        Assert.Equal(1, rig.CountErrors("There is no gem price for environment 7; it can only be bought with a free credit"));

        // The credit path does not need a gem price: the lock opens and the 1000 gems stay.
        panel.UnlockEnvWithEnvironmentCreadit();
        Assert.Equal(0, rig.Host.Preferences.GetInt(EnvironmentLocked(7)));
        Assert.Equal(1000, rig.Host.Preferences.GetInt(GemBalance));
    }

    [Fact]
    public void The_home_panel_opens_the_environments_and_they_lead_to_the_beat_skins()
    {
        using var rig = Menu(gems: 0);
        rig.Host.Find("LooksButton")!.GetComponent<Button>()!.Click();
        rig.Seconds(0.3);
        var navigator = rig.Host.FindComponent<MenuNavigator>()!;
        Assert.Equal(LooksPanels.Environments, navigator.Current);
        // Picks the Switch that is active in the scene, so a button of that name on a closed panel
        // is passed over.
        rig.Host.Objects.First(o => o.Name == "Switch" && o.ActiveInHierarchy).GetComponent<Button>()!.Click();
        rig.Seconds(0.3);
        Assert.Equal(LooksPanels.BeatSkins, navigator.Current);
    }

    [Theory]
    [InlineData(LooksPanels.Environments)]
    [InlineData(LooksPanels.BeatSkins)]
    public void Select_on_the_item_in_use_reads_selected_and_cannot_be_pressed_and_on_another_owned_item_selects_it(string panelName)
    {
        // Item 2 is owned on both panels, which lets one test body serve either panel name.
        using var rig = Menu(gems: 0, more: s =>
        {
            s.SetInt(EnvironmentLocked(2), 0);
            s.SetInt(BeatSkinLocked(2), 0);
        });
        rig.Host.FindComponent<MenuNavigator>()!.Open(panelName);
        rig.Frames(1);
        var panel = rig.Host.Find(panelName)!.Transform;
        var select = LayoutCheck.Find(panel, "SelectButton").GameObject.GetComponent<Button>()!;
        var label = select.GameObject.GetComponentInChildren<Text>()!;
        var key = panelName == LooksPanels.Environments ? SelectedEnvironment : SelectedBeatSkin;

        // Item 0 is in use when the panel opens, so there is nothing to select yet.
        Assert.Equal(("SELECTED", false), (label.Content, select.Interactable));

        // A tile is pressed through its Plate child, which holds the button; the click previews
        // item 2 without storing it.
        LayoutCheck.Find(LayoutCheck.Find(panel, "Tile2"), "Plate").GameObject.GetComponent<Button>()!.Click();
        rig.Frames(1);
        Assert.Equal(("SELECT", true), (label.Content, select.Interactable));

        select.Click();
        rig.Frames(1);
        // The key belongs to the panel under test, so an environment choice written to the skin
        // key would fail.
        Assert.Equal(2, rig.Host.Preferences.GetInt(key));
        Assert.Equal(("SELECTED", false), (label.Content, select.Interactable));

        // Back on the item no longer in use, it can be chosen again.
        LayoutCheck.Find(LayoutCheck.Find(panel, "Tile0"), "Plate").GameObject.GetComponent<Button>()!.Click();
        rig.Frames(1);
        Assert.Equal(("SELECT", true), (label.Content, select.Interactable));
    }

    /// <summary>
    /// Presses the real button instead of calling the unlock method, because these tests need the
    /// question that may come between the click and the payment.
    /// </summary>
    private static void ClickBuy(GameRig rig, string panelName)
    {
        LayoutCheck.Find(rig.Host.Find(panelName)!.Transform, "BuyWithGemsBtn").GameObject.GetComponent<Button>()!.Click();
        rig.Frames(1);
    }

    private static string Confirming(GameRig rig, string name) =>
        LayoutCheck.Find(rig.Host.Find("PurchaseConfirm")!.Transform, name).GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// A null answer means that no question is expected: 90 gems is below the limit and is paid at
    /// once.
    /// </summary>
    [Theory]
    // environment, its price, the answer -> bought
    [InlineData(2, 90, null, true)]                                     // 100 gems or less: bought at once, nothing asked
    [InlineData(4, 150, Kaltiva.Engine.Input.Key.Enter, true)]
    [InlineData(4, 150, Kaltiva.Engine.Input.Key.Escape, false)]
    public void A_purchase_over_100_gems_asks_first_naming_the_item_its_price_and_the_gems_after_and_enter_buys_while_esc_does_not(int item, int price, Kaltiva.Engine.Input.Key? answer, bool bought)
    {
        using var rig = Menu(gems: 400);
        var panel = Environments(rig);
        Assert.Equal(price, panel.envPrices[item]);
        LayoutCheck.Find(LayoutCheck.Find(rig.Host.Find(LooksPanels.Environments)!.Transform, "Tile" + item), "Plate").GameObject.GetComponent<Button>()!.Click();
        rig.Frames(1);
        var confirmation = rig.Host.FindComponent<PurchaseConfirmation>()!;

        ClickBuy(rig, LooksPanels.Environments);

        // Tied to the row's answer: the card must be up for 150 gems and must not be up for 90.
        Assert.Equal(answer is not null, confirmation.IsAsking);
        if (answer is { } key)
        {
            // Time passes before the texts are read and the key is pressed, so the card has come
            // up.
            rig.Seconds(0.4);
            // The literals fit both rows that ask: each has a price of 150, and 400 - 150 leaves
            // 250.
            Assert.Equal(rig.Content.Environments.environments[item].name + " for 150 gems", Confirming(rig, "Item"));
            Assert.Equal("You have 400 gems; 250 gems left after", Confirming(rig, "Balance"));
            // Nothing is spent while the question is up.
            Assert.Equal(400, rig.Host.Preferences.GetInt(GemBalance));
            // The lock is read too, since unlocking before the answer would be as wrong as paying
            // before it.
            Assert.Equal(1, rig.Host.Preferences.GetInt(EnvironmentLocked(item)));
            rig.Key(key);
            rig.Seconds(0.4);
            Assert.False(confirmation.IsAsking);
        }

        // Covers the three rows at once: 400 - 90 = 310, 400 - 150 = 250, or 400 untouched after
        // Esc.
        Assert.Equal(bought ? 400 - price : 400, rig.Host.Preferences.GetInt(GemBalance));
        Assert.Equal(bought ? 0 : 1, rig.Host.Preferences.GetInt(EnvironmentLocked(item)));
        // Esc answered the card alone: the panel beneath is still open.
        Assert.Equal(LooksPanels.Environments, rig.Host.FindComponent<MenuNavigator>()!.Current);
    }

    [Fact]
    public void A_dear_beat_skin_asks_too_and_cancel_leaves_it_locked_with_the_gems_kept()
    {
        // 1000 gems cover the 450 asked, so the skin stays locked because of Cancel and not for
        // want of gems.
        using var rig = Menu(gems: 1000);
        Skins(rig);
        var panel = rig.Host.Find(LooksPanels.BeatSkins)!.Transform;
        LayoutCheck.Find(LayoutCheck.Find(panel, "Tile9"), "Plate").GameObject.GetComponent<Button>()!.Click();
        rig.Frames(1);

        ClickBuy(rig, LooksPanels.BeatSkins);
        rig.Seconds(0.4);
        Assert.Equal("Jacks for 450 gems", Confirming(rig, "Item"));
        // Answers with the card's own button, the other way to refuse besides Esc.
        LayoutCheck.Find(rig.Host.Find("PurchaseConfirm")!.Transform, "Cancel").GameObject.GetComponent<Button>()!.Click();
        rig.Seconds(0.4);

        Assert.False(rig.Host.FindComponent<PurchaseConfirmation>()!.IsAsking);
        Assert.Equal(1000, rig.Host.Preferences.GetInt(GemBalance));
        Assert.Equal(1, rig.Host.Preferences.GetInt(BeatSkinLocked(9)));
    }
}
