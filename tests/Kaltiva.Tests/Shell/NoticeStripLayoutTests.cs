/*
 * Starts the game with a silent audio output that carries a problem text, then measures where the
 * strip showing that text lands. Both theories run over the same rows of UI scale and window size.
 * The scale is stored before the rig starts the game, the window size is set after, and time is
 * run so the layout has settled before it is measured. Strip checks the strip and returns its
 * rectangle, which AssertClear then compares with the named pieces around it.
 */
using System.Numerics;
using Kaltiva.Engine.Audio.Output;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

/// <summary>The "No sound" strip covers nothing the player reads: not the menu's top bar or panel, not a run's standing.</summary>
public sealed class NoticeStripLayoutTests
{
    private const string NoSound = "No sound: the sound server is not answering; playing on silently until it is back.";

    /// <summary>
    /// Each row is UI scale, window width, window height. The tightest is 800 by 450 at 1.5, the
    /// smallest window with the largest scale.
    /// </summary>
    public static TheoryData<float, int, int> Screens => new()
    {
        { 1f, 1280, 720 },
        { 1.5f, 1280, 720 },
        { 1.5f, 800, 450 },
        { 1.2f, 1900, 600 },
        { 1.5f, 1024, 768 },
        { 0.9f, 1900, 600 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void In_the_menu_the_strip_stands_along_the_bottom_and_the_panel_ends_above_it(float scale, int width, int height)
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu, audio: _ => new SilentAudioOutput(NoSound),
            before: s => s.SetFloat(PlayerDataKeys.UiScale, scale));
        rig.Host.ScreenSize = new Vector2(width, height);
        rig.Seconds(0.5);
        rig.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.Settings);
        rig.Seconds(0.5);

        var strip = Strip(rig);
        var topBar = LayoutCheck.Pieces(rig.Host.Find("TopBar")!.Transform);
        Assert.Contains(topBar, p => p.Name == "GemsCounter");
        var panel = rig.Host.Find(MenuPanels.Settings)!.Transform.Find("Scroll")!.GameObject.RectTransform!.CanvasRect;
        // The top bar goes in piece by piece, but the panel as the one rectangle of its Scroll
        // child, so the rows inside it are not compared.
        AssertClear(strip, [.. topBar, ("SettingsPanel", panel)]);
        var window = rig.Host.Find("MenuCanvas")!.GetComponent<Canvas>()!.CanvasSize;
        // Y grows downwards, so this is the gap under the strip, and the next line the gap between
        // panel and strip. A negative gap would mean an overlap or a strip outside the window, and
        // more than 20 a strip that floats loose.
        Assert.InRange(window.Y - strip.Bottom, 0f, 20f);
        Assert.InRange(strip.Y - panel.Bottom, 0f, 20f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void In_a_run_the_strip_hangs_under_the_score_clear_of_the_standing(float scale, int width, int height)
    {
        using var rig = new GameRig(audio: _ => new SilentAudioOutput(NoSound), before: s => s.SetFloat(PlayerDataKeys.UiScale, scale));
        rig.Host.ScreenSize = new Vector2(width, height);
        rig.Seconds(1);

        var standing = LayoutCheck.Pieces(rig.Host.Find("HudScaled")!.Transform);
        // Without these two names the overlap check could pass on an empty list of pieces.
        Assert.Contains(standing, p => p.Name == "Score");
        Assert.Contains(standing, p => p.Name == "Gems");
        AssertClear(Strip(rig), standing);
    }

    /// <summary>The shown sound strip, inside the window.</summary>
    private static UiRect Strip(GameRig rig)
    {
        var root = rig.Host.Find("SoundProblem")!;
        var strip = root.Transform.Find("Strip")!.GameObject;
        Assert.True(strip.ActiveInHierarchy, "the sound strip is not shown");
        Assert.Equal(NoSound, strip.GetComponentInChildren<Text>()!.Content);
        var size = root.GetComponent<Canvas>()!.CanvasSize;
        var rect = strip.RectTransform!.CanvasRect;
        // The 0.01 allows for float rounding at the right and bottom edges, which are sums of
        // position and size.
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= size.X + 0.01f && rect.Bottom <= size.Y + 0.01f, $"the strip {rect} leaves the window {size}");
        return rect;
    }

    private static void AssertClear(UiRect strip, IEnumerable<(string Name, UiRect Rect)> pieces)
    {
        foreach (var (name, rect) in pieces) Assert.False(LayoutCheck.Overlap(strip, rect), $"the strip {strip} covers {name} {rect}");
    }
}
