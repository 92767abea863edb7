/*
 * Checks that holding the host freezes everything that runs on game time, and that it resumes
 * where it stopped. One repeating timer, one waiting routine, one tween and one sound run for 0.3
 * seconds, stand still under two holds, and run for another 0.3 seconds once both are released.
 */
using System.Numerics;
using Kaltiva.Engine.Audio.Mixing;
using Kaltiva.Engine.Time;
using Kaltiva.Engine.Tweens;

namespace Kaltiva.Engine.Tests.Time;

public sealed class HoldTests
{
    [Fact]
    public void A_held_game_stands_timers_routines_tweens_and_sound_and_goes_on_from_there_once_every_holder_lets_go()
    {
        using var t = new TestHost();
        var c = t.Host.CreateObject("c").AddComponent<Counter>();
        c.CallRepeating("Count", 0.1f, 0.1f, c.Count);
        var waited = t.Host.CreateObject("w").AddComponent<Counter>();
        // Due at 0.5 seconds of game time: 0.2 seconds are left when the hold begins, so it must
        // fire after the release and not before.
        waited.StartRoutine(waited.WaitThenCount(new WaitGameSeconds(0.5f)));
        var moving = t.Host.CreateObject("m");
        moving.Transform.TweenPosition(new Vector3(10, 0, 0), 2f);
        var source = t.Host.Audio.CreateSource("song");
        // Ten seconds of samples, so the song cannot reach its end within the test.
        source.Clip = AudioClip.FromSamples("tone", new float[48000 * 10], 1, 48000);
        source.Play();
        t.Seconds(0.3);
        var before = (Time: t.Host.Clock.Time, c.Calls, moving.Transform.Position.X, Song: source.Time);

        var advert = new object();
        var other = new object();
        // Holds are counted by holder object, so releasing one of the two must leave the game
        // standing.
        t.Host.Hold(advert);
        t.Host.Hold(other);
        // The game sets its own time scale meanwhile; the hold still stands.
        t.Host.Clock.TimeScale = 1f;
        t.Seconds(5);
        Assert.Equal(before, (t.Host.Clock.Time, c.Calls, moving.Transform.Position.X, source.Time));
        Assert.Equal(0, waited.Calls);
        Assert.True(t.Host.Clock.RealTime > 5);
        t.Host.Release(advert);
        t.Seconds(1);
        Assert.Equal(before.Time, t.Host.Clock.Time);

        t.Host.Release(other);
        t.Seconds(0.3);
        Assert.InRange(t.Host.Clock.Time - before.Time, 0.29, 0.31);
        Assert.Equal(1, waited.Calls);
        // About 0.6 seconds of game time at one call each 0.1 seconds; the range allows for
        // rounding at the last call.
        Assert.InRange(c.Calls, 5, 6);
        Assert.True(moving.Transform.Position.X > before.X);
        Assert.InRange(source.Time - before.Song, 0.25f, 0.35f);
        Assert.False(t.Host.IsHeld);
    }
}
