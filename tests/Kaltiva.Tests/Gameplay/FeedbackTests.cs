/*
 * Checks what the player sees in answer to input: slash trails, bursts of pieces, camera tilt and
 * the sword that follows the pointer. Each test builds a GameRig, places objects or sets the
 * pointer, steps a few frames and reads the state of the component concerned. Slashes and bursts
 * draw on small pools of sabers and particle slots that are reused, so several tests depend on
 * which index is taken. Times are chosen to fall inside or just after a slash or a delay, so
 * changing one can change what a test proves.
 */
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Rendering;
using Kaltiva.Gameplay;
using Kaltiva.Tests.Support;

namespace Kaltiva.Tests.Gameplay;

public sealed class FeedbackTests
{
    [Fact]
    public void Four_presses_inside_a_slash_take_sabers_zero_one_two_and_zero_again()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        // One beat for each press: a beat that is already breaking is passed over, and a press
        // with nothing left to judge would not slash.
        for (var i = 0; i < 4; i++) rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(2);
        var used = new List<int>();

        for (var i = 0; i < 4; i++)
        {
            rig.Press(BeatCubeType.REDBEAT);
            used.Add(SaberSlashing.instance!.currentPlayedTrailInedx);
            // A single frame is far shorter than a slash, so the earlier sabers are still moving
            // when the next press comes. With three sabers the fourth press has to take saber 0
            // again.
            rig.Frames(1);
        }

        Assert.Equal([0, 1, 2, 0], used);
    }

    [Theory]
    [InlineData(0f, "Left Start")]
    [InlineData(1.5f, "Left Start")]
    [InlineData(-1.5f, "Right Start")]
    public void A_slash_starts_on_the_side_away_from_the_front_object_and_ends_as_far_beyond_it(float x, string side)
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Spawner.SpawnAt(rig.Spawner._redBeatObject, new Vector3(x, 1f, 20f));
        rig.Frames(1);
        var saber = SaberSlashing.instance!;
        // Read before the press, because the press marks the beat as breaking and GetCutableBeat
        // would then no longer return it.
        var mid = rig.Spawner.GetCutableBeat();

        rig.Press(BeatCubeType.REDBEAT);

        var starts = (side == "Left Start" ? saber.leftStartSlashPoint : saber.rightStartSlashPoint).Select(t => t.Position);
        // Each side has several start points and any of them will do, so only the side is checked.
        Assert.Contains(saber.trailStartPosition, starts);
        Assert.Equal(mid, saber.trailMidPosition);
        // The object is the midpoint of the slash. A start 4 units to the left of it and 1 below
        // gives an end 4 to the right and 1 above.
        Assert.Equal(2 * mid - saber.trailStartPosition, saber.trailEndPosition);
        Assert.Equal(saber.trailEndPosition.Z, saber.currentZ);
    }

    [Fact]
    public void Deeper_slashes_are_thinner_but_never_thinner_than_a_fifth()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var saber = SaberSlashing.instance!;
        var widths = new List<float>();
        // The depths go from near to far; the last is deep enough for the width to reach its lower
        // limit.
        foreach (var z in new[] { -9f, 10f, 30f })
        {
            var beat = rig.Spawner.SpawnAt(rig.Spawner._redBeatObject, new Vector3(1f, 1f, z));
            rig.Frames(1);
            rig.Press(BeatCubeType.REDBEAT);
            // Maps the depth of the slash's end in a straight line from minZRange..maxZRange to
            // minRequredRange..maxRequredRange. An end halfway through the depth range gives the
            // value halfway between the two widths' bounds.
            var expected = saber.minRequredRange + (saber.trailEndPosition.Z - saber.minZRange) * (saber.maxRequredRange - saber.minRequredRange) / (saber.maxZRange - saber.minZRange);
            Assert.Equal(expected, saber.trailWidthMultiplier, 4);
            widths.Add(saber.finaltrailWidthMultiplier);
            var trail = new[] { saber.trail_1, saber.trail_2, saber.trail_3 }[saber.currentPlayedTrailInedx];
            // The trail has no width at its head, full width in the middle and half of that at its
            // tail.
            Assert.Equal(0f, trail.WidthAt(0f), 4);
            Assert.Equal(saber.finaltrailWidthMultiplier, trail.WidthAt(0.5f), 4);
            Assert.Equal(saber.finaltrailWidthMultiplier * 0.5f, trail.WidthAt(1f), 4);
            Assert.True(trail.Enabled);
            // Lets the cut beat break and leave the list, so that the next press is judged on the
            // next beat placed.
            rig.Seconds(0.2);
        }
        Assert.True(widths[0] > widths[1]);
        // The third width sits exactly on the limit of 0.2, which shows that
        // finaltrailWidthMultiplier is the limited value, while trailWidthMultiplier above follows
        // the straight line.
        Assert.Equal(0.2f, widths[2], 4);
    }

    [Fact]
    public void A_cut_draws_its_slash_in_the_frame_of_the_press()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(2);
        var saber = SaberSlashing.instance!;

        // The press and the cut happen in this one frame; nothing else is stepped before looking.
        rig.Key(Kaltiva.Engine.Input.Key.F);
        var trail = saber.trail_1;
        Assert.Equal(0, saber.currentPlayedTrailInedx);
        // What the renderer joins: the saber itself, then the recorded points away from it.
        var head = trail.Transform.Position;
        // Points lying on the saber itself add no length to the trail, so they are left out before
        // counting.
        var behind = Enumerable.Range(0, trail.PointCount).Select(trail.GetPoint).Where(p => Vector3.Distance(p.Position, head) > 1e-3f).ToList();
        // After one frame there must be just one point behind the saber, the start of the slash.
        // With none there would be no segment to draw.
        var oldest = Assert.Single(behind);
        Assert.Equal(saber.trailStartPosition, oldest.Position);
        // Position alone is not enough: the width depends on the age of the point, and a width of
        // zero there would leave the slash invisible.
        Assert.True(trail.WidthAt(trail.AgeFraction(oldest)) > 0.01f, "the segment has no width to draw");
    }

    [Fact]
    public void A_slash_moves_its_saber_through_the_object_and_stops_its_sparks_when_done()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        rig.Place(BeatCubeType.REDBEAT);
        rig.Frames(2);
        var saber = SaberSlashing.instance!;

        // A blue press on a red beat is a wrong cut, yet it slashes too, and the sparks take the
        // colour of the button and not that of the beat.
        rig.Press(BeatCubeType.BLUEBEAT);
        Assert.True(saber.trail_1_Particle.IsPlaying);
        Assert.Equal(rig.Run.getBlueColor, saber.trail_1_Particle.Color);
        rig.Seconds(0.35);

        var end = saber.trailEndPosition;
        // The saber comes to rest on the end point rounded to whole units, so the exact
        // trailEndPosition would not match.
        Assert.Equal(new Vector3(MathF.Round(end.X), MathF.Round(end.Y), MathF.Round(end.Z)), saber.slashingSabers[0].Position);
        // Emission has stopped, which is not the same as IsPlaying: sparks already thrown may
        // still be fading.
        Assert.False(saber.trail_1_Particle.IsEmitting);
    }

    /// <summary>
    /// Kinds of object for the burst test; a gem is placed by its own rig method and not by a
    /// BeatCubeType.
    /// </summary>
    public enum Burst { Red, Noise, Gem }

    [Theory]
    [InlineData(Burst.Red, "Cube")]
    [InlineData(Burst.Noise, "Cube")]
    [InlineData(Burst.Gem, "Diamond")]
    public void A_burst_takes_the_colour_of_what_was_cut_and_the_shape_of_its_kind(Burst what, string shape)
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var placed = what switch
        {
            Burst.Red => rig.Place(BeatCubeType.REDBEAT),
            Burst.Noise => rig.Place(BeatCubeType.NOISEBEAT),
            _ => rig.PlaceGem(),
        };
        rig.Frames(2);
        var at = placed.Transform.Position;
        var particles = BeatsBreakingParticlesControler.instance!;

        // Green matches neither the red beat nor the noise beat, so a burst that took its colour
        // from the button would show here.
        rig.Press(BeatCubeType.GREENBEAT);

        // A gem has no beat colour of its own; its burst uses the run's blue.
        var colour = what switch { Burst.Red => rig.Run.getRedColor, Burst.Noise => rig.Run.getNoiseColor, _ => rig.Run.getBlueColor };
        Assert.Equal(colour, particles.breakingSquareBeatsParticles[0].Color);
        Assert.Equal(shape, particles.breakingSquareBeatsParticlesRenderers[0].Shape.Name);
        Assert.Equal(at, particles.breakingSquareBeatsParticles[0].Transform.Position);
        Assert.True(particles.breakingBlastBeatsParticles[0].IsPlaying);
        // A beat throws off flakes of its skin in its colour; a gem does not.
        Assert.Equal(what != Burst.Gem, particles.breakingSkinFlakesParticles[0].IsPlaying);
        if (what != Burst.Gem) Assert.Equal((colour, at), (particles.breakingSkinFlakesParticles[0].Color, particles.breakingSkinFlakesParticles[0].Transform.Position));
        // The round burst waits for a delay after the pieces. It must still be idle in the frame
        // of the press and be playing 0.15 s later.
        Assert.False(particles.breakingRountBeatsParticles[0].IsPlaying);
        rig.Seconds(0.15);
        Assert.True(particles.breakingRountBeatsParticles[0].IsPlaying);
        Assert.Equal(colour, particles.breakingRountBeatsParticles[0].Color);
    }

    [Fact]
    public void With_every_piece_slot_busy_a_new_burst_restarts_slot_zero_in_its_colour()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var particles = BeatsBreakingParticlesControler.instance!;
        var slots = particles.breakingSquareBeatsParticles.Length;
        // Fills every slot without stepping time, so none can finish before the extra burst. The
        // last argument chooses the shape: false gives the diamond further down.
        for (var i = 0; i < slots; i++) particles.SimulateBeatDestructionParticleSysteme(new Vector3(i, 0f, 0f), Color.White, 0.1f, true);
        Assert.All(particles.breakingSquareBeatsParticles, p => Assert.True(p.IsPlaying));

        var gold = new Color(1f, 0.8f, 0.1f);
        particles.SimulateBeatDestructionParticleSysteme(new Vector3(0f, 5f, 5f), gold, 0.1f, false);

        Assert.Equal(gold, particles.breakingSquareBeatsParticles[0].Color);
        Assert.Equal(MeshShape.Diamond, particles.breakingSquareBeatsParticlesRenderers[0].Shape);
        Assert.Equal(new Vector3(0f, 5f, 5f), particles.breakingSquareBeatsParticles[0].Transform.Position);
        // Slot 1 keeps its white, which shows that the extra burst took over one slot only.
        Assert.Equal(Color.White, particles.breakingSquareBeatsParticles[1].Color);
    }

    [Fact]
    public void Two_bursts_inside_one_delay_both_send_their_second_burst_to_the_latest_place()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var particles = BeatsBreakingParticlesControler.instance!;
        particles.SimulateBeatDestructionParticleSysteme(new Vector3(-2f, 0f, 3f), Color.White, 0.2f, true);
        rig.Seconds(0.05);
        particles.SimulateBeatDestructionParticleSysteme(new Vector3(2f, 0f, 3f), rig.Run.getRedColor, 0.2f, true);
        // Both delays are over by now: they end 0.2 s and 0.25 s after the start, and 0.35 s have
        // passed.
        rig.Seconds(0.3);

        var rounds = particles.breakingRountBeatsParticles.Where(p => p.IsPlaying).ToArray();
        Assert.Equal(2, rounds.Length);
        // Place and colour are shared by the waiting bursts and read when a delay ends. The first
        // call's round burst therefore appears at x = 2 in red, not at x = -2 in white.
        Assert.All(rounds, p => Assert.Equal(new Vector3(2f, 0f, 3f), p.Transform.Position));
        Assert.All(rounds, p => Assert.Equal(rig.Run.getRedColor, p.Color));
    }

    [Theory]
    // pointer in the window (1280 x 720), tilt reached: pitch (x) and yaw (y) in degrees
    [InlineData(640f, 360f, 0f, 0f)]
    [InlineData(1280f, 360f, 0f, 4f)]       // right edge: the yaw limit
    [InlineData(640f, 720f, 3f, 0f)]        // bottom edge: look down to the pitch limit
    [InlineData(320f, 180f, -1.5f, -2f)]
    public void The_camera_tilts_toward_the_pointer_within_its_limits(float px, float py, float pitch, float yaw)
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        // The tilt grows evenly with the distance from the window's centre. The point (320, 180)
        // is halfway to the left and top edges, so it gives half of each limit: yaw -2 of 4 and
        // pitch -1.5 of 3.
        rig.Host.Input.PointerPosition = new Vector2(px, py);

        rig.Seconds(3);

        var camera = ShakingCamera.instance!;
        Assert.Equal(pitch, camera.angle.X, 3);
        Assert.Equal(yaw, camera.angle.Y, 3);
        // angle is the target and tempAngle eases toward it, so three seconds are stepped first
        // and the check is one decimal looser.
        Assert.Equal(pitch, camera.tempAngle.X, 2);
        Assert.Equal(yaw, camera.tempAngle.Y, 2);
        var expected = Rotations.FromEuler(camera.tempAngle);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared: close to 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, camera.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void With_both_tilt_limits_zero_the_camera_is_still_turned_toward_the_unchanged_angle()
    {
        using var rig = new GameRig(content: TestContent.WithSettings(g => g with { tilt = g.tilt with { xMax = 0f, yMax = 0f } }));
        var camera = ShakingCamera.instance!;
        // Starts the camera 20 degrees off. If zero limits made the tilt code skip its work, the
        // camera would stay there.
        camera.Transform.LocalRotation = Rotations.FromEuler(new Vector3(20f, 0f, 0f));
        rig.Host.Input.PointerPosition = new Vector2(1280f, 0f);

        rig.Frames(1);

        // The pointer is in a corner, but limits of zero hold the target at zero, and a single
        // frame must put the camera back on it.
        Assert.Equal(Vector3.Zero, camera.angle);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, camera.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void The_sword_follows_a_pointer_that_picked_it_up_and_goes_back_to_rest_when_let_go()
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var sword = rig.Host.FindComponent<SwordsFollowScript>()!;
        var input = rig.Host.Input;
        // Where the sword appears on screen is worked out through its own camera, so the press
        // below hits it wherever the layout puts it.
        Assert.True(CameraProjection.WorldToScreen(sword.swordsCamera, rig.Host.ScreenSize, sword.Transform.Position, out var onScreen));

        // A press away from the sword must not pick it up, even though the pointer is held down.
        input.QueuePointerPress(new Vector2(100f, 100f));
        input.IsPointerDown = true;
        rig.Frames(1);
        Assert.False(sword.followMouseOrTouch);
        // The button has to go up for a frame, so that the next press counts as a new one.
        input.IsPointerDown = false;
        rig.Frames(1);

        input.QueuePointerPress(onScreen);
        input.IsPointerDown = true;
        rig.Frames(1);
        Assert.True(sword.followMouseOrTouch);
        // While held, the sword's picture and the rest of its look are hidden and only the trail
        // is drawn.
        Assert.False(sword.spriteRenderer.Visible);
        Assert.False(sword.restOfLook!.ActiveSelf);
        Assert.True(sword.trailRenderer.Enabled);

        var target = new Vector2(640f, 300f);
        input.PointerPosition = target;
        // The sword eases toward the pointer, so it gets 90 frames to arrive before its distance
        // is measured.
        rig.Frames(90);
        // Turns the pointer into the world point at the depth the sword is dragged on, which is
        // where the sword should end up.
        Assert.True(CameraProjection.ScreenToPlane(sword.swordsCamera, rig.Host.ScreenSize, target, SwordsFollowScript.DragDepth, out var wanted));
        Assert.True(Vector3.Distance(wanted, sword.Transform.Position) < 0.01f);

        input.IsPointerDown = false;
        rig.Frames(1);
        Assert.False(sword.followMouseOrTouch);
        // One frame after the release the sword is exactly at its rest position; it does not ease
        // back.
        Assert.Equal(sword.defaultPosition, sword.Transform.Position);
        Assert.True(sword.spriteRenderer.Visible);
        Assert.True(sword.restOfLook.ActiveSelf);
        Assert.False(sword.trailRenderer.Enabled);
    }

    [Theory]
    [InlineData(0.96f, 0f, true)]   // on the tip of the blade
    [InlineData(0.4f, 0f, true)]    // mid-blade
    [InlineData(-0.7f, 0f, true)]   // on the pommel
    [InlineData(0.4f, 0.6f, false)] // beside the blade
    [InlineData(1.6f, 0f, false)]   // past the tip
    public void A_press_anywhere_on_the_painted_sword_picks_it_up_and_one_beside_it_does_not(float along, float across, bool picksUp)
    {
        using var rig = new GameRig();
        rig.HoldSpawning();
        var sword = rig.Host.FindComponent<SwordsFollowScript>()!;
        // The offsets are in the sword's own space, y along the blade and x across it, so the rows
        // stay right when the sword is moved or turned.
        var at = sword.Transform.TransformPoint(new Vector3(across, along, 0f));
        Assert.True(CameraProjection.WorldToScreen(sword.swordsCamera, rig.Host.ScreenSize, at, out var onScreen));

        rig.Host.Input.QueuePointerPress(onScreen);
        rig.Host.Input.IsPointerDown = true;
        rig.Frames(1);

        Assert.Equal(picksUp, sword.followMouseOrTouch);
    }
}
