using Kaltiva.Platform;

namespace Kaltiva.Gameplay;

/// <summary>The device's vibration, reached through the platform services; nothing happens without them.</summary>
public static class MobileVibrator
{
    public static void Vibrate(long milliseconds) => PlatformServices.Current?.Vibration.Vibrate(milliseconds);
}
