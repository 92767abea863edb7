using Kaltiva.Content;
using Kaltiva.Engine.Hosting;

namespace Kaltiva.Progression;

/// <summary>The player's accessibility choices as the game reads them: reduced motion and colour vision.</summary>
public static class AccessibilityChoices
{
    /// <summary>Camera shake, the red flash and the background's hue drift are off.</summary>
    public static bool ReducedMotion(GameHost host) => host.Preferences.GetInt(PlayerDataKeys.ReducedMotion) == 1;

    public static ColourVision Vision(GameHost host) =>
        (ColourVision)UnlockedChoice.InRange(host, PlayerDataKeys.ColourVision, Enum.GetValues<ColourVision>().Length, "Colour vision", "used");
}
