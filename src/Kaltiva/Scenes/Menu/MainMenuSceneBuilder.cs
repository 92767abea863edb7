using Kaltiva.Engine.Hosting;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.UI;
using Kaltiva.Engine.Rendering;
using Kaltiva.Progression;
using Kaltiva.Scenes.Menu.Home;
using Kaltiva.Scenes.Menu.Looks;
using Kaltiva.Scenes.Menu.Modes;
using Kaltiva.Scenes.Menu.MusicLibrary;
using Kaltiva.Scenes.Menu.Services;
using Kaltiva.Scenes.Menu.Settings;
using Kaltiva.Scenes.Menu.SongChoice;
using Kaltiva.Scenes.Menu.Store;
using Kaltiva.Scenes.Ui;
using Kaltiva.Shell;
using Kaltiva.Shell.Services;

namespace Kaltiva.Scenes.Menu;

/// <summary>
/// The main menu: a live backdrop, the top bar with the game's name and the balances, and the panels (home, songs,
/// settings, and those of the store and the modes) that the navigator opens, revealed a moment after the scene opens.
/// </summary>
public static class MainMenuSceneBuilder
{
    /// <summary>
    /// Every panel and popup of the menu, one line each. The order here is free: panels draw in the order the navigator
    /// opens them and popups by their canvas's layer (<see cref="MenuLayer"/>), and every part finds what it needs in
    /// <see cref="MenuShared"/>.
    /// </summary>
    internal static readonly IReadOnlyList<Action<MenuShared>> Parts =
    [
        SongPanelBuilder.Build,
        MyMusicPanelBuilder.Build,
        CataloguePanelBuilder.Build,
        SettingsPanelBuilder.Build,
        m => EnvironmentPanelBuilder.Build(m),
        m => BeatSkinPanelBuilder.Build(m),
        m => StorePanelBuilder.Build(m),
        m => ModePanelBuilder.Build(m),
        m => PlaySettingsPanelBuilder.Build(m),
        HomePanelBuilder.Build,
        MenuPopupsBuilder.Build,
        m => UpdatePanelBuilder.Build(m),
        m => LeaderboardPanelBuilder.Build(m),
        m => AchievementsPanelBuilder.Build(m),
        CreditsPanelBuilder.Build,
        PrivacyPanelBuilder.Build,
    ];

    public static void Build(GameHost host, GameSetup setup) => Build(host, setup, setup.MenuParts ?? Parts);

    internal static void Build(GameHost host, GameSetup setup, IReadOnlyList<Action<MenuShared>> parts)
    {
        var shared = SharedParts(host, setup, out var panels);
        foreach (var part in parts) part(shared);
        shared.Built();
        // What looks among the panels' objects, once they are all there.
        MenuEffectsBuilder.Place(shared);
        MenuServicesBuilder.BuildScreens(shared);
        RevealLater(shared, panels);
    }

    /// <summary>
    /// The camera, the canvas with the backdrop, the scaled root of the panels with the top bar, and what every part
    /// shares: the navigator, the popups, the balance counters, the services and the name prompt.
    /// </summary>
    private static MenuShared SharedParts(GameHost host, GameSetup setup, out GameObject panels)
    {
        var ui = new UiKit(host, setup.Content.Theme);
        host.Ui.FocusColor = ui.Colors.accent;
        host.CreateObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = ui.Colors.screen);

        var root = ui.Canvas("MenuCanvas", MenuLayer.Panels).Transform;
        var beat = MenuBackdropBuilder.Build(ui, root, setup.Content.Sampler);
        // The panels and the top bar take the player's UI scale whole: a panel that outgrows the window scrolls.
        UiScale.Apply(host);
        panels = ui.Node(root, "MainMenuPanels", UiPlace.At(Anchor.TopLeft, 1280, 720));
        panels.AddComponent<UiScaleRoot>(r => r.MinimumSize = System.Numerics.Vector2.Zero);

        var navigator = host.CreateObject(nameof(MenuNavigator)).AddComponent<MenuNavigator>();
        var popUps = host.CreateObject(nameof(PopUpManager)).AddComponent<PopUpManager>(p =>
        {
            p.musicLoadingPopupString = MenuPanels.MusicLoadingPopup;
            p.sceneLoadingPopupString = MenuPanels.GameLoadingPopup;
            p.userAwardPopupString = MenuPanels.RewardPopup;
        });
        var counters = host.CreateObject(nameof(GemsCounterController)).AddComponent<GemsCounterController>();
        var shared = new MenuShared(ui, setup, panels.Transform, navigator, popUps, counters, beat);
        shared.Services = MenuServicesBuilder.Build(shared);
        // The top bar is the panels' first child: every panel draws over it.
        MenuTopBarBuilder.Build(shared);
        shared.NamePrompt = NamePromptBuilder.Build(shared);
        shared.Services.Social.namePrompt = shared.NamePrompt;
        return shared;
    }

    /// <summary>The panels stay hidden until the activator reveals them: then home opens, or the panel asked for from outside.</summary>
    private static void RevealLater(MenuShared shared, GameObject panels)
    {
        var navigator = shared.Navigator;
        var setup = shared.Setup;
        var namePrompt = shared.NamePrompt;
        panels.SetActive(false);
        var activator = shared.Host.CreateObject(nameof(MainMenuUIPanelActivator)).AddComponent<MainMenuUIPanelActivator>(a => a.mainMenuParent = panels);
        activator.Revealed += () =>
        {
            navigator.Open(MenuPanels.Home);
            // A panel asked for from outside is shown as it stands: the name prompt waits for the next start.
            if (setup.OpenPanel?.Take() is { } path)
            {
                foreach (var name in path) navigator.Open(name);
                return;
            }
            namePrompt.AskIfNeverAsked();
        };
    }
}
