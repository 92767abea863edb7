/*
 * Registers itself with the game-services module on its first run, so that module can open menu
 * panels by name through the navigator, and withdraws when destroyed. Without a module instance at
 * that moment nothing is registered.
 */
using Kaltiva.Engine.Objects;
using Kaltiva.Shell.Services;
using Kaltiva.Scenes.Menu;

namespace Kaltiva.Scenes.Menu.Services;

/// <summary>Opens the menu's leaderboard and achievement panels for the game-services module while the menu is up.</summary>
public sealed class MenuServicesScreens : Component, IGameServicesScreens
{
    public MenuNavigator navigator = null!;
    public string leaderboardPanel = "";
    public string achievementsPanel = "";

    protected override void OnFirstRun()
    {
        if (PlayServicesModule.instance is { } module) module.screens = this;
    }

    protected override void OnDestroyed()
    {
        // Clears the slot only while it still holds this object, so a successor that has already
        // registered is kept.
        if (PlayServicesModule.instance is { } module && ReferenceEquals(module.screens, this)) module.screens = null;
    }

    public void ShowLeaderboards() => navigator.Open(leaderboardPanel);

    public void ShowAchievements() => navigator.Open(achievementsPanel);
}
