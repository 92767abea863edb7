/*
 * Lays out the achievements panel once and hands AchievementsScreen what it needs to fill it
 * later. Build stacks one blank row per configured achievement under the card's title; the screen
 * writes texts, colours and progress each time it is activated. Row i belongs to achievement i, so
 * the two arrays must keep the same order. The panel is created and registered under the same
 * name, which is how the navigator opens it.
 */
using Kaltiva.Engine.UI;
using Kaltiva.Shell.Services;
using static Kaltiva.Scenes.Menu.ProgressionLayout;
using static Kaltiva.Scenes.Menu.Services.ServicesLayout;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>The achievements: each with its badge, what it asks for, and a bar of how far it has come.</summary>
internal static class AchievementsPanelBuilder
{
    public static AchievementsScreen Build(MenuShared menu)
    {
        var ui = menu.Ui;
        var colours = ui.Colors;
        var achievements = menu.Setup.Content.Services.achievements;
        var panel = menu.Panel(MenuPanels.Achievements, CardWidth);
        var card = PanelCard.Build(ui, panel, "ACHIEVEMENTS", out var back, menu.Navigator.Back);

        var inner = CardWidth - 2 * CardPadding;
        // Rows start below the title band: 14 for half the padding, 64 for the title, then one row
        // gap.
        var top = CardPadding / 2 + TitleHeight + ui.Spacing.rowGap;
        var rows = new AchievementRowView[achievements.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var row = ui.Picture(card, $"Achievement{i}", Sprite.Rounded, colours.idle, UiPlace.At(Anchor.Top, inner, AchievementRowHeight).Shifted(0, top + i * AchievementRowStep)).Transform;
            var badge = ui.Picture(row, "Badge", Sprite.Star, colours.emptyStar, UiPlace.At(Anchor.Left, BadgeSize, BadgeSize).Shifted(ui.Spacing.rowGap, 0));
            // The texts start after the badge, leaving one gap before it and one behind it.
            var text = BadgeSize + 2 * ui.Spacing.rowGap;
            var title = ui.Label(row, "Title", "", ui.Fonts.body, colours.ink, UiPlace.At(Anchor.TopLeft, AchievementTextWidth, AchievementRowHeight / 2).Shifted(text, 1), bold: true, alignment: TextAlignment.Left);
            var description = ui.Label(row, "Description", "", ui.Fonts.smallCaption, colours.muted, UiPlace.At(Anchor.BottomLeft, AchievementTextWidth, AchievementRowHeight / 2).Shifted(text, -1), alignment: TextAlignment.Left);
            // Placed from the right edge and moved left by the percentage's width and a gap, so
            // the bar ends exactly where that label's box begins.
            var bar = ProgressBar.Create(menu.Host, row, "Bar", UiPlace.At(Anchor.Right, BarWidth, BarHeight).Shifted(-PercentWidth - ui.Spacing.rowGap, 0), colours.screen, colours.reward);
            var progress = ui.Label(row, "Progress", "", ui.Fonts.caption, colours.ink, UiPlace.At(Anchor.Right, PercentWidth, AchievementRowHeight).Shifted(-ui.Spacing.rowGap, 0), alignment: TextAlignment.Right);
            rows[i] = new AchievementRowView(badge, title, description, bar, progress);
        }
        var status = PanelCard.Status(ui, card);
        // PanelCard.Status gives the warning colour; this line also carries the plain count of
        // earned achievements, so it is muted.
        status.Color = colours.muted;

        var screen = panel.AddComponent<AchievementsScreen>(s =>
        {
            s.achievements = achievements;
            s.rows = rows;
            s.status = status;
            s.client = menu.Setup.Platform.GameServices;
            s.badgeOn = colours.gold;
            s.badgeOff = colours.emptyStar;
        });
        menu.Navigator.Register(MenuPanels.Achievements, panel, back);
        return screen;
    }
}
