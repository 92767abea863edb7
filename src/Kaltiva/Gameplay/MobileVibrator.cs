using Kaltiva.Platform;
using Kaltiva.Slots;

namespace Kaltiva.Gameplay;

/// <summary>The device's vibration, a class-wide utility; the composition root hands it the platform's vibrator.</summary>
public static class MobileVibrator
{
    /// <summary>The platform's vibrator; nothing happens without one.</summary>
    private static readonly GameSlot<IVibration?> s_DeviceSlot = new();
    public static IVibration? Device { get => s_DeviceSlot.Value; set => s_DeviceSlot.Value = value; }

    public static void Vibrate(long milliseconds) => Device?.Vibrate(milliseconds);
}
