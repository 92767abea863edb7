using Kaltiva.Engine.Objects;

namespace Kaltiva.Scenes.Menu;

/// <summary>Reveals the main menu's panels a quarter of a second after the menu first runs.</summary>
public sealed class MainMenuUIPanelActivator : Component
{
    public const float RevealSeconds = 0.25f;

    /// <summary>The root of the menu's panels, inactive until revealed.</summary>
    public GameObject? mainMenuParent;

    /// <summary>Raised once the panels are up.</summary>
    public event Action? Revealed;

    protected override void OnFirstRun() => CallLater(nameof(EnableMainMenu), RevealSeconds, EnableMainMenu);

    public void EnableMainMenu()
    {
        mainMenuParent?.SetActive(true);
        Revealed?.Invoke();
    }
}
