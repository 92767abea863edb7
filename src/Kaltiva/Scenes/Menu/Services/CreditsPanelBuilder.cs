using Kaltiva.Engine.UI;
using static Kaltiva.Scenes.Menu.ProgressionLayout;
using static Kaltiva.Scenes.Menu.Services.ServicesLayout;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>The credits and the game's pages: a button per credited page, then the store page, more games and the privacy policy.</summary>
internal static class CreditsPanelBuilder
{
    public static void Build(MenuShared menu, MenuServices services)
    {
        var ui = menu.Ui;
        var colours = ui.Colors;
        var links = menu.Setup.Content.Services.creditsLinks;
        var panel = menu.Panel(MenuPanels.Credits);
        var card = PanelCard.Build(ui, panel, "CREDITS", out var back, menu.Navigator.Back);
        var top = CardPadding / 2 + TitleHeight + ui.Spacing.rowGap;
        ui.Label(card, "Made", "Kaltiva: the game, its music and its sounds are made by its own small team.", ui.Fonts.body, colours.muted,
            UiPlace.At(Anchor.Top, CardWidth - 2 * CardPadding, StatusHeight).Shifted(0, top));

        var buttonWidth = CardWidth - 2 * CardPadding - 2 * FooterWideButton;
        var step = ui.Spacing.rowHeight + ui.Spacing.rowGap;
        Button? first = null;
        for (var i = 0; i < links.Length; i++)
        {
            var index = i;
            var label = Uri.TryCreate(links[i], UriKind.Absolute, out var uri) ? uri.Host + uri.AbsolutePath : links[i];
            var button = ui.Button(card, $"Credit{i}", label, colours.idle, UiPlace.At(Anchor.Top, buttonWidth, ui.Spacing.rowHeight).Shifted(0, top + StatusHeight + ui.Spacing.rowGap + i * step),
                () => services.Credits.VisitPublisher(index));
            first ??= button;
        }

        var row = ui.Node(card, "Pages", UiPlace.At(Anchor.Bottom, 3 * FooterWideButton + 2 * ui.Spacing.rowGap, ui.Spacing.buttonHeight).Shifted(0, -CardPadding - ui.Spacing.buttonHeight - ui.Spacing.rowGap * 2)).Transform;
        var social = services.Social;
        ui.Button(row, "RateUs", "RATE US", colours.play, UiPlace.At(Anchor.Left, FooterWideButton, ui.Spacing.buttonHeight), social.RateUs);
        ui.Button(row, "MoreGames", "MORE GAMES", colours.secondary, UiPlace.At(Anchor.Center, FooterWideButton, ui.Spacing.buttonHeight).Centered(), social.MoreGames);
        ui.Button(row, "Privacy", "PRIVACY", colours.secondary, UiPlace.At(Anchor.Right, FooterWideButton, ui.Spacing.buttonHeight), social.PrivacyPolicy);
        menu.Navigator.Register(MenuPanels.Credits, panel, (Selectable?)first ?? back);
    }
}
