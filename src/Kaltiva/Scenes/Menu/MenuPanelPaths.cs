using Kaltiva.Scenes.Menu.Looks;

namespace Kaltiva.Scenes.Menu;

/// <summary>
/// The panels the menu can be opened on from outside (the app's --panel, for screenshots), each with the way a
/// player reaches it from the home panel, so the panels beneath are open as they would be.
/// </summary>
public static class MenuPanelPaths
{
    private static readonly (string Name, string[] Path)[] Paths =
    [
        ("home", []),
        ("songs", [MenuPanels.Songs]),
        ("modes", [MenuPanels.Songs, MenuPanels.Modes]),
        ("play-settings", [MenuPanels.Songs, MenuPanels.Modes, MenuPanels.PlaySettings]),
        ("catalogue", [MenuPanels.Songs, MenuPanels.Catalogue]),
        ("store", [MenuPanels.Store]),
        ("environments", [LooksPanels.Environments]),
        ("beat-skins", [LooksPanels.BeatSkins]),
        ("settings", [MenuPanels.Settings]),
        ("window", [MenuPanels.Settings, Settings.WindowSettingsPanelBuilder.PanelName]),
        ("keys", [MenuPanels.Settings, Settings.KeyBindingPanelBuilder.PanelName]),
        ("accessibility", [MenuPanels.Settings, MenuPanels.Accessibility]),
        ("leaderboards", [MenuPanels.Leaderboards]),
        ("achievements", [MenuPanels.Achievements]),
        ("credits", [MenuPanels.Credits]),
        ("privacy", [MenuPanels.Credits, MenuPanels.Privacy]),
    ];

    public static readonly string[] Names = Array.ConvertAll(Paths, p => p.Name);

    /// <summary>The panels to open over the home panel, in order (none for the home panel itself, or an unknown name).</summary>
    public static IReadOnlyList<string> To(string name) => Array.Find(Paths, p => p.Name == name).Path ?? [];
}
