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
        Assert.Equal(scale, root.GetComponent<UiScaleRoot>()!.Applied, 3);
        var canvas = rig.Host.Find("MenuCanvas")!.GetComponent<Canvas>()!;
        LayoutCheck.NoOverlapReachable(root.Transform, new UiRect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y));
    }

    public static TheoryData<string, float, int, int> ScaledPanels()
    {
        var cases = new TheoryData<string, float, int, int>();
        foreach (var panel in MenuPanelPaths.Names)
            foreach (var scale in new[] { 1.2f, 1.5f })
                foreach (var (width, height) in new[] { (1280, 720), (800, 450), (1024, 768), (1900, 600) })
                    cases.Add(panel, scale, width, height);
        return cases;
    }

    private static readonly string[] FullSizePanels = ["home", "songs", "catalogue", "environments", "beat-skins", "settings", "window", "keys", "accessibility"];

    /// <summary>
    /// A UI scale above 100 % grows every panel as asked, at every supported window size: what does not fit the
    /// window scrolls, and nothing leaves it or overlaps, on the panel, its cards or the top bar.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScaledPanels))]
    public void A_larger_ui_scale_keeps_every_panel_inside_the_window_and_clear_of_itself(string panel, float scale, int width, int height)
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu, before: s => s.SetFloat(Kaltiva.Progression.PlayerDataKeys.UiScale, scale));
        rig.Host.ScreenSize = new Vector2(width, height);
        rig.Seconds(0.5);
        foreach (var name in MenuPanelPaths.To(panel)) rig.Host.FindComponent<MenuNavigator>()!.Open(name);
        rig.Seconds(0.5);

        var root = rig.Host.Find("MainMenuPanels")!;
        Assert.Equal(scale, root.GetComponent<UiScaleRoot>()!.Applied, 3);
        var canvas = rig.Host.Find("MenuCanvas")!.GetComponent<Canvas>()!;
        // Text is drawn at the size asked: a panel reflows to the room rather than shrink, but for the cards of the
        // progression and services panels, a little wider than the smallest room at 150 %, drawn at least 94 % of it.
        var content = OpenPanelScroll(rig).ContentScale;
        if (FullSizePanels.Contains(panel)) Assert.Equal(1f, content, 3);
        else Assert.InRange(content, 0.94f, 1f);

        // A looks tile's highlight is the ring drawn about its plate; the preview's border runs over its track, its frame and picture.
        LayoutCheck.NoOverlapReachable(root.Transform, new UiRect(0, 0, canvas.CanvasSize.X, canvas.CanvasSize.Y), ("Highlight", "Plate"),
            ("PreviewFrame", "PreviewImg"), ("PreviewBorder", "PreviewFrame"), ("PreviewBorder", "PreviewImg"),
            ("PreviewBorderTrack", "PreviewBorder"), ("PreviewBorderTrack", "PreviewFrame"), ("PreviewBorderTrack", "PreviewImg"));
    }

    /// <summary>
    /// At 150 % in the smallest window a panel taller than the room scrolls: every control Tab (or the pad) reaches is
    /// brought whole into sight, and the wheel over the panel scrolls it.
    /// </summary>
    [Theory]
    [InlineData("settings")]
    [InlineData("keys")]
    [InlineData("accessibility")]
    [InlineData("play-settings")]
    [InlineData("store")]
    [InlineData("home")]
    public void At_the_largest_ui_scale_the_focus_and_the_wheel_bring_every_control_of_a_panel_into_sight(string panel)
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu, before: s => s.SetFloat(Kaltiva.Progression.PlayerDataKeys.UiScale, 1.5f));
        rig.Host.ScreenSize = new Vector2(800, 450);
        rig.Seconds(0.5);
        foreach (var name in MenuPanelPaths.To(panel)) rig.Host.FindComponent<MenuNavigator>()!.Open(name);
        rig.Seconds(0.5);
        var area = OpenPanelScroll(rig);
        Assert.True(area.MaxScroll > 0f, "the panel fits: nothing to scroll");
        var view = area.Rect.CanvasRect;

        var seen = new HashSet<Selectable>();
        for (var i = 0; i < 40; i++)
        {
            rig.Key(Kaltiva.Engine.Input.Key.Tab);
            rig.Frames(1);
            var focused = rig.Host.Ui.Focused!;
            if (!seen.Add(focused)) continue;
            var rect = focused.Rect.CanvasRect;
            Assert.True(rect.Y >= view.Y - 0.01f && rect.Bottom <= view.Bottom + 0.01f, $"{focused.GameObject.Name} at {rect} is outside the panel's view {view}");
        }
        Assert.True(seen.Count >= 3, $"only {seen.Count} controls took the focus");

        rig.Host.Ui.Focus(null);
        area.ScrollOffset = 0f;
        rig.Frames(1);
        var canvas = rig.Host.Find("MenuCanvas")!.GetComponent<Canvas>()!;
        rig.Host.Input.PointerPosition = canvas.CanvasToScreen(view.Center);
        rig.Host.Input.QueueWheel(-1);
        rig.Frames(1);
        Assert.Equal(MathF.Min(area.WheelStep, area.MaxScroll), area.ScrollOffset, 3);
    }

    /// <summary>The scroll area of the panel on top.</summary>
    private static ScrollArea OpenPanelScroll(GameRig rig)
    {
        var panels = rig.Host.Find("MainMenuPanels")!.Transform;
        ScrollArea? found = null;
        for (var i = 0; i < panels.ChildCount; i++)
            if (panels.GetChild(i).GameObject is { ActiveInHierarchy: true } panel && panel.Transform.Find("Scroll")?.GameObject.GetComponent<ScrollArea>() is { } area)
                found = area;
        return found ?? throw new InvalidOperationException("no panel is open");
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
