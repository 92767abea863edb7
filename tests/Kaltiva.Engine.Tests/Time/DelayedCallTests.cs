/*
 * These tests schedule named calls on Counter components, step a TestHost running at 60 frames per
 * second, and compare how often the calls ran. Between them they cover cancelling, the time scale,
 * long frames and destroyed objects.
 */
namespace Kaltiva.Engine.Tests.Time;

public sealed class DelayedCallTests
{
    [Fact]
    public void A_named_call_runs_once_after_its_delay_and_cancelling_by_name_stops_only_that_name()
    {
        using var t = new TestHost();
        var c = t.Host.CreateObject("c").AddComponent<Counter>();
        var other = 0;
        c.CallLater("Count", 0.5f, c.Count);
        c.CallLater("Other", 0.5f, () => other++);
        // Stops short of the 0.5 s delay, so both calls are still pending when one is cancelled.
        t.Seconds(0.45);
        Assert.Equal(0, c.Calls);
        Assert.True(c.IsCallPending("Count"));
        c.CancelCall("Count");
        Assert.False(c.IsCallPending("Count"));
        t.Seconds(1);
        Assert.Equal(0, c.Calls);
        Assert.Equal(1, other);
    }

    [Fact]
    public void Cancelling_is_per_component()
    {
        using var t = new TestHost();
        var a = t.Host.CreateObject("a").AddComponent<Counter>();
        var b = t.Host.CreateObject("b").AddComponent<Counter>();
        // Both components use the same name, so a cancel that went by name alone would stop b's
        // call as well.
        a.CallLater("Count", 0.1f, a.Count);
        b.CallLater("Count", 0.1f, b.Count);
        a.CancelCall("Count");
        t.Seconds(0.5);
        Assert.Equal((0, 1), (a.Calls, b.Calls));
    }

    [Theory]
    [InlineData(1f, 1.0, 10)]   // 0.1 s first delay, then every 0.1 s: 0.1 .. 1.0
    [InlineData(0f, 1.0, 0)]    // frozen: nothing runs
    [InlineData(0.5f, 2.0, 10)] // half speed: two real seconds are one game second
    public void A_repeating_timer_follows_the_time_scale(float timeScale, double realSeconds, int expectedCalls)
    {
        using var t = new TestHost();
        var c = t.Host.CreateObject("c").AddComponent<Counter>();
        t.Host.Clock.TimeScale = timeScale;
        c.CallRepeating("Count", 0.1f, 0.1f, c.Count);
        // The extra millisecond keeps the tenth call, due right at the end, from depending on
        // rounding.
        t.Seconds(realSeconds + 0.001);
        Assert.Equal(expectedCalls, c.Calls);
    }

    [Fact]
    public void A_timer_with_no_first_delay_runs_on_the_next_frame_and_catches_up_after_a_long_frame()
    {
        using var t = new TestHost();
        var c = t.Host.CreateObject("c").AddComponent<Counter>();
        c.CallRepeating("Count", 0f, 1f / 15f, c.Count);
        t.Frames(1);
        Assert.Equal(1, c.Calls);
        t.Host.Step(1.0); // one long frame: the ticks it covered all run, on their own schedule
        // One call from the first frame plus the 15 that a full second holds at 1/15 s apart.
        Assert.Equal(16, c.Calls);
        for (var i = 1; i < c.CallTimes.Count; i++) Assert.True(c.CallTimes[i] >= c.CallTimes[i - 1]);
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_object_never_run()
    {
        using var t = new TestHost();
        var c = t.Host.CreateObject("c").AddComponent<Counter>();
        c.CallLater("Count", 0.2f, c.Count);
        // Destroyed before the 0.2 s are up; the scheduler must also drop the entry, not just skip
        // the call.
        t.Host.Destroy(c.GameObject);
        t.Seconds(1);
        Assert.Equal(0, c.Calls);
        Assert.Equal(0, t.Host.Scheduler.PendingCount);
    }
}
