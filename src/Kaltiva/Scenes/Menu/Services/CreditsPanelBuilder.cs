/*
 * Builds the credits card from top to bottom: the maker's line, the libraries, one row of credit
 * buttons, and the page buttons in the footer. Each block's top is worked out from the one above,
 * so a longer library list pushes the credit buttons down. Presses go to the credits and social
 * components in menu.Services, which must exist before Build runs. Build also gives the social
 * component its way to open the privacy panel.
 */
using Kaltiva.Content;
using Kaltiva.Engine.UI;
using static Kaltiva.Scenes.Menu.ProgressionLayout;
using static Kaltiva.Scenes.Menu.Services.ServicesLayout;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>
/// The credits: the libraries the game is built with and their licences, a button per credited page, then the store
/// page and more games where configured, and the privacy policy (the game's own page without an address).
/// </summary>
internal static class CreditsPanelBuilder
{
    public static void Build(MenuShared menu)
    {
        var services = menu.Services;
        var ui = menu.Ui;
        var colours = ui.Colors;
        var settings = menu.Setup.Content.Services;
        var links = settings.creditsLinks;
        var panel = menu.Panel(MenuPanels.Credits, CardWidth);
        var card = PanelCard.Build(ui, panel, "CREDITS", out var back, menu.Navigator.Back);
        var top = CardPadding / 2 + TitleHeight + ui.Spacing.rowGap;
        ui.Label(card, "Made", "Kaltiva: the game, its music and its sounds are made by its own small team.", ui.Fonts.body, colours.muted,
            UiPlace.At(Anchor.Top, CardWidth - 2 * CardPadding, StatusHeight).Shifted(0, top));

        var lineWidth = CardWidth - 2 * CardPadding;
        // The heading takes the first line slot and library i takes slot i + 1, so the first
        // library sits 25 units below the heading's top.
        var libraryTop = top + StatusHeight + ui.Spacing.rowGap;
        ui.Label(card, "BuiltWith", "Built with", ui.Fonts.heading, colours.heading, UiPlace.At(Anchor.Top, lineWidth, LibraryLineHeight).Shifted(0, libraryTop), bold: true, alignment: TextAlignment.Left);
        for (var i = 0; i < settings.libraries.Length; i++)
        {
            var library = settings.libraries[i];
            ui.Label(card, $"Library{i}", library.name + ": " + library.licence, ui.Fonts.body, colours.ink,
                UiPlace.At(Anchor.Top, lineWidth, LibraryLineHeight).Shifted(0, libraryTop + (i + 1) * LibraryLineStep), alignment: TextAlignment.Left);
        }

        // The credited pages side by side in one row under the libraries.
        var linksTop = libraryTop + (settings.libraries.Length + 1) * LibraryLineStep + ui.Spacing.rowGap;
        var gap = ui.Spacing.rowGap;
        // The links share the 844 units inside the padding after the gaps are taken off: with two
        // links and a gap of 10, each gets (844 - 10) / 2 = 417. With no links the loop below
        // places nothing.
        var linkWidth = links.Length == 0 ? 0 : (lineWidth - (links.Length - 1) * gap) / links.Length;
        Button? first = null;
        for (var i = 0; i < links.Length; i++)
        {
            // Each button needs its own copy: the lambda would otherwise share the loop variable
            // and pass links.Length on every press. The index fits CreditsManager because its
            // links come from the same setting.
            var index = i;
            // An absolute address is shown as host and path, without scheme or query; anything
            // else is shown as written.
            var label = Uri.TryCreate(links[i], UriKind.Absolute, out var uri) ? uri.Host + uri.AbsolutePath : links[i];
            var button = ui.Button(card, $"Credit{i}", label, colours.idle, UiPlace.At(Anchor.TopLeft, linkWidth, ui.Spacing.rowHeight).Shifted(CardPadding + i * (linkWidth + gap), linksTop),
                () => services.Credits.VisitPublisher(index));
            // Keeps the leftmost credit button for the first focus; the page loop below sets it
            // only when there are no credits.
            first ??= button;
        }

        // Beside BACK, only the pages that have an address; the privacy page is always there (the game's own without one).
        var social = services.Social;
        // Collected before any button is placed, because the row's width depends on how many pages
        // there are.
        var pages = new List<(string Name, string Label, Engine.Color Colour, Action Press)>();
        if (ServicesSettings.IsConfigured(settings.rateUsLink)) pages.Add(("RateUs", "RATE US", colours.play, social.RateUs));
        if (ServicesSettings.IsConfigured(settings.moreGamesLink)) pages.Add(("MoreGames", "MORE GAMES", colours.secondary, social.MoreGames));
        pages.Add(("Privacy", "PRIVACY", colours.secondary, social.PrivacyPolicy));
        // The row hugs its buttons and is anchored bottom right, so fewer pages leave the space
        // free on the BACK side. Three pages with a gap of 10 take 3 * 200 + 2 * 10 = 620 units.
        var rowWidth = pages.Count * PageButtonWidth + (pages.Count - 1) * gap;
        var row = ui.Node(card, "Pages", UiPlace.At(Anchor.BottomRight, rowWidth, ui.Spacing.buttonHeight).Shifted(-CardPadding, -CardPadding)).Transform;
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            var button = ui.Button(row, page.Name, page.Label, page.Colour, UiPlace.At(Anchor.Left, PageButtonWidth, ui.Spacing.buttonHeight).Shifted(i * (PageButtonWidth + gap), 0), page.Press);
            first ??= button;
        }
        // The social component knows nothing of the navigator, so it gets this action for showing
        // the game's own privacy page.
        social.showPrivacyPage = () => menu.Navigator.Open(MenuPanels.Privacy);
        menu.Navigator.Register(MenuPanels.Credits, panel, (Selectable?)first ?? back);
    }

    private const float LibraryLineHeight = 23f;
    /// <summary>
    /// Two units more than the line height, which leaves a thin space between lines.
    /// </summary>
    private const float LibraryLineStep = 25f;
    private const float PageButtonWidth = 200f;
}
