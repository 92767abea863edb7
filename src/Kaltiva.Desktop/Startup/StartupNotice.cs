using Kaltiva.Desktop.Platform;
using Kaltiva.Platform;

namespace Kaltiva.Desktop.Startup;

/// <summary>A start that stops shows why on the desktop as well, through the desktop's notifications, for a player who sees no console.</summary>
internal static class StartupNotice
{
    /// <summary>The notice is a courtesy: without a notification service the console's line stands alone.</summary>
    public static void Show(string title, string message)
    {
        using var notifier = new DbusNotifier(callTimeout: TimeSpan.FromSeconds(2));
        var text = char.ToUpperInvariant(message[0]) + message[1..] + ".";
        notifier.Show(new LocalNotification(title, text, NotificationIcon.Message, Engine.Color.White), out _);
    }
}
