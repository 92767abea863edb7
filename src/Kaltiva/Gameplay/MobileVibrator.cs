using Kaltiva.Platform;

namespace Kaltiva.Gameplay;

/// <summary>The device's vibration, a class-wide utility; the composition root hands it the platform's vibrator.</summary>
public static class MobileVibrator
{
    /// <summary>The platform's vibrator; nothing happens without one.</summary>
    public static IVibration? Device { get; set; }

    public static void Vibrate(long milliseconds) => Device?.Vibrate(milliseconds);
}
