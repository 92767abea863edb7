using Kaltiva.Engine.Objects;
using Kaltiva.Shell;
using Kaltiva.Scenes.Menu.Settings;

namespace Kaltiva.Gameplay;

/// <summary>A run pauses when the window loses focus (another window, the desktop), unless the player turned it off.</summary>
public sealed class PauseOnFocusLoss : Component
{
    protected override void OnFocusChanged(bool focused)
    {
        if (!focused && WindowSettingsPanel.PausesOnFocusLoss(Host.Preferences)) GamePlayUIManager.instance?.PauseGame();
    }
}
