/*
 * Builds the leaderboard card: mode tabs, a column header, a fixed number of hidden rows, and the
 * footer with RENAME and the status line. Header and rows both get their places from Columns, so a
 * change of width there moves them together. The finished parts go to LeaderboardScreen, which
 * loads the runs when a tab is chosen and shows as many rows as there are entries. Tabs and
 * leaderboard ids are both indexed by the mode's number, which ties this layout to the screen's
 * logic.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Gameplay;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell.Services;
using static Kaltiva.Scenes.Menu.ProgressionLayout;
using static Kaltiva.Scenes.Menu.Services.ServicesLayout;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>The leaderboards: a tab per mode, the mode's best runs (rank, score, stars, song, date), the player's best lit.</summary>
internal static class LeaderboardPanelBuilder
{
    public static LeaderboardScreen Build(MenuShared menu)
    {
        // Read here and bound to the RENAME button below, so the name prompt has to be built
        // before this panel.
        var namePrompt = menu.NamePrompt;
        var ui = menu.Ui;
        var colours = ui.Colors;
        var fonts = ui.Fonts;
        var content = menu.Setup.Content;
        var panel = menu.Panel(MenuPanels.Leaderboards, CardWidth);
        var card = PanelCard.Build(ui, panel, "LEADERBOARDS", out _, menu.Navigator.Back);

        var inner = CardWidth - 2 * CardPadding;
        var top = CardPadding / 2 + TitleHeight + ui.Spacing.rowGap;
        var tabs = ui.Node(card, "ModeTabs", UiPlace.At(Anchor.Top, inner, TabHeight).Shifted(0, top)).AddComponent<TabGroup>(g =>
        {
            g.IdleColor = colours.idle;
            g.SelectedColor = colours.chosen;
        });
        // The mode's number serves as tab position and array index, so the values of
        // GameDifficulty must run from 0 without gaps.
        var modes = Enum.GetValues<GameDifficulty>();
        // The tabs fill the inner width: four modes with a gap of 10 would get (844 - 30) / 4 =
        // 203.5 units each.
        var tabWidth = (inner - (modes.Length - 1) * ui.Spacing.rowGap) / modes.Length;
        foreach (var mode in modes)
        {
            // The press action is empty because the screen learns of a choice through the tab
            // group's SelectionChanged.
            var tab = ui.Button(tabs.Transform, $"Tab{mode}", mode.ToString(), colours.idle,
                UiPlace.At(Anchor.Left, tabWidth, TabHeight).Shifted((int)mode * (tabWidth + ui.Spacing.rowGap), 0), () => { });
            // The screen reads the position in the group as the mode, so tabs must be added in the
            // order of the mode values.
            tabs.Add(tab);
        }

        var header = ui.Node(card, "Header", UiPlace.At(Anchor.Top, inner, HeaderHeight).Shifted(0, top + TabHeight + ui.Spacing.rowGap));
        Columns(ui, header.Transform, (name, place) => ui.Label(header.Transform, name, name.ToUpperInvariant(), fonts.caption, colours.heading, place, bold: true));

        // Adds up the title band, tabs and header with their gaps; only half a gap separates the
        // header from the first row.
        var rowsTop = top + TabHeight + ui.Spacing.rowGap + HeaderHeight + ui.Spacing.rowGap / 2;
        // The length also sets how many scores the screen asks for, so each entry requested has a
        // row.
        var rows = new LeaderboardRowView[content.Services.leaderboardRows];
        for (var i = 0; i < rows.Length; i++) rows[i] = Row(ui, card, i, UiPlace.At(Anchor.Top, inner, RowHeight).Shifted(0, rowsTop + i * RowStep));

        ui.Button(card, "ChangeName", "RENAME", colours.secondary, UiPlace.At(Anchor.BottomRight, FooterButtonWidth, ui.Spacing.buttonHeight).Shifted(-CardPadding, -CardPadding), namePrompt.Ask);
        var status = PanelCard.Status(ui, card);
        status.Color = colours.muted;

        var ids = new string[modes.Length];
        // Slot n holds the id for mode n, since the screen looks it up with the number of the
        // selected tab.
        foreach (var mode in modes) ids[(int)mode] = content.Gameplay.leaderboards[mode];
        var screen = panel.AddComponent<LeaderboardScreen>(s =>
        {
            s.modeTabs = tabs;
            s.rows = rows;
            s.status = status;
            s.leaderboardIds = ids;
            s.client = menu.Setup.Platform.GameServices;
            s.profile = menu.Setup.Platform.Profile;
            s.plateColor = colours.idle;
            // Must differ from plateColor: HighlightedRow recognises the best run by comparing the
            // plate's colour with this one.
            s.bestPlateColor = colours.chosen;
            s.starOn = colours.gold;
            s.starOff = colours.emptyStar;
        });
        // No first focus of its own: the screen focuses the tab of the mode it opens on.
        menu.Navigator.Register(MenuPanels.Leaderboards, panel);
        return screen;
    }

    /// <summary>The five columns of a row, left to right: rank, score, stars, song, date.</summary>
    private static void Columns(UiKit ui, Transform row, Action<string, UiPlace> add)
    {
        // Running left edge: each column starts where the previous one ended plus ColumnGap, so
        // widening one moves those to its right.
        var x = 0f;
        foreach (var (name, width) in new[] { ("Rank", RankWidth), ("Score", ScoreWidth), ("Stars", StarsWidth), ("Song", SongWidth), ("Date", DateWidth) })
        {
            add(name, UiPlace.At(Anchor.Left, width, RowHeight).Shifted(x, 0));
            x += width + ColumnGap;
        }
    }

    private static LeaderboardRowView Row(UiKit ui, Transform card, int index, UiPlace place)
    {
        var plate = ui.Picture(card, $"Row{index}", Sprite.Rounded, ui.Colors.idle, place);
        var row = plate.Transform;
        // Filled in by the callback below. Columns calls it for each column before returning, so
        // all four are set when the record is made.
        Text rank = null!, score = null!, song = null!, date = null!;
        var stars = new Image[3];
        Columns(ui, row, (name, at) =>
        {
            // The cases must match the names in Columns. "Stars" is the one meant for the default
            // branch; a renamed text column would land there too and leave its label null.
            switch (name)
            {
                case "Rank": rank = ui.Label(row, name, "", ui.Fonts.body, ui.Colors.muted, at, bold: true); break;
                case "Score": score = ui.Label(row, name, "", ui.Fonts.body, ui.Colors.ink, at, bold: true); break;
                case "Song": song = ui.Label(row, name, "", ui.Fonts.body, ui.Colors.ink, at, alignment: TextAlignment.Left); song.SingleLine = true; break;
                case "Date": date = ui.Label(row, name, "", ui.Fonts.caption, ui.Colors.muted, at); break;
                default:
                    var holder = ui.Node(row, name, at).Transform;
                    // Subtracting 1 centres the three stars: they sit at -1, 0 and +1 times
                    // StarIcon + 6 from the holder's middle.
                    for (var s = 0; s < stars.Length; s++)
                        stars[s] = ui.Picture(holder, $"Star{s}", Sprite.Star, ui.Colors.emptyStar, UiPlace.At(Anchor.Center, StarIcon, StarIcon).Shifted((s - 1) * (StarIcon + 6), 0).Centered());
                    break;
            }
        });
        // Rows start hidden; the screen's Fill shows those that have an entry.
        plate.GameObject.SetActive(false);
        return new LeaderboardRowView(plate.GameObject, plate, rank, score, stars, song, date);
    }
}
