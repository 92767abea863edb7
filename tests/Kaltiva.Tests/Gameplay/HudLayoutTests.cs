/*
 * Checks that the in-game HUD and its panels stay inside their bounds and do not overlap at
 * several window sizes and UI scales. LayoutCheck collects the visible and hidden pieces under a
 * transform and compares their rectangles. Name pairs passed to NoOverlapInside are the overlaps
 * that are meant to be there.
 */
using System.Numerics;
using Kaltiva.Engine.UI;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class HudLayoutTests
{
    /// <summary>
    /// Each panel is tried in the full-size window and in a small one of the same shape.
    /// </summary>
    public static TheoryData<string, int, int> Panels => new()
    {
        { "Pause Panel", 1280, 720 },
        { "Pause Panel", 800, 450 },
        { "Second Chance Panel", 1280, 720 },
        { "Second Chance Panel", 800, 450 },
        { "Results Panel", 1280, 720 },
        { "Results Panel", 800, 450 },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Everything_on_a_panel_sits_on_its_card_without_overlapping(string panelName, int width, int height)
    {
        using var rig = new GameRig();
        rig.Host.ScreenSize = new Vector2(width, height);
        var panel = LayoutCheck.Find(rig.Host.Find("GamePlayUI")!.Transform, panelName).GameObject;
        // Measures the panel at full size, whatever scale it is kept at before it is opened.
        panel.Transform.LocalScale = Vector3.One;
        var card = panel.Transform.GetChild(0);
        Assert.Equal("Card", card.GameObject.Name);
        var pieces = LayoutCheck.Pieces(card, includeHidden: true);
        // Guards against an empty pass: with few or no pieces found, the overlap check would have
        // nothing to compare.
        Assert.True(pieces.Count >= 4);
        // These pairs are drawn over each other on purpose: a star and its sun on the slot, the
        // countdown on the clock.
        LayoutCheck.NoOverlapInside(pieces, card.GameObject.RectTransform!.CanvasRect,
            ("Star Slot 1", "Star 1"), ("Star Slot 2", "Star 2"), ("Star Slot 3", "Star 3"), ("Clock", "Countdown"),
            ("Star Slot 1", "Star Sun 1"), ("Star Sun 1", "Star 1"), ("Star Slot 2", "Star Sun 2"), ("Star Sun 2", "Star 2"), ("Star Slot 3", "Star Sun 3"), ("Star Sun 3", "Star 3"));
        var canvas = panel.RectTransform!.CanvasRect;
        var cardRect = card.GameObject.RectTransform!.CanvasRect;
        Assert.True(cardRect.Y >= canvas.Y && cardRect.Bottom <= canvas.Bottom, $"the card {cardRect} leaves the window {canvas}");
    }

    [Fact]
    public void The_run_s_standing_and_controls_do_not_overlap()
    {
        using var rig = new GameRig();
        var hud = rig.Host.Find("GamePlayUI")!;
        // Proves that the search reaches the cut buttons before their layout is trusted to the
        // overlap check.
        Assert.Contains(LayoutCheck.Pieces(hud.Transform, includeHidden: true), p => p.Name == "Green Cut");
        // The names after includeHidden are left out: panels that cover the HUD, and the praise
        // and combo labels shown over the play area.
        var pieces = LayoutCheck.Pieces(hud.Transform, includeHidden: true, "Pause Panel", "Second Chance Panel", "Results Panel", "Praise Word", "Praise", "Combo");
        // The key hint is printed on the pause button; a star is drawn over its empty slot.
        LayoutCheck.NoOverlapInside(pieces, new UiRect(0, 0, 1280, 720),
            ("Pause", "Pause Keys"), ("Star Slot 1", "Star 1"), ("Star Slot 2", "Star 2"), ("Star Slot 3", "Star 3"));
    }
    [Theory]
    // stored UI scale, window, scale the HUD takes
    [InlineData(1.5f, 1280, 720, 1.3333f)]
    // A wide, low window: its height is what limits the HUD.
    [InlineData(1.5f, 1900, 600, 1.3333f)]
    [InlineData(1.2f, 800, 450, 1.2f)]
    [InlineData(0.9f, 1280, 720, 0.9f)]
    public void At_the_players_ui_scale_the_standing_and_controls_grow_inside_the_window_without_overlapping(float stored, int width, int height, float applied)
    {
        using var rig = new GameRig(before: s => s.SetFloat(Kaltiva.Progression.PlayerDataKeys.UiScale, stored));
        rig.Host.ScreenSize = new Vector2(width, height);
        // Gives the scale root time to take up the new window size before anything is measured.
        rig.Frames(2);
        var hud = rig.Host.Find("GamePlayUI")!;
        // The stored 1.5 is cut to 1.3333 in two of the windows, while 1.2 and 0.9 are taken as
        // stored.
        Assert.Equal(applied, hud.Transform.Find("HudScaled")!.GameObject.GetComponent<UiScaleRoot>()!.Applied, 3);

        var pieces = LayoutCheck.Pieces(hud.Transform, includeHidden: true, "Pause Panel", "Second Chance Panel", "Results Panel", "Praise Word", "Praise", "Combo");
        // The bounds come from the canvas and not from the window, since the rectangles are in
        // canvas units.
        var canvas = hud.GetComponent<Canvas>()!.CanvasSize;
        LayoutCheck.NoOverlapInside(pieces, new UiRect(0, 0, canvas.X, canvas.Y),
            ("Pause", "Pause Keys"), ("Star Slot 1", "Star 1"), ("Star Slot 2", "Star 2"), ("Star Slot 3", "Star 3"));
        var green = pieces.Single(p => p.Name == "Green Cut").Rect;
        // Applied alone could be right with nothing resized, so the width of a real button is
        // checked against the theme's width times the scale.
        Assert.Equal(rig.Content.Theme.spacing.cutButtonWidth * applied, green.Width, 0.05);
    }
}
