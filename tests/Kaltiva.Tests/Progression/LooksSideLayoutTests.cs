/*
 * Opens a looks panel in the main menu, brings its side into each state a player can meet (owned,
 * locked, just bought) and checks that the drawn pieces do not overlap. A second test compares the
 * credit picture in the offer with the one in the top bar. Both reach controls by name through
 * LayoutCheck and act through Click, so renaming a scene object breaks them.
 */
using Kaltiva.Scenes.Menu.Looks;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;
using static Kaltiva.Progression.PlayerDataKeys;
using Kaltiva.Scenes.Menu;

namespace Kaltiva.Tests.Progression;

/// <summary>The side of the looks panels (preview, name, select or the offers) as the player sees it: nothing drawn over anything.</summary>
public sealed class LooksSideLayoutTests
{
    [Theory]
    // panel, item shown (0 is owned from the start, 3 is locked), bought before looking
    [InlineData(LooksPanels.Environments, 0, false)]
    [InlineData(LooksPanels.Environments, 3, false)]
    [InlineData(LooksPanels.Environments, 3, true)]
    [InlineData(LooksPanels.BeatSkins, 0, false)]
    [InlineData(LooksPanels.BeatSkins, 3, false)]
    [InlineData(LooksPanels.BeatSkins, 3, true)]
    public void The_select_button_and_the_offers_never_draw_over_each_other(string panelName, int item, bool bought)
    {
        // Plenty for either purchase, so the bought rows cannot fail for lack of gems.
        using var rig = new GameRig(firstScene: GameScens.MainMenu, before: s => s.SetInt(GemBalance, 10000));
        rig.Seconds(0.5);
        rig.Host.FindComponent<MenuNavigator>()!.Open(panelName);
        rig.Frames(1);
        var panel = rig.Host.Find(panelName)!.Transform;

        Click(rig, LayoutCheck.Find(panel, "Tile" + item));
        if (bought)
        {
            // The tile was clicked first because this button buys the item being shown.
            Click(rig, LayoutCheck.Find(panel, "BuyWithGemsBtn"));
            // A dear item asks first: confirmed with Enter, as the player would.
            if (rig.Host.FindComponent<Kaltiva.Scenes.Menu.Looks.PurchaseConfirmation>() is { IsAsking: true }) rig.Key(Kaltiva.Engine.Input.Key.Enter);
        }

        var side = LayoutCheck.Find(panel, "Side");
        var pieces = LayoutCheck.Pieces(side);
        // Makes sure the intended state was reached before the overlap check, which could
        // otherwise pass on the wrong pieces. On failure the names of the pieces found are
        // printed.
        Assert.True(pieces.Any(p => p.Name == (item == 0 || bought ? "SelectButton" : "BuyWithGemsBtn")), string.Join(", ", pieces.Select(p => p.Name)));
        // The pairs named are allowed to overlap: track, border, frame and picture of the preview
        // lie on one another, which makes six pairs.
        LayoutCheck.NoOverlapInside(pieces, side.GameObject.RectTransform!.CanvasRect, ("PreviewFrame", "PreviewImg"),
            ("PreviewBorder", "PreviewFrame"), ("PreviewBorder", "PreviewImg"),
            ("PreviewBorderTrack", "PreviewBorder"), ("PreviewBorderTrack", "PreviewFrame"), ("PreviewBorderTrack", "PreviewImg"));
    }

    [Theory]
    [InlineData(LooksPanels.Environments, "EnvironmentCredits")]
    [InlineData(LooksPanels.BeatSkins, "BeatCredits")]
    public void The_credit_offer_shows_the_picture_of_the_credit_it_spends_as_the_top_bar_does(string panelName, string counter)
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu);
        rig.Seconds(0.5);
        rig.Host.FindComponent<MenuNavigator>()!.Open(panelName);
        rig.Frames(1);

        var bar = LayoutCheck.Find(LayoutCheck.Find(rig.Host.Find("TopBar")!.Transform, counter), "Icon").GameObject.GetComponent<Kaltiva.Engine.UI.Image>()!;
        var offer = LayoutCheck.Find(rig.Host.Find(panelName)!.Transform, "CreditIcon").GameObject.GetComponent<Kaltiva.Engine.UI.Image>()!;
        // Sprite by reference and tint by value: the same picture in another colour would still
        // look like a different credit.
        Assert.Same(bar.Sprite, offer.Sprite);
        Assert.Equal(bar.Color, offer.Color);
    }

    /// <summary>
    /// Takes the button on the control itself or, for a tile, the one on its Plate child, so
    /// callers can pass either. Two frames follow, giving the panel time to redraw before it is
    /// measured.
    /// </summary>
    private static void Click(GameRig rig, Kaltiva.Engine.Objects.Transform control)
    {
        var button = control.GameObject.GetComponent<Kaltiva.Engine.UI.Button>() ?? LayoutCheck.Find(control, "Plate").GameObject.GetComponent<Kaltiva.Engine.UI.Button>()!;
        button.Click();
        rig.Frames(2);
    }
}
