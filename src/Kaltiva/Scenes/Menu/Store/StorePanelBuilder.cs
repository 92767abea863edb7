/*
 * Builds the store panel and the StoreManager behind its buttons. Build lays the card out from the
 * top down: the gem balance, two tiles made by Offer, then a row of video credits made by
 * CreditLine. A press first sets the shared status line from the advert's readiness and then calls
 * the StoreManager, which reports a reward through the showRewardPopup callback given to it here.
 * The gem and credit labels start empty and are registered with the menu's counters instead of
 * being written here. ClearsOnOpen sits on the panel and empties the status line when the panel is
 * activated.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Scenes.Ui;
using static Kaltiva.Scenes.Menu.ProgressionLayout;

namespace Kaltiva.Scenes.Menu.Store;

/// <summary>
/// The store: the gem balance and the two free-gem offers (a video watched to the end, a quick interstitial), with
/// the thank-you popup that follows a reward.
/// </summary>
internal static class StorePanelBuilder
{
    /// <summary>
    /// Put on the status line when the video offer or a credit button is pressed while no video is
    /// ready.
    /// </summary>
    public const string NoVideo = "No video is ready right now. Try again in a moment.";
    public const string NoImage = "No advert is ready right now. Try again in a moment.";

    public static StoreManager Build(MenuShared menu)
    {
        var ui = menu.Ui;
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var awards = menu.Setup.Content.Store;
        var panel = menu.Panel(MenuPanels.Store, CardWidth);
        var card = PanelCard.Build(ui, panel, "GEM STORE", out var back, menu.Navigator.Back);

        var balance = ui.Node(card, "Balance", UiPlace.At(Anchor.TopRight, BalanceWidth / 2, TitleHeight).Shifted(-CardPadding, CardPadding / 2));
        ui.Picture(balance.Transform, "BalanceGem", Sprite.Diamond, colours.gemIcon, UiPlace.At(Anchor.Left, BalanceIcon, BalanceIcon));
        // Half the balance node less the icon and one row gap, so the number starts just right of
        // the gem.
        var gems = ui.Label(balance.Transform, "BalanceGems", "", fonts.gems, colours.ink, UiPlace.At(Anchor.Right, BalanceWidth / 2 - BalanceIcon - ui.Spacing.rowGap, TitleHeight), bold: true, alignment: TextAlignment.Left);
        menu.Counters.Add(BankBalance.Gems, gems);

        var thanks = new Sprite("thanks", SpriteShape.Star);
        var store = menu.Host.CreateObject(nameof(StoreManager)).AddComponent<StoreManager>(s =>
        {
            // The tiles and credit buttons below take their figures from the same awards, so the
            // amounts shown match those the store is given.
            s.freeVideoAdAward = awards.freeVideoAdAward;
            s.freeImageAdAward = awards.freeImageAdAward;
            s.videoCredits = awards.videoCredits;
            s.gemsThanksSprite = Sprite.Diamond;
            s.adsThanksSprite = thanks;
            // PopUps is looked up when a reward arrives, not while the panel is built. The
            // null-forgiving marks check nothing at run time: a null picture or product is passed
            // on as it is.
            s.showRewardPopup = (thanksPicture, product, amount) => menu.PopUps.ShowRewardPopup(thanksPicture!, product!, amount);
        });

        var status = PanelCard.Status(ui, card);
        // One row gap below the balance, which starts half a padding down and is a title high.
        var offersTop = CardPadding / 2 + TitleHeight + ui.Spacing.rowGap;
        // The width the two tiles leave free inside the padding. Each tile moves in by a quarter
        // of it, so half stays between them: with 40 to spare, 10 at each side and 20 in the
        // middle.
        var gap = CardWidth - 2 * CardPadding - 2 * OfferWidth;
        var watch = Offer(ui, card, "VideoOffer", "WatchVideo", "WATCH A VIDEO", "Watch to the end", awards.freeVideoAdAward, "WATCH", colours.reward,
            UiPlace.At(Anchor.TopLeft, OfferWidth, OfferHeight).Shifted(CardPadding + gap / 4, offersTop), () =>
            {
                // Readiness is read before the request, so the line describes the moment of the
                // press; a ready video also wipes an older message. The request goes to the store
                // either way.
                status.Content = StoreManager.IsVideoReady ? "" : NoVideo;
                store.GetVideoAdFreeGems();
            });
        Offer(ui, card, "ImageOffer", "ViewAdvert", "QUICK ADVERT", "A few seconds", awards.freeImageAdAward, "VIEW", colours.accent,
            UiPlace.At(Anchor.TopRight, OfferWidth, OfferHeight).Shifted(-CardPadding - gap / 4, offersTop), () =>
            {
                status.Content = StoreManager.IsImageReady ? "" : NoImage;
                store.GetImageAdFreeGems();
            });

        var credits = ui.Node(card, "Credits", UiPlace.At(Anchor.Top, 2 * OfferWidth, StatusHeight).Shifted(0, offersTop + OfferHeight + ui.Spacing.rowGap * 2));
        // Shared by both credit buttons; the argument alone decides which balance the video is
        // asked to fill.
        void ForVideo(BankBalance credit)
        {
            status.Content = StoreManager.IsVideoReady ? "" : NoVideo;
            store.GetVideoAdCredit(credit);
        }
        var more = "+" + awards.videoCredits + " VIDEO";
        CreditLine(ui, menu, credits.Transform, "EnvironmentCredits", "Environments", BankBalance.FreeEnvironments, Anchor.Left, more, () => ForVideo(BankBalance.FreeEnvironments));
        CreditLine(ui, menu, credits.Transform, "BeatCredits", "Skins", BankBalance.FreeBeats, Anchor.Right, more, () => ForVideo(BankBalance.FreeBeats));

        panel.AddComponent<ClearsOnOpen>(c => c.label = status);
        // It has to be on the panel's own object, whose activation is what triggers the clearing.
        menu.Navigator.Register(MenuPanels.Store, panel, watch);
        _ = back;
        return store;
    }

    private static Button Offer(UiKit ui, Transform card, string name, string buttonName, string title, string note, int amount, string action, Engine.Color colour, UiPlace place, Action onPress)
    {
        var tile = ui.Picture(card, name, Sprite.Rounded, ui.Colors.idle, place).Transform;
        // Leaves two row gaps free at each side of the tile.
        var inner = place.Width - 2 * ui.Spacing.rowGap * 2;
        ui.Label(tile, "Title", title, ui.Fonts.heading, ui.Colors.heading, UiPlace.At(Anchor.Top, inner, ui.Spacing.rowHeight).Shifted(0, ui.Spacing.rowGap), bold: true);
        ui.Picture(tile, "Gem", Sprite.Diamond, ui.Colors.gemIcon, UiPlace.At(Anchor.Top, OfferIcon, OfferIcon).Shifted(-OfferIcon * 0.6f, ui.Spacing.rowHeight + ui.Spacing.rowGap));
        // The gem's right edge and this label's left edge meet at 0.1 of an icon left of centre
        // (-0.6 + 0.5 and 0.7 - 0.8), so gem and amount read as one group.
        ui.Label(tile, "Amount", "+" + amount, ui.Fonts.bigNumber, ui.Colors.reward, UiPlace.At(Anchor.Top, OfferIcon * 1.6f, OfferIcon).Shifted(OfferIcon * 0.7f, ui.Spacing.rowHeight + ui.Spacing.rowGap), bold: true);
        // Raised by the button's height and three gaps; the button itself stands two gaps up,
        // which leaves one gap between them.
        ui.Label(tile, "Note", note, ui.Fonts.body, ui.Colors.muted, UiPlace.At(Anchor.Bottom, inner, StatusHeight).Shifted(0, -ui.Spacing.buttonHeight - ui.Spacing.rowGap * 3));
        return ui.Button(tile, buttonName, action, colour, UiPlace.At(Anchor.Bottom, inner, ui.Spacing.buttonHeight).Shifted(0, -ui.Spacing.rowGap * 2), onPress);
    }

    /// <summary>
    /// A caption, the balance's icon (as the top bar and the looks panels show it), its count and the button that buys
    /// more for a video, in one half of the credits row.
    /// </summary>
    private static void CreditLine(UiKit ui, MenuShared menu, Transform parent, string name, string caption, BankBalance balance, System.Numerics.Vector2 anchor, string more, Action buyMore)
    {
        var half = ui.Node(parent, name + "Line", UiPlace.At(anchor, OfferWidth - ui.Spacing.rowGap, StatusHeight));
        var number = OfferWidth / 6;
        var icon = StatusHeight * 0.7f;
        var button = OfferWidth * 0.32f;
        ui.Button(half.Transform, name + "Video", more, ui.Colors.reward, UiPlace.At(Anchor.Right, button, StatusHeight), buyMore);
        // Caption, gap and icon run from the left; button, gap and count from the right. Of the
        // five gaps taken off, one is the line's own narrowing, two are those inner gaps, and two
        // remain between icon and count. Widening any piece without this sum makes them overlap.
        var captionWidth = OfferWidth - number - button - 5 * ui.Spacing.rowGap - icon;
        ui.Label(half.Transform, name + "Caption", caption, ui.Fonts.body, ui.Colors.muted, UiPlace.At(Anchor.Left, captionWidth, StatusHeight), alignment: TextAlignment.Right);
        var (sprite, colour) = Home.MenuTopBarBuilder.Icon(ui.Colors, balance);
        ui.Picture(half.Transform, name + "Icon", sprite, colour, UiPlace.At(Anchor.Left, icon, icon).Shifted(captionWidth + ui.Spacing.rowGap, 0));
        var count = ui.Label(half.Transform, name, "", ui.Fonts.body, ui.Colors.ink, UiPlace.At(Anchor.Right, number, StatusHeight).Shifted(-button - ui.Spacing.rowGap, 0), bold: true, alignment: TextAlignment.Left);
        menu.Counters.Add(balance, count);
    }
}

/// <summary>Empties a status line each time its panel opens: what it said was about the last visit.</summary>
internal sealed class ClearsOnOpen : Component
{
    /// <summary>
    /// While this is null, opening the panel changes nothing.
    /// </summary>
    public Text? label;

    protected override void OnActivated()
    {
        if (label is not null) label.Content = "";
    }
}
