using Kaltiva.Platform;

namespace Kaltiva.Desktop.Platform;

/// <summary>Shows a notification on the desktop now.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows it; false (with the reason) when no notification service answered.</summary>
    bool Show(LocalNotification notification, out string? problem);
}
