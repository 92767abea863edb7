/*
 * Checks which points a trail records, when it drops them, and how its width and colour run along
 * its length. MovingTrail pairs a trail with a Mover on the same object, so the path is known: 6
 * units a second at 60 frames a second is 0.1 units a frame. Point 0 is the newest and the last
 * index the oldest. Points age on game time, so the tests step the host and then compare counts,
 * ages and positions.
 */
using System.Numerics;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.Tweens;

namespace Kaltiva.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    /// <summary>
    /// Returns the mover as well, so that a test can change the velocity midway; the defaults give
    /// a trail about twelve points long.
    /// </summary>
    private static (TrailRenderer Trail, Mover Mover) MovingTrail(TestHost t, float time = 0.2f, Vector3? velocity = null)
    {
        var go = t.Host.CreateObject("saber");
        var mover = go.AddComponent<Mover>(m => m.Velocity = velocity ?? new Vector3(6, 0, 0));
        var trail = go.AddComponent<TrailRenderer>(tr => tr.Time = time);
        return (trail, mover);
    }

    [Fact]
    public void The_trail_records_the_path_and_forgets_points_older_than_its_time()
    {
        using var t = new TestHost();
        var (trail, _) = MovingTrail(t, time: 0.2f);
        t.Seconds(1);

        // 0.2 s at 60 frames a second: the point of this frame and the twelve before it.
        Assert.InRange(trail.PointCount, 12, 13);
        // The newest point is the object's position in this same frame, not the one before, so the
        // trail does not lag behind.
        Assert.Equal(trail.Transform.Position, trail.GetPoint(0).Position);
        for (var i = 0; i < trail.PointCount; i++)
        {
            var point = trail.GetPoint(i);
            // The slack of 1e-9 covers rounding in the summed frame times.
            Assert.True(trail.Now - point.Time <= 0.2 + 1e-9, $"point {i} is {trail.Now - point.Time} s old");
            // The object moves along +x, so older points lie further back.
            if (i > 0) Assert.True(point.Position.X < trail.GetPoint(i - 1).Position.X);
        }
        // Twelve gaps of 0.1 units make 1.2; the range allows one gap more or less.
        Assert.InRange(trail.GetPoint(0).Position.X - trail.GetPoint(trail.PointCount - 1).Position.X, 1.1f, 1.3f);
    }

    [Fact]
    public void A_trail_restarted_where_its_object_stands_has_a_segment_in_the_frame_the_object_sets_off()
    {
        using var t = new TestHost();
        var go = t.Host.CreateObject("saber");
        var trail = go.AddComponent<TrailRenderer>(tr => tr.Time = 0.2f);
        var slash = go.AddComponent<Slash>();
        // The object rests at the origin while From is still null, so the trail has an old place
        // that the restart must forget.
        t.Frames(3);

        // In one frame: the object is put at a start, the trail restarted there, and a tween sets it moving.
        slash.From = new Vector3(5f, 0f, 0f);
        t.Frames(1);

        // One point comes from the restart and one from the end of the frame; with only one there
        // would be no segment to draw.
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(trail.Transform.Position, trail.GetPoint(0).Position);
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.GetPoint(1).Position);
        Assert.True(trail.Transform.Position.X > 5.05f);
        // The start is dated one frame back, so it already lies a little way along the trail.
        Assert.Equal(1.0 / 60.0, trail.Now - trail.GetPoint(1).Time, 6);
    }

    /// <summary>Once, on its next frame: puts its object at a start, restarts the trail there and tweens it away.</summary>
    private sealed class Slash : Component
    {
        /// <summary>
        /// Null means there is nothing to do. OnFrame sets it back to null, so one assignment gives
        /// one slash.
        /// </summary>
        public Vector3? From;

        protected override void OnFrame()
        {
            if (From is not { } from) return;
            // The move must come before the restart, which takes the place where the object
            // stands; the other way round the trail would stretch from the old position.
            Transform.Position = from;
            GameObject.GetComponent<TrailRenderer>()!.RestartHere();
            Transform.TweenPosition(from + new Vector3(6f, 0f, 0f), 0.3f);
            From = null;
        }
    }

    [Fact]
    public void A_resting_object_leaves_no_new_points_so_its_trail_fades_away()
    {
        using var t = new TestHost();
        var (trail, mover) = MovingTrail(t);
        t.Seconds(0.5);
        Assert.True(trail.PointCount > 5);
        mover.Velocity = Vector3.Zero;
        // 0.25 s is longer than the trail's 0.2 s, so even the last point recorded in motion has
        // aged out, and resting added none.
        t.Seconds(0.25);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void While_not_emitting_old_points_age_away_and_none_are_added()
    {
        using var t = new TestHost();
        var (trail, _) = MovingTrail(t);
        t.Seconds(0.5);
        trail.Emitting = false;
        t.Seconds(0.1);
        // After half of the 0.2 s, about half of the twelve points are left.
        Assert.InRange(trail.PointCount, 5, 7);
        t.Seconds(0.15);
        Assert.Equal(0, trail.PointCount);
        trail.Emitting = true;
        // Two frames give exactly two points, so nothing from before the pause in emitting joins
        // the new trail.
        t.Frames(2);
        Assert.Equal(2, trail.PointCount);
    }

    [Fact]
    public void A_paused_game_holds_the_trail_still()
    {
        using var t = new TestHost();
        var (trail, _) = MovingTrail(t);
        t.Seconds(0.5);
        var count = trail.PointCount;
        var oldest = trail.GetPoint(count - 1);
        t.Host.Clock.TimeScale = 0f;
        // This is far longer than the trail's 0.2 s, so points aged on real time would be gone.
        t.Seconds(1);
        Assert.Equal(count, trail.PointCount);
        Assert.Equal(oldest, trail.GetPoint(count - 1));
    }

    [Fact]
    public void A_full_ring_keeps_the_newest_points()
    {
        using var t = new TestHost();
        // With 10 s to live no point expires in this test, so only the limit of 8 can drop any.
        var (trail, _) = MovingTrail(t, time: 10f);
        trail.MaxPoints = 8;
        t.Seconds(1);
        Assert.Equal(8, trail.PointCount);
        Assert.Equal(trail.Transform.Position, trail.GetPoint(0).Position);
        // Eight points have seven gaps of 0.1 units. Had the ring kept the oldest points instead,
        // point 0 would not match the object's position.
        Assert.InRange(trail.GetPoint(0).Position.X - trail.GetPoint(7).Position.X, 0.69f, 0.71f);
    }

    [Fact]
    public void Hiding_the_trail_forgets_its_points_so_it_starts_afresh_where_it_is_shown()
    {
        using var t = new TestHost();
        var (trail, _) = MovingTrail(t);
        t.Seconds(0.3);
        trail.Enabled = false;
        // The move happens while the trail is hidden; points kept from before would draw a streak
        // across the whole jump.
        trail.Transform.Position = new Vector3(-20, 0, 0);
        trail.Enabled = true;
        Assert.Equal(0, trail.PointCount);
        t.Frames(1);
        // One frame of movement takes the object from -20 to about -19.9.
        Assert.True(trail.GetPoint(0).Position.X < -19f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.125f, 0.4f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(0.875f, 0.6f)]
    [InlineData(1f, 0.4f)]
    public void A_width_curve_interpolates_between_its_keys(float position, float expected)
    {
        using var t = new TestHost();
        var trail = t.Host.CreateObject("saber").AddComponent<TrailRenderer>();
        const float w = 0.8f;
        // Between keys the width runs straight: 0.125 is halfway from 0 to 0.8 and gives 0.4, and
        // 0.875 is halfway from 0.8 to 0.4 and gives 0.6.
        trail.SetWidthCurve([new(0f, 0f), new(0.25f, w), new(0.5f, w), new(0.75f, w), new(1f, w * 0.5f)]);
        Assert.Equal(expected, trail.WidthAt(position), 4);
        trail.WidthMultiplier = 2f;
        Assert.Equal(expected * 2f, trail.WidthAt(position), 4);
    }

    [Fact]
    public void Copies_of_a_template_keep_its_width_curve_but_record_their_own_points()
    {
        using var t = new TestHost();
        var template = t.Host.CreateTemplate("saber");
        template.AddComponent<TrailRenderer>(tr =>
        {
            tr.MaxPoints = 16;
            tr.SetWidthCurve([new(0f, 0.2f), new(1f, 1f)]);
        });
        // Only this copy gets a Mover, so the other one rests where it was created.
        var a = t.Host.Instantiate(template).AddComponent<Mover>(m => m.Velocity = new Vector3(6, 0, 0)).GameObject.GetComponent<TrailRenderer>()!;
        var b = t.Host.Instantiate(template).GetComponent<TrailRenderer>()!;
        t.Seconds(0.1);
        Assert.Equal(0.6f, b.WidthAt(0.5f), 4);
        Assert.Equal(16, b.MaxPoints);
        Assert.True(a.PointCount > 3);
        // A resting trail holds the single point of its first frame and adds no more.
        Assert.Equal(1, b.PointCount);
    }

    [Fact]
    public void Without_a_curve_width_and_colour_run_from_head_to_tail()
    {
        using var t = new TestHost();
        var trail = t.Host.CreateObject("saber").AddComponent<TrailRenderer>(tr =>
        {
            tr.StartWidth = 1f;
            tr.EndWidth = 0f;
            tr.StartColor = new Color(1, 0, 0, 1);
            tr.EndColor = new Color(0, 0, 1, 0);
        });
        // A quarter of the way from 1 to 0 leaves 0.75; position 0 is the head and 1 the tail.
        Assert.Equal(0.75f, trail.WidthAt(0.25f), 4);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), trail.ColorAt(0.5f));
        // Keys must come in ascending position; 0.5 followed by 0.2 is refused with an exception.
        Assert.Throws<ArgumentException>(() => trail.SetWidthCurve([new(0.5f, 1f), new(0.2f, 1f)]));
    }
}
