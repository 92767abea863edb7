using Kaltiva.Content;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;

namespace Kaltiva.Scenes.Menu.Home;

/// <summary>Along the top of every menu panel: the song playing, the gems and the two free credits.</summary>
internal static class MenuTopBarBuilder
{
    public static void Build(MenuShared shared)
    {
        var ui = shared.Ui;
        var colours = ui.Colors;
        var edge = ui.Spacing.screenEdge;
        var bar = ui.Node(shared.Panels, "TopBar", new UiPlace(Anchor.TopLeft, new System.Numerics.Vector2(0, MenuLayout.TopBarHeight), default, Anchor.TopLeft));
        bar.RectTransform!.AnchorMax = Anchor.TopRight;

        // The song's line takes the room left of the counters, cut with an ellipsis where the name is longer.
        var step = MenuLayout.CounterWidth + 12f;
        var playing = ui.Label(bar.Transform, "NowPlaying", "", ui.Fonts.body, colours.muted, UiPlace.At(Anchor.Left, 0, 40), alignment: TextAlignment.Left);
        playing.SingleLine = true;
        var left = edge + 12f;
        var right = edge + 2 * step + MenuLayout.CounterWidth + ui.Spacing.rowGap;
        var line = playing.GameObject.RectTransform!;
        line.AnchorMax = Anchor.Right;
        line.Pivot = Anchor.Left;
        line.SizeDelta = new System.Numerics.Vector2(-(left + right), 40);
        line.AnchoredPosition = new System.Numerics.Vector2(left, 0);
        bar.AddComponent<NowPlaying>(n =>
        {
            n.songSource = shared.Setup.Songs;
            n.label = playing;
        });

        shared.Counters.Add(BankBalance.Gems, Counter(ui, bar.Transform, "GemsCounter", BankBalance.Gems, -edge - 2 * step));
        shared.Counters.Add(BankBalance.FreeEnvironments, Counter(ui, bar.Transform, "EnvironmentCredits", BankBalance.FreeEnvironments, -edge - step));
        shared.Counters.Add(BankBalance.FreeBeats, Counter(ui, bar.Transform, "BeatCredits", BankBalance.FreeBeats, -edge));
    }

    /// <summary>The picture of a balance, wherever the menu shows it: the bar's counters and the offers that spend it.</summary>
    public static (Sprite Icon, Color Colour) Icon(ThemeColors colours, BankBalance balance) => balance switch
    {
        BankBalance.FreeEnvironments => (Sprite.Circle, colours.accent),
        BankBalance.FreeBeats => (Sprite.Star, colours.reward),
        _ => (Sprite.Diamond, colours.gemIcon),
    };

    /// <summary>What a balance is called where the menu shows it.</summary>
    public static string Caption(BankBalance balance) => balance switch
    {
        BankBalance.FreeEnvironments => "environment credits",
        BankBalance.FreeBeats => "skin credits",
        _ => "gems",
    };

    /// <summary>A plate with an icon and a number, hung from the bar's right edge, named by a small caption beneath.</summary>
    private static Text Counter(UiKit ui, Transform bar, string name, BankBalance balance, float fromRight)
    {
        var (icon, iconColour) = Icon(ui.Colors, balance);
        var plate = ui.Picture(bar, name, Sprite.Rounded, ui.Colors.idle, UiPlace.At(Anchor.Right, MenuLayout.CounterWidth, MenuLayout.CounterHeight).Shifted(fromRight, 0));
        var size = MenuLayout.CounterHeight * 0.62f;
        ui.Picture(plate.Transform, "Icon", icon, iconColour, UiPlace.At(Anchor.Left, size, size).Shifted(12, 0));
        // One line under the plate: where the smallest readable size makes it wider than the plate, it is cut rather than wrapped into the panel.
        ui.Label(plate.Transform, "Caption", Caption(balance), ui.Fonts.smallCaption, ui.Colors.muted, UiPlace.At(Anchor.Bottom, MenuLayout.CounterWidth + 10, 20).Shifted(0, 21)).SingleLine = true;
        return ui.Label(plate.Transform, "Amount", "0", ui.Fonts.status, ui.Colors.ink, UiPlace.At(Anchor.Right, MenuLayout.CounterWidth - size - 30, MenuLayout.CounterHeight).Shifted(-14, 0), bold: true, alignment: TextAlignment.Right);
    }
}
