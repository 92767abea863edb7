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
    public static void Build(GameHost host, GameSetup setup)
    {
        var shared = SharedParts(host, setup, out var panels);
        var namePrompt = Panels(shared);
        RevealLater(shared, panels, namePrompt);
    }

    /// <summary>The camera, the canvas with the backdrop, the scaled root of the panels, and the components every panel shares.</summary>
    private static MenuShared SharedParts(GameHost host, GameSetup setup, out GameObject panels)
    {
        var ui = new UiKit(host, setup.Content.Theme);
        host.Ui.FocusColor = ui.Colors.accent;
        host.CreateObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = ui.Colors.screen);

        var root = ui.Canvas("MenuCanvas").Transform;
        var beat = MenuBackdropBuilder.Build(ui, root, setup.Content.Sampler);
        // The panels and the top bar take the player's UI scale, as far as the window has room for the menu's layout.
        UiScale.Apply(host);
        panels = ui.Node(root, "MainMenuPanels", UiPlace.At(Anchor.TopLeft, 1280, 720));
        panels.AddComponent<UiScaleRoot>(r => r.MinimumSize = MenuLayout.ReferenceSize);

        var navigator = host.CreateObject(nameof(MenuNavigator)).AddComponent<MenuNavigator>();
        var popUps = host.CreateObject(nameof(PopUpManager)).AddComponent<PopUpManager>(p =>
        {
            p.musicLoadingPopupString = MenuPanels.MusicLoadingPopup;
            p.sceneLoadingPopupString = MenuPanels.GameLoadingPopup;
            p.userAwardPopupString = MenuPanels.RewardPopup;
        });
        var counters = host.CreateObject(nameof(GemsCounterController)).AddComponent<GemsCounterController>();
        return new MenuShared(ui, setup, panels.Transform, navigator, popUps, counters, beat);
    }

    /// <summary>Every panel and popup, in the order they draw (the later over the earlier); returns the name prompt.</summary>
    private static PlayerNamePrompt Panels(MenuShared shared)
    {
        var services = MenuServicesBuilder.Build(shared);
        shared.Services = services;
        MenuTopBarBuilder.Build(shared);
        SongPanelBuilder.Build(shared);
        MyMusicPanelBuilder.Build(shared);
        CataloguePanelBuilder.Build(shared);
        SettingsPanelBuilder.Build(shared);
        EnvironmentPanelBuilder.Build(shared);
        BeatSkinPanelBuilder.Build(shared);
        StorePanelBuilder.Build(shared);
        ModePanelBuilder.Build(shared);
        PlaySettingsPanelBuilder.Build(shared);
        HomePanelBuilder.Build(shared);
        MenuEffectsBuilder.Place(shared);
        MenuPopupsBuilder.Build(shared);
        UpdatePanelBuilder.Build(shared);
        var namePrompt = NamePromptBuilder.Build(shared);
        services.Social.namePrompt = namePrompt;
        LeaderboardPanelBuilder.Build(shared, namePrompt);
        AchievementsPanelBuilder.Build(shared);
        CreditsPanelBuilder.Build(shared, services);
        PrivacyPanelBuilder.Build(shared);
        MenuServicesBuilder.BuildScreens(shared);
        return namePrompt;
    }

    /// <summary>The panels stay hidden until the activator reveals them: then home opens, or the panel asked for from outside.</summary>
    private static void RevealLater(MenuShared shared, GameObject panels, PlayerNamePrompt namePrompt)
    {
        var navigator = shared.Navigator;
        var setup = shared.Setup;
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
