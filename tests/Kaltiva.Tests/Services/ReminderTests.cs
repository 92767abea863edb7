/*
 * Covers the reminders that get scheduled shortly after the main menu opens: when it happens, with
 * which delays and texts, and what happens without a scheduler. Two tests run the whole menu
 * through GameRig; two others put a single NotificationAlertsControler on a bare GameTestHost,
 * which lets them choose the seed or leave the scheduler out. The recording scheduler empties its
 * list on CancelAll and counts the call, so the list shows just what was scheduled since the
 * latest cancel.
 */
using Kaltiva.Platform;
using Kaltiva.Shell;
using Kaltiva.Shell.Services;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Services;

public sealed class ReminderTests
{
    [Fact]
    public void Half_a_second_after_the_menu_opens_ten_reminders_are_scheduled_at_the_set_delays()
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu);
        rig.Seconds(0.4);
        // At 0.4 s nothing may be there yet; the next 0.2 s carry the clock to 0.6 s, past the
        // half second.
        Assert.Empty(rig.Notifications.Scheduled);
        rig.Seconds(0.2);

        Assert.Equal(1, rig.Notifications.Cancellations);
        Assert.Equal(rig.Content.Services.waitingDays.Take(10).Select(d => TimeSpan.FromDays(d)), rig.Notifications.Scheduled.Select(s => s.Delay));
        Assert.All(rig.Notifications.Scheduled, s => Assert.Contains(s.Notice, NotificationAlertsControler.Reminders));
    }

    [Fact]
    public void Each_scheduling_replaces_the_whole_set()
    {
        using var rig = new GameRig(firstScene: GameScens.MainMenu);
        rig.Seconds(1);
        rig.Host.FindComponent<NotificationAlertsControler>()!.SchduleNotifications();

        // One cancel comes from the menu's own scheduling and one from the direct call. Without
        // the second cancel the list would hold 20 entries.
        Assert.Equal(2, rig.Notifications.Cancellations);
        Assert.Equal(10, rig.Notifications.Scheduled.Count);
    }

    [Fact]
    public void Over_many_seeded_runs_every_run_schedules_ten_and_all_four_reminders_appear()
    {
        var seen = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var host = new GameTestHost(seed);
            var scheduler = new RecordingNotifications();
            host.Host.CreateObject("Reminders").AddComponent<NotificationAlertsControler>(n =>
            {
                // Eleven delays are offered but ten reminders expected, so the count does not
                // simply follow the array's length.
                n.waitingDays = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
                n.scheduler = scheduler;
            });
            host.Seconds(1);

            Assert.Equal(10, scheduler.Scheduled.Count);
            foreach (var (notice, _) in scheduler.Scheduled) seen.Add(notice.Title);
        }
        // A HashSet promises no order, hence the ordinal sort before comparing. The titles are
        // gathered over twelve seeds, since a single run need not show the four.
        Assert.Equal(["#Heros:", "#Kings & Queens:", "#My Rules:", "#Smasher:"], seen.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_reminders_carry_their_texts_and_icons_exactly()
    {
        var r = NotificationAlertsControler.Reminders;
        Assert.Equal("Hero's are not born, They are reveled show our enemies who is the hero... \n Vodi Deror Irovoz...", r[0].Message);
        Assert.Equal((NotificationIcon.Heart, NotificationIcon.Heart, NotificationIcon.Star, NotificationIcon.Message), (r[0].Icon, r[1].Icon, r[2].Icon, r[3].Icon));
        Assert.StartsWith(" Now Play your music", r[3].Message);
        Assert.All(r, n => Assert.Equal(Engine.Color.White, n.IconColor));
    }

    [Fact]
    public void Without_a_notification_service_it_is_logged_and_the_menu_goes_on()
    {
        using var host = new GameTestHost();
        host.Host.CreateObject("Reminders").AddComponent<NotificationAlertsControler>(n => n.waitingDays = new int[10]);
        host.Seconds(1);

        Assert.Contains("Reminders: no notification service here; none were scheduled", host.Lines);
    }
}
