namespace Kaltiva.Platform;

/// <summary>The device's vibration (on the desktop, a short red flash at the screen's edges).</summary>
public interface IVibration
{
    void Vibrate(long milliseconds);
}
