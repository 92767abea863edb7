using System.Numerics;
using Kaltiva.Engine.UI;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class HudLayoutTests
{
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
        panel.Transform.LocalScale = Vector3.One;
        var card = panel.Transform.GetChild(0);
        Assert.Equal("Card", card.GameObject.Name);
        var pieces = LayoutCheck.Pieces(card, includeHidden: true);
        Assert.True(pieces.Count >= 4);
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
        Assert.Contains(LayoutCheck.Pieces(hud.Transform, includeHidden: true), p => p.Name == "Green Cut");
        var pieces = LayoutCheck.Pieces(hud.Transform, includeHidden: true, "Pause Panel", "Second Chance Panel", "Results Panel", "Praise Word", "Praise", "Combo");
        // The key hint is printed on the pause button; a star is drawn over its empty slot.
        LayoutCheck.NoOverlapInside(pieces, new UiRect(0, 0, 1280, 720),
            ("Pause", "Pause Keys"), ("Star Slot 1", "Star 1"), ("Star Slot 2", "Star 2"), ("Star Slot 3", "Star 3"));
    }
}
