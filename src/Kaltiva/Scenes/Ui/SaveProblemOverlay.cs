using Kaltiva.Content;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Music.Player;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Ui;

/// <summary>
/// The lines that say what the player is missing, each a small strip above every other canvas, centred in the room
/// the screen keeps for them (<see cref="NoticeArea"/>: under the menu's top bar, under a run's score): "progress
/// cannot be saved" first, the sound's trouble (no sound server, no device) under it.
/// </summary>
internal static class SaveProblemOverlay
{
    public const int SortOrder = 1000;

    /// <summary>Wide enough for the longest reason in one line of caption text.</summary>
    public const float Width = 760f;

    public static SaveProblemBanner Build(GameHost host, ThemeSettings theme)
    {
        var (root, strip, text) = Strip(host, theme, "SaveProblem", row: 0);
        return root.AddComponent<SaveProblemBanner>(b =>
        {
            b.panel = strip;
            b.label = text;
        });
    }

    public static SoundProblemBanner BuildSound(GameHost host, ThemeSettings theme)
    {
        var (root, strip, text) = Strip(host, theme, "SoundProblem", row: 1);
        return root.AddComponent<SoundProblemBanner>(b =>
        {
            b.panel = strip;
            b.label = text;
        });
    }

    private static (GameObject Root, GameObject Strip, Text Label) Strip(GameHost host, ThemeSettings theme, string name, int row)
    {
        var ui = new UiKit(host, theme);
        var root = ui.Canvas(name, SortOrder);
        var height = ui.Fonts.caption * 1.9f;
        var strip = ui.Picture(root.Transform, "Strip", Sprite.Rounded, ui.Colors.panel, UiPlace.At(Anchor.Top, Width, height)).GameObject;
        var text = ui.Fill(strip.Transform, "", ui.Fonts.caption, ui.Colors.warning, bold: false);
        root.AddComponent<NoticePlacement>(p =>
        {
            p.strip = strip.RectTransform!;
            p.row = row;
            p.rowHeight = height + ui.Spacing.rowGap;
            p.gap = ui.Spacing.rowGap;
        });
        return (root, strip, text);
    }
}
