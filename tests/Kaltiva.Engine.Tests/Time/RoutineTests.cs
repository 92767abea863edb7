/*
 * These tests start Counter routines and step the host to see on which frame each kind of wait
 * resumes. They also change the time scale, stop a routine by its handle and deactivate its
 * object, and read the results from Calls and from the host's list of routines.
 */
using Kaltiva.Engine.Time;

namespace Kaltiva.Engine.Tests.Time;

public sealed class RoutineTests
{
    [Fact]
    public void Game_second_waits_freeze_at_time_scale_zero_while_real_second_waits_go_on()
    {
        using var t = new TestHost();
        var game = t.Host.CreateObject("game").AddComponent<Counter>();
        var real = t.Host.CreateObject("real").AddComponent<Counter>();
        t.Frames(1);
        game.StartRoutine(game.WaitThenCount(new WaitGameSeconds(0.5f)));
        real.StartRoutine(real.WaitThenCount(new WaitRealSeconds(0.5f)));
        t.Host.Clock.TimeScale = 0f;
        t.Seconds(2);
        // Two real seconds give the game wait no time at all, while the real wait ends after 0.5
        // s.
        Assert.Equal((0, 1), (game.Calls, real.Calls));
        t.Host.Clock.TimeScale = 1f;
        // None of the 0.5 s was used up while frozen, so the full wait is still needed here.
        t.Seconds(0.55);
        Assert.Equal(1, game.Calls);
    }

    [Fact]
    public void Next_frame_and_condition_waits_resume_on_later_frames_and_freeze_at_time_scale_zero()
    {
        using var t = new TestHost();
        var c = t.Host.CreateObject("c").AddComponent<Counter>();
        t.Frames(1);
        c.StartRoutine(c.CountEveryFrame());
        Assert.Equal(1, c.Calls); // runs to its first wait at once
        t.Frames(3);
        // One count at the start plus one for each of the three frames.
        Assert.Equal(4, c.Calls);
        t.Host.Clock.TimeScale = 0f;
        t.Frames(3);
        Assert.Equal(4, c.Calls);

        var open = false;
        var gate = t.Host.CreateObject("gate").AddComponent<Counter>();
        t.Host.Clock.TimeScale = 1f;
        t.Frames(1);
        gate.StartRoutine(gate.WaitThenCount(new WaitUntil(() => open)));
        t.Frames(5);
        Assert.Equal(0, gate.Calls);
        // The condition is looked at again on the next frame, so the routine resumes there without
        // any signal.
        open = true;
        t.Frames(1);
        Assert.Equal(1, gate.Calls);
    }

    [Fact]
    public void A_routine_stops_by_handle_and_when_its_object_becomes_inactive()
    {
        using var t = new TestHost();
        var c = t.Host.CreateObject("c").AddComponent<Counter>();
        t.Frames(1);
        var handle = c.StartRoutine(c.CountEveryFrame());
        t.Frames(2);
        c.StopRoutine(handle);
        t.Frames(2);
        // One count at the start and two from frames; the two frames after the stop add none.
        Assert.Equal(3, c.Calls);
        Assert.False(t.Host.Routines.IsRunning(handle));

        c.StartRoutine(c.CountEveryFrame());
        c.GameObject.SetActive(false);
        t.Frames(3);
        c.GameObject.SetActive(true);
        t.Frames(3);
        // The new routine counts once as it starts, which makes 4. Deactivating the object ends it
        // for good, so reactivating does not bring it back.
        Assert.Equal(4, c.Calls);
        Assert.Equal(0, t.Host.Routines.RunningCount);
    }
}
