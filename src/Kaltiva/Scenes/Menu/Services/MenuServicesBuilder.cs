using Kaltiva.Shell.Services;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>
/// The menu's services: the sign-in a second after the app starts, the social actions, the credits, the reminders and
/// the update check, wired to the platform's services and the links of the content.
/// </summary>
internal static class MenuServicesBuilder
{
    public static MenuServices Build(MenuShared shared)
    {
        var host = shared.Host;
        var platform = shared.Setup.Platform;
        var links = shared.Setup.Content.Services;
        host.CreateObject(nameof(PlayServicesController)).AddComponent<PlayServicesController>();
        var social = host.CreateObject(nameof(GameSocialController)).AddComponent<GameSocialController>(s =>
        {
            s.moreGamesLink = links.moreGamesLink;
            s.rateUsLink = links.rateUsLink;
            s.PrivacyLink = links.privacyLink;
            s.links = platform.Links;
            s.clipboard = platform.Clipboard;
        });
        var credits = host.CreateObject(nameof(CreditsManager)).AddComponent<CreditsManager>(c =>
        {
            c.creditsLinks = links.creditsLinks;
            c.links = platform.Links;
        });
        var reminders = host.CreateObject(nameof(NotificationAlertsControler)).AddComponent<NotificationAlertsControler>(n =>
        {
            n.waitingDays = links.waitingDays;
            n.scheduler = platform.Notifications;
        });
        return new MenuServices(social, credits, reminders);
    }

    /// <summary>Lets the game-services module open the menu's leaderboard and achievement panels.</summary>
    public static void BuildScreens(MenuShared shared) =>
        shared.Host.CreateObject(nameof(MenuServicesScreens)).AddComponent<MenuServicesScreens>(s =>
        {
            s.navigator = shared.Navigator;
            s.leaderboardPanel = MenuPanels.Leaderboards;
            s.achievementsPanel = MenuPanels.Achievements;
        });
}

/// <summary>The menu's service components, for the panels that bind buttons to them.</summary>
internal sealed record MenuServices(GameSocialController Social, CreditsManager Credits, NotificationAlertsControler Reminders);
