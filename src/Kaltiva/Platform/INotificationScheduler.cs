namespace Kaltiva.Platform;

/// <summary>Local notifications shown to the player later, even when the game is not running.</summary>
public interface INotificationScheduler
{
    /// <summary>Cancels every notification this game has scheduled.</summary>
    void CancelAll();

    /// <summary>Schedules one notification to be shown after the delay.</summary>
    void Schedule(LocalNotification notification, TimeSpan delay);
}
