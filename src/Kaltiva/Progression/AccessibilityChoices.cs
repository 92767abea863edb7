using Kaltiva.Content;
using Kaltiva.Engine.Hosting;

namespace Kaltiva.Progression;

/// <summary>The player's accessibility choices as the game reads them: reduced motion, colour vision and the UI scale.</summary>
public static class AccessibilityChoices
{
    public const float MinUiScale = 0.9f;
    public const float MaxUiScale = 1.5f;
    public const float UiScaleStep = 0.1f;

    /// <summary>Camera shake, the red flash and the background's hue drift are off.</summary>
    public static bool ReducedMotion(GameHost host) => host.Preferences.GetInt(PlayerDataKeys.ReducedMotion) == 1;

    public static ColourVision Vision(GameHost host) =>
        (ColourVision)UnlockedChoice.InRange(host, PlayerDataKeys.ColourVision, Enum.GetValues<ColourVision>().Length, "Colour vision", "used");

    /// <summary>The menus' and HUD's scale, 0.9 to 1.5 (1 when never set).</summary>
    public static float UiScale(GameHost host)
    {
        var stored = host.Preferences.GetFloat(PlayerDataKeys.UiScale, 1f);
        return float.IsFinite(stored) ? Math.Clamp(stored, MinUiScale, MaxUiScale) : 1f;
    }
}
