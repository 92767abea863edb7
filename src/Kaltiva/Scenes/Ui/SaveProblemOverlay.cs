using Kaltiva.Content;
using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.UI;
using Kaltiva.Progression;

namespace Kaltiva.Scenes.Ui;

/// <summary>The "progress cannot be saved" line: a small strip at the top centre, above every other canvas.</summary>
internal static class SaveProblemOverlay
{
    public const int SortOrder = 1000;

    /// <summary>Wide enough for the longest reason in one line of caption text.</summary>
    public const float Width = 760f;

    public static SaveProblemBanner Build(GameHost host, ThemeSettings theme)
    {
        var ui = new UiKit(host, theme);
        var root = ui.Canvas("SaveProblem", SortOrder);
        var height = ui.Fonts.caption * 1.9f;
        var strip = ui.Picture(root.Transform, "Strip", Sprite.Rounded, ui.Colors.panel,
            UiPlace.At(Anchor.Top, Width, height).Shifted(0f, ui.Spacing.rowGap)).GameObject;
        var text = ui.Fill(strip.Transform, "", ui.Fonts.caption, ui.Colors.warning, bold: false);
        return root.AddComponent<SaveProblemBanner>(b =>
        {
            b.panel = strip;
            b.label = text;
        });
    }
}
