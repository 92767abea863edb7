using System.Numerics;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

public sealed class MenuLayoutTests
{
    public static TheoryData<string, int, int> Panels => new()
    {
        { MenuPanels.Home, 1280, 720 },
        { MenuPanels.Home, 800, 450 },
        { MenuPanels.Home, 1024, 768 },
        { MenuPanels.Home, 2560, 1080 },
        { MenuPanels.Settings, 1280, 720 },
        { MenuPanels.Settings, 800, 450 },
        { MenuPanels.Settings, 1024, 768 },
        { MenuPanels.Accessibility, 1280, 720 },
        { MenuPanels.Accessibility, 800, 450 },
    };

    [Theory]
    [InlineData(MenuPanels.Home, 0.9f, 1280, 720)]
    [InlineData(MenuPanels.Settings, 0.9f, 800, 450)]
    [InlineData(MenuPanels.Settings, 1.5f, 1024, 768)]
    [InlineData(MenuPanels.Accessibility, 1.5f, 1900, 600)]
    public void At_the_players_ui_scale_the_menu_stays_inside_the_window_without_overlapping(string panel, float scale, int width, int height)
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu, before: s => s.SetFloat(Kaltiva.Progression.PlayerDataKeys.UiScale, scale));
        rig.Host.ScreenSize = new Vector2(width, height);
        rig.Seconds(0.5);
        rig.Host.FindComponent<MenuNavigator>()!.Open(panel);
        rig.Seconds(0.5);

        var root = rig.Host.Find("MainMenuPanels")!;
        Assert.Equal(Math.Min(scale, 1f), root.GetComponent<UiScaleRoot>()!.Applied, 3);
        var canvas = rig.Host.Find("MenuCanvas")!.GetComponent<Canvas>()!;
        var pieces = LayoutCheck.Pieces(root.Transform);
        LayoutCheck.NoOverlapInside(pieces, new UiRect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y));
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Nothing_on_a_menu_panel_or_its_top_bar_overlaps_or_leaves_the_window(string panel, int width, int height)
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu);
        rig.Host.ScreenSize = new Vector2(width, height);
        rig.Seconds(0.5);
        rig.Host.FindComponent<MenuNavigator>()!.Open(panel);
        rig.Seconds(0.5);

        var canvas = rig.Host.Find("MenuCanvas")!.GetComponent<Canvas>()!;
        var bounds = new UiRect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y);
        var pieces = LayoutCheck.Pieces(rig.Host.Find("MainMenuPanels")!.Transform);
        Assert.Contains(pieces, p => p.Name == "GemsCounter");
        Assert.Contains(pieces, p => p.Name is "PlayButton" or "SettingsCard" or "AccessibilityCard");
        LayoutCheck.NoOverlapInside(pieces, bounds);

        // What sits on a card stays on it, each piece clear of the others.
        foreach (var card in pieces.Where(p => p.Name.EndsWith("Card")))
        {
            var inside = LayoutCheck.Pieces(rig.Host.Find(card.Name)!.Transform);
            Assert.NotEmpty(inside);
            LayoutCheck.NoOverlapInside(inside, card.Rect);
        }
    }
}

public sealed class ScreenGlowTests
{
    /// <summary>
    /// The glow's brightest edge is out of sight on every side at any ratio, and it reaches in by the same distance:
    /// no band of it stands mid-screen on a wide window, none is missing on a tall one.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    [InlineData(1900, 600)]
    [InlineData(720, 1280)]
    public void The_menus_glow_covers_the_whole_window_with_its_edges_just_outside(int width, int height)
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu);
        rig.Host.ScreenSize = new Vector2(width, height);
        rig.Seconds(0.2);

        var canvas = rig.Host.Find("MenuCanvas")!.GetComponent<Canvas>()!;
        var glow = canvas.GameObject.Transform.Children.Select(c => c.GameObject).Single(g => g.Name == "Glow").RectTransform!.CanvasRect;
        var size = canvas.CanvasSize;
        var overhang = new[] { -glow.X, -glow.Y, glow.X + glow.Width - size.X, glow.Y + glow.Height - size.Y };
        Assert.All(overhang, o => Assert.InRange(o, 50f, 150f));
    }
}
