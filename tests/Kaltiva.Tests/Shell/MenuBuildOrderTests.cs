/*
 * Builds the menu twice, once with its parts in the usual order and once reversed, and checks that
 * both draw the same objects in the same order and give a press to the same controls. Each case
 * opens a path of panels and then brings up popups, with identical steps and waits on both rigs.
 * DrawOrder and Hits turn a rig's state into lists of strings, and SameAs compares them and
 * reports the first difference. Objects are identified by their path of names, since the two menus
 * share no instances.
 */
using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Menu;
using Kaltiva.Scenes.Menu.Services;
using Kaltiva.Shell;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Shell;

/// <summary>What the menu draws and where a click lands follow the panels' opening and the popups' layers, not the order the parts are built in.</summary>
public sealed class MenuBuildOrderTests
{
    /// <summary>
    /// The scene setup is copied with its list of parts replaced, so the order of building is what
    /// differs between two rigs.
    /// </summary>
    private static GameRig Menu(IReadOnlyList<Action<MenuShared>> parts)
    {
        var rig = new GameRig(firstScene: GameScens.MainMenu, setupChange: s => s with { MenuParts = parts });
        rig.Seconds(0.5);
        return rig;
    }

    private static void Open(GameRig rig, IEnumerable<string> path)
    {
        var navigator = rig.Host.FindComponent<MenuNavigator>()!;
        foreach (var name in path)
        {
            // Each panel gets 0.4 seconds before the next opens on top, so no fade is still
            // running when the lists are taken.
            navigator.Open(name);
            rig.Seconds(0.4);
        }
    }

    private static void ShowModal(GameRig rig, string name)
    {
        // Shown without its fade, so a single frame is enough, unlike the popups below that get
        // 0.4 seconds.
        rig.Host.Objects.First(o => o.Name == name).GetComponent<ModalPopup>()!.ShowAtOnce();
        rig.Frames(1);
    }

    private static void ShowPopup(GameRig rig, string name)
    {
        rig.Host.Views.ShowPopup(name);
        rig.Seconds(0.4);
    }

    private static void ShowUpdateNotice(GameRig rig)
    {
        rig.Host.Objects.First(o => o.Name == UpdatePanelBuilder.PanelName).SetActive(true);
        rig.Frames(1);
    }

    /// <summary>What comes up, on top of the panels a path opens.</summary>
    public static TheoryData<string, string> Scenes()
    {
        var data = new TheoryData<string, string>();
        // Each panel is first taken alone, with an empty text for nothing on top; the mixed cases
        // follow. In a text with two names the order is the order of showing.
        foreach (var name in MenuPanelPaths.Names) data.Add(name, "");
        data.Add("songs", "music loading");
        data.Add("home", "game loading");
        data.Add("store", "reward");
        data.Add("home", "leave");
        data.Add("leaderboards", "name");
        data.Add("home", "update");
        data.Add("songs", "game loading, leave");
        data.Add("home", "update, name");
        return data;
    }

    private static void BringUp(GameRig rig, string what)
    {
        // "update, name" gives two steps, while an empty text gives none because empty entries are
        // removed. An unknown word throws, so a typing error in a case cannot pass as nothing
        // shown.
        foreach (var part in what.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            switch (part)
            {
                case "music loading": ShowPopup(rig, MenuPanels.MusicLoadingPopup); break;
                case "game loading": ShowPopup(rig, MenuPanels.GameLoadingPopup); break;
                case "reward": ShowPopup(rig, MenuPanels.RewardPopup); break;
                case "leave": ShowModal(rig, MenuPanels.ExitPrompt); break;
                case "name": ShowModal(rig, NamePromptBuilder.PopupName); break;
                case "update": ShowUpdateNotice(rig); break;
                default: throw new ArgumentException(part);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_menu_built_in_reverse_draws_the_same_and_takes_clicks_at_the_same_controls(string panel, string over)
    {
        var reversed = MainMenuSceneBuilder.Parts.Reverse().ToArray();
        using var usual = Menu(MainMenuSceneBuilder.Parts);
        using var backwards = Menu(reversed);
        // Both rigs go through the same steps before either is read, so a difference can only come
        // from the order of building.
        foreach (var rig in new[] { usual, backwards })
        {
            Open(rig, MenuPanelPaths.To(panel));
            BringUp(rig, over);
        }

        var drawn = DrawOrder(usual);
        // Two empty lists would match, so a menu that draws next to nothing has to fail here
        // first.
        Assert.True(drawn.Count > 30, $"the menu draws ({drawn.Count} objects)");
        SameAs(drawn, DrawOrder(backwards), "drawn");
        SameAs(Hits(usual), Hits(backwards), "hit");
    }

    [Fact]
    public void A_panel_opened_over_another_draws_over_it_while_both_fade()
    {
        // Home is built after the song panel; the song panel opened from home still comes in over it.
        using var rig = Menu(MainMenuSceneBuilder.Parts);
        rig.Host.FindComponent<MenuNavigator>()!.Open(MenuPanels.Songs);
        // One frame leaves both panels in mid-fade and therefore both in the draw order; after a
        // full wait home might no longer be there to compare.
        rig.Frames(1);
        var order = DrawOrder(rig);
        // The slash makes the whole last name match, so an object whose name merely ends the same
        // way is not taken for the panel.
        var home = order.FindIndex(p => p.EndsWith("/" + MenuPanels.Home, StringComparison.Ordinal));
        var songs = order.FindIndex(p => p.EndsWith("/" + MenuPanels.Songs, StringComparison.Ordinal));
        Assert.True(home >= 0 && songs > home, $"home at {home}, songs at {songs}");
    }

    /// <summary>The lists match; where they part, the message shows the first place and what stands there in each.</summary>
    private static void SameAs(List<string> expected, List<string> actual, string what)
    {
        var at = 0;
        while (at < expected.Count && at < actual.Count && expected[at] == actual[at]) at++;
        // Both lengths are checked because one list may be the start of the other: with 40 and 38
        // entries that agree, the loop stops at 38 and the test still fails, showing an empty text
        // for the shorter list.
        if (at == expected.Count && at == actual.Count) return;
        Assert.Fail($"{what} differ at {at} of {expected.Count}/{actual.Count}: built as usual '{expected.ElementAtOrDefault(at)}', in reverse '{actual.ElementAtOrDefault(at)}'");
    }

    /// <summary>Every live UI object in the order it draws, by its canvas's order and its path of names.</summary>
    private static List<string> DrawOrder(GameRig rig)
    {
        var order = new List<string>();
        // The canvas's sort order is part of each entry, so a popup that lands on a different
        // layer shows up even where the sequence is unchanged.
        rig.Host.Ui.VisitInDrawOrder((canvas, go) => order.Add($"{canvas.SortOrder}:{Path(go)}"));
        return order;
    }

    /// <summary>The control a press reaches at every point of a grid over the window (none: "-").</summary>
    private static List<string> Hits(GameRig rig)
    {
        var hits = new List<string>();
        var size = rig.Host.ScreenSize;
        // Points lie 24 apart, starting 10 in from the corner, and are taken row by row. A window
        // of 1280 by 720 gives 30 rows of 53, or 1590 entries, and the same index means the same
        // point in both rigs.
        for (var y = 10f; y < size.Y; y += 24f)
            for (var x = 10f; x < size.X; x += 24f)
                hits.Add(rig.Host.Ui.HitTest(new Vector2(x, y)) is { } control ? Path(control.GameObject) : "-");
        return hits;
    }

    private static string Path(GameObject go)
    {
        var names = new List<string>();
        // Climbs from the object to its root, so the names are gathered backwards and turned round
        // before joining.
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
