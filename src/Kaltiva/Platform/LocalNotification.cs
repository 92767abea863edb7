namespace Kaltiva.Platform;

/// <summary>A notification: title, message and the small icon's kind and colour.</summary>
public sealed record LocalNotification(string Title, string Message, NotificationIcon Icon, Engine.Color IconColor);

/// <summary>The small icons a notification can carry.</summary>
public enum NotificationIcon
{
    Heart,
    Star,
    Message,
}
