/*
 * Lays out the service buttons along the bottom of the home panel, with an empty notice line above
 * them. Each table entry pairs a button with the action it runs, through the social service, the
 * Play services module or the menu's navigator. The notice label is handed to the social service,
 * which keeps it as its share notice.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using static Kaltiva.Scenes.ServicesLayout;

namespace Kaltiva.Scenes;

/// <summary>The home panel's row of the game's services: leaderboards, achievements, share and credits, with the share's notice above.</summary>
internal static class HomeServicesRowBuilder
{
    public static void Build(MenuShared menu, Transform home, MenuServices services)
    {
        var ui = menu.Ui;
        var colours = ui.Colors;
        var gap = ui.Spacing.rowGap * 2;
        var social = services.Social;
        (string Name, string Label, Action Press)[] buttons =
        [
            ("LeaderboardsButton", "LEADERBOARDS", social.ShowLeaderBoard),
            ("AchievementsButton", "ACHIEVEMENTS", () => Shell.PlayServicesModule.instance?.ShowAchevements()),
            ("ShareButton", "SHARE", social.ShareGame),
            ("CreditsButton", "CREDITS", () => menu.Navigator.Open(MenuPanels.Credits)),
        ];
        // Four buttons have three gaps between them, so the row is 4 widths plus 3 gaps; it
        // follows the table's length.
        var width = buttons.Length * HomeRowButtonWidth + (buttons.Length - 1) * gap;
        var row = ui.Node(home, "ServicesRow", UiPlace.At(Anchor.Bottom, width, HomeRowButtonHeight).Shifted(0, -ui.Spacing.screenEdge)).Transform;
        for (var i = 0; i < buttons.Length; i++)
            ui.Button(row, buttons[i].Name, buttons[i].Label, colours.idle, UiPlace.At(Anchor.Left, HomeRowButtonWidth, HomeRowButtonHeight).Shifted(i * (HomeRowButtonWidth + gap), 0), buttons[i].Press);
        // The negative shift lifts the notice past the edge margin, the buttons' height and one
        // row gap, so it clears the row.
        social.shareNoticeTxt = ui.Label(home, "ShareNotice", "", ui.Fonts.body, colours.reward,
            UiPlace.At(Anchor.Bottom, NoticeWidth, NoticeHeight).Shifted(0, -ui.Spacing.screenEdge - HomeRowButtonHeight - ui.Spacing.rowGap), bold: true);
    }
}
