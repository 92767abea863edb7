using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Platform;

namespace Kaltiva.Shell.Services;

/// <summary>
/// Schedules the ten reminders half a second after it first runs, each a row drawn at random, replacing the whole set
/// each time, so the reminders count from the last time the menu opened.
/// </summary>
public sealed class NotificationAlertsControler : Component
{
    /// <summary>The four reminders a draw picks from, in the order of the draw's 1 to 4.</summary>
    public static readonly LocalNotification[] Reminders =
    [
        new("#Heros:", "Hero's are not born, They are reveled show our enemies who is the hero... " + "\n" + " Vodi Deror Irovoz...", NotificationIcon.Heart, Color.White),
        new("#Smasher:", "Just guessing you might want to play 'Death' mode. Ultimate fun...", NotificationIcon.Heart, Color.White),
        new("#Kings & Queens:", "Want a golden crown? Come and snatch you golden crown...", NotificationIcon.Star, Color.White),
        new("#My Rules:", " Now Play your music from your phone and smash the beats. Say loudly 'My Game, My Rules'...", NotificationIcon.Message, Color.White),
    ];

    /// <summary>The delay of each reminder in days; ten or more entries.</summary>
    public int[] waitingDays = [];

    public INotificationScheduler? scheduler;

    protected override void OnFirstRun() => CallLater(nameof(SchduleNotifications), 0.5f, SchduleNotifications);

    public void SchduleNotifications()
    {
        if (scheduler is null)
        {
            Host.Log.Error("Reminders: no notification service here; none were scheduled");
            return;
        }
        scheduler.CancelAll();
        for (var i = 0; i < Content.ServicesSettings.ReminderCount; i++)
        {
            var r = Host.Random.Range(1, 5);
            scheduler.Schedule(Reminders[r - 1], TimeSpan.FromDays(waitingDays[i]));
        }
    }
}
