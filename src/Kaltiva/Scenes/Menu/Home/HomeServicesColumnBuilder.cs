using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Scenes.Menu.Services;
using static Kaltiva.Scenes.Menu.Services.ServicesLayout;

namespace Kaltiva.Scenes.Menu.Home;

/// <summary>The home panel's column of the game's services: leaderboards, achievements, share and credits, with the share's notice above.</summary>
internal static class HomeServicesColumnBuilder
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
            ("AchievementsButton", "ACHIEVEMENTS", social.ShowAchievements),
            ("ShareButton", "SHARE", social.ShareGame),
            ("CreditsButton", "CREDITS", () => menu.Navigator.Open(MenuPanels.Credits)),
        ];
        // A column along the right edge, beside the home panel's own buttons, the notice above it.
        var step = HomeRowButtonHeight + gap;
        var column = ui.Node(home, "ServicesColumn", UiPlace.At(Anchor.Right, HomeRowButtonWidth, buttons.Length * step - gap).Shifted(-ui.Spacing.screenEdge, 0)).Transform;
        for (var i = 0; i < buttons.Length; i++)
            ui.Button(column, buttons[i].Name, buttons[i].Label, colours.idle, UiPlace.At(Anchor.Top, HomeRowButtonWidth, HomeRowButtonHeight).Shifted(0, i * step), buttons[i].Press);
        social.shareNoticeTxt = ui.Label(home, "ShareNotice", "", ui.Fonts.body, colours.reward,
            UiPlace.At(Anchor.Right, NoticeWidth, NoticeHeight).Shifted(-ui.Spacing.screenEdge, -(buttons.Length * step) / 2 - NoticeHeight), bold: true, alignment: TextAlignment.Right);
    }
}
