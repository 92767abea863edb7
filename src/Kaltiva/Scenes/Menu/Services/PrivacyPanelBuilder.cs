using Kaltiva.Engine.UI;
using static Kaltiva.Scenes.Menu.ProgressionLayout;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>The game's own privacy page, shown when no privacy address is configured: what the game keeps, where, and that nothing leaves the computer.</summary>
internal static class PrivacyPanelBuilder
{
    private const float LineHeight = 30f;

    /// <summary>The page's lines, made from the data folder in use and the version server, when one is configured.</summary>
    public static string[] Lines(string? dataFolder, string versionServer) =>
    [
        "Kaltiva keeps only what it needs to play on where you left off:",
        "  your gems, what you unlocked and chose, your settings and your best runs,",
        "  the name you gave for the leaderboards, your reminders and the game's own caches.",
        dataFolder is null ? "It is kept in memory for this run only." : "It is all kept on this computer, in " + dataFolder,
        Content.ServicesSettings.IsConfigured(versionServer)
            ? "Nothing else leaves this computer: the game asks " + versionServer + " for its newest version."
            : "Nothing leaves this computer: the game sends nothing anywhere.",
        "Its adverts are its own cards, shown from the game itself.",
        "Your own music is read where it lies and never copied or sent.",
        "Delete that folder to remove everything the game has kept.",
    ];

    public static void Build(MenuShared menu)
    {
        var ui = menu.Ui;
        var panel = menu.Panel(MenuPanels.Privacy, CardWidth);
        var card = PanelCard.Build(ui, panel, "PRIVACY", out var back, menu.Navigator.Back);
        var lines = Lines(menu.Setup.DataFolder, menu.Setup.Content.Services.versionServer);
        var top = CardPadding / 2 + TitleHeight + ui.Spacing.rowGap;
        for (var i = 0; i < lines.Length; i++)
            ui.Label(card, $"Line{i}", lines[i], ui.Fonts.body, ui.Colors.ink,
                UiPlace.At(Anchor.Top, CardWidth - 2 * CardPadding, LineHeight).Shifted(0, top + i * (LineHeight + 6f)), alignment: TextAlignment.Left);
        menu.Navigator.Register(MenuPanels.Privacy, panel, back);
    }
}
