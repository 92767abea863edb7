/*
 * The tests start tweens on transforms or on plain variables, step a TestHost at 60 frames per
 * second and check the values along the way and at the end. Ease curves are checked directly
 * through Eases.Evaluate, without a host. Several tests also read ActiveCount, to show that
 * finished, killed or orphaned tweens leave the host's list.
 */
using System.Numerics;
using Kaltiva.Engine.Tweens;

namespace Kaltiva.Engine.Tests.Tweens;

public sealed class TweenTests
{
    [Fact]
    public void A_position_tween_reaches_its_end_value_then_calls_completion_once()
    {
        using var t = new TestHost();
        var go = t.Host.CreateObject("beat");
        go.Transform.Position = new Vector3(0, 0, 30);
        var completed = 0;
        var updates = 0;
        go.Transform.TweenPosition(new Vector3(0, 0, -2), 1f).SetEase(Ease.Linear).OnUpdate(() => updates++).OnComplete(() => completed++);
        t.Seconds(0.5);
        // The way from 30 to -2 is 32 units, so half of it lands on 14. One frame moves about
        // 0.53, which the range allows for.
        Assert.InRange(go.Transform.Position.Z, 13.5f, 14.5f);
        t.Seconds(1);
        Assert.Equal(new Vector3(0, 0, -2), go.Transform.Position);
        Assert.Equal(1, completed);
        // One second at 60 frames per second gives about 60 updates, with room for a frame more or
        // less at the ends.
        Assert.InRange(updates, 59, 62);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }

    /// <summary>
    /// Default gives the same result here as OutQuad: 1 - (1 - 0.5)² = 0.75. Results are compared
    /// to three decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InElastic, 0f, 0f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Eases_map_progress(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 3);

    [Fact]
    public void Elastic_out_overshoots_its_end_before_settling()
    {
        // Samples 0.01 to 0.99 and leaves out both ends, so the peak comes from the curve in
        // between.
        var peak = Enumerable.Range(1, 99).Select(i => Eases.Evaluate(Ease.OutElastic, i / 100f)).Max();
        Assert.True(peak > 1.05f);
        var dip = Enumerable.Range(1, 99).Select(i => Eases.Evaluate(Ease.InElastic, i / 100f)).Min();
        Assert.True(dip < -0.05f);
    }

    [Fact]
    public void Snapping_rounds_to_whole_units_and_float_tweens_drive_any_setter()
    {
        using var t = new TestHost();
        var value = 0f;
        var seen = new HashSet<float>();
        // The setter records each distinct value. A run from 0 to 10 snapped to whole units can
        // give at most 11 of them, and at least 10 must turn up.
        t.Host.Tweens.To(() => value, v => { value = v; seen.Add(v); }, 10f, 1f).SetEase(Ease.Linear).SetSnapping();
        t.Seconds(1.1);
        Assert.Equal(10f, value);
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        Assert.True(seen.Count >= 10);
    }

    [Fact]
    public void Endless_loops_keep_running_until_killed_and_yoyo_comes_back()
    {
        using var t = new TestHost();
        var go = t.Host.CreateObject("pulse");
        // A loop count of -1 has no end, and Yoyo runs every second leg backwards: 1 to 2 in the
        // first 0.5 s, back to 1 in the next.
        var tween = go.Transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var handle = tween.Handle;
        t.Seconds(1.0);
        Assert.InRange(go.Transform.LocalScale.X, 0.95f, 1.1f); // two legs: out and back
        t.Seconds(10);
        Assert.True(handle.IsAlive);
        handle.Kill();
        // The frame lets the host drop the killed tween before the count is read.
        t.Frames(1);
        Assert.False(handle.IsAlive);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Toggling_the_pause_of_every_tween_freezes_and_resumes_them()
    {
        using var t = new TestHost();
        var go = t.Host.CreateObject("beat");
        go.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        t.Seconds(0.25);
        var x = go.Transform.Position.X;
        t.Host.Tweens.TogglePauseAll();
        // Longer than the whole tween, so a pause that leaked time would show. The 1 s after
        // resuming covers the 0.75 s that are left.
        t.Seconds(2);
        Assert.Equal(x, go.Transform.Position.X);
        t.Host.Tweens.TogglePauseAll();
        t.Seconds(1);
        Assert.Equal(10f, go.Transform.Position.X);
    }

    [Fact]
    public void Tweens_freeze_at_time_scale_zero_unless_they_run_on_real_time()
    {
        using var t = new TestHost();
        var game = 0f;
        var real = 0f;
        t.Host.Tweens.To(() => game, v => game = v, 1f, 0.5f);
        // Only this tween is taken off the time scale, so it alone reaches its end while the clock
        // is frozen.
        t.Host.Tweens.To(() => real, v => real = v, 1f, 0.5f).SetIgnoreTimeScale();
        t.Host.Clock.TimeScale = 0f;
        t.Seconds(1);
        Assert.Equal((0f, 1f), (game, real));
    }

    [Fact]
    public void A_shake_moves_around_and_returns_to_where_it_started_and_a_killed_tween_never_completes()
    {
        using var t = new TestHost();
        var camera = t.Host.CreateObject("camera");
        camera.Transform.LocalPosition = new Vector3(0, 1, -10);
        var maxOffset = 0f;
        camera.Transform.ShakePosition(0.5f, new Vector3(0.3f, 0.3f, 0f), oscillations: 10)
            .OnUpdate(() => maxOffset = MathF.Max(maxOffset, Vector3.Distance(camera.Transform.LocalPosition, new Vector3(0, 1, -10))));
        t.Seconds(0.6);
        Assert.True(maxOffset > 0.05f);
        // A full swing of 0.3 on both axes is about 0.42 away from the start, so 0.6 is a loose
        // upper limit.
        Assert.True(maxOffset < 0.6f);
        Assert.Equal(new Vector3(0, 1, -10), camera.Transform.LocalPosition);

        var completed = false;
        var tween = camera.Transform.TweenLocalPosition(Vector3.Zero, 1f).OnComplete(() => completed = true);
        t.Seconds(0.2);
        tween.Kill();
        t.Seconds(1);
        Assert.False(completed);
        // Kill leaves the camera where the tween had brought it; it neither jumps to the end value
        // nor reports completion.
        Assert.NotEqual(Vector3.Zero, camera.Transform.LocalPosition);
    }

    [Fact]
    public void Tweens_die_with_their_object()
    {
        using var t = new TestHost();
        var go = t.Host.CreateObject("beat");
        var completed = false;
        go.Transform.TweenPosition(Vector3.One, 1f).OnComplete(() => completed = true);
        // Lets the tween get going first, so the destroy hits a running one.
        t.Frames(2);
        t.Host.Destroy(go);
        t.Seconds(2);
        Assert.False(completed);
        Assert.Equal(0, t.Host.Tweens.ActiveCount);
    }
}
