using Kaltiva.Engine.Hosting;
using Kaltiva.Progression;

namespace Kaltiva.Shell;

/// <summary>The player's UI scale for the menus and the HUD, in force at once and stored as it changes.</summary>
public static class UiScale
{
    /// <summary>The stored scale in force from now on (at start-up).</summary>
    public static void Apply(GameHost host) => host.Ui.Scale = AccessibilityChoices.UiScale(host);

    public static void Change(GameHost host, float scale)
    {
        scale = Math.Clamp(scale, AccessibilityChoices.MinUiScale, AccessibilityChoices.MaxUiScale);
        host.Preferences.SetFloat(PlayerDataKeys.UiScale, scale);
        host.Ui.Scale = scale;
    }
}
