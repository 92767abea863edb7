/*
 * Runs particle systems on a test host and checks their particles after a known stretch of game
 * time. Most tests build a system through Burst, adjust it, start it with Play or Emit, and then
 * step the host with Seconds or Frames. Nothing ages or moves until the host is stepped, so checks
 * made straight after Play see the particles as they were born. The expected numbers follow from
 * 60 frames a second.
 */
using System.Numerics;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Builds the system but does not start it, so a test can still change its settings before
    /// Play. The emission time of 0.1 s is shorter than the lifetimes used here, so a system that
    /// does not loop stops emitting before its particles die.
    /// </summary>
    private static ParticleSystem Burst(TestHost t, int capacity = 64, int burst = 20, float lifetime = 0.5f)
    {
        var go = t.Host.CreateObject("burst");
        go.Transform.Position = new Vector3(1, 2, 3);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.MaxParticles = capacity;
            p.BurstCount = burst;
            p.Lifetime = lifetime;
            p.Duration = 0.1f;
        });
    }

    [Fact]
    public void A_burst_starts_at_the_emitter_flies_out_and_is_gone_after_its_lifetime()
    {
        using var t = new TestHost();
        var ps = Burst(t, burst: 20, lifetime: 0.5f);
        ps.Play();
        // Play emits the burst at once, before any frame has run.
        Assert.Equal(20, ps.AliveCount);
        Assert.True(ps.IsPlaying);
        foreach (var p in ps.Particles) Assert.Equal(new Vector3(1, 2, 3), p.Position);

        t.Seconds(0.25);
        Assert.Equal(20, ps.AliveCount);
        foreach (var p in ps.Particles)
        {
            Assert.InRange(p.Age, 0.24f, 0.26f);
            Assert.True(Vector3.Distance(p.Position, new Vector3(1, 2, 3)) > 0.3f, "every particle has left the emitter");
        }

        // This brings the total to 0.55 s, just past the lifetime of 0.5 s.
        t.Seconds(0.3);
        Assert.Equal(0, ps.AliveCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Freed_slots_are_taken_again_by_the_next_burst()
    {
        using var t = new TestHost();
        // The burst fills the whole capacity, so the second and third rounds reach 16 only if the
        // dead particles gave their slots back.
        var ps = Burst(t, capacity: 16, burst: 16, lifetime: 0.2f);
        for (var round = 0; round < 3; round++)
        {
            ps.Play();
            Assert.Equal(16, ps.AliveCount);
            t.Seconds(0.3);
            Assert.Equal(0, ps.AliveCount);
        }
    }

    /// <summary>
    /// The rows overfill in different ways: a burst above the capacity, a small burst topped up by
    /// a high rate, and a single slot under both.
    /// </summary>
    [Theory]
    [InlineData(10, 25, 0f)]
    [InlineData(10, 5, 400f)]
    [InlineData(1, 3, 1000f)]
    public void The_live_count_never_exceeds_the_capacity(int capacity, int burst, float rate)
    {
        using var t = new TestHost();
        var ps = Burst(t, capacity, burst, lifetime: 2f);
        ps.EmissionRate = rate;
        ps.Looping = true;
        ps.Play();
        var most = ps.AliveCount;
        for (var i = 0; i < 120; i++)
        {
            t.Frames(1);
            ps.Emit(3);
            most = Math.Max(most, ps.AliveCount);
        }
        // Equality also proves that the system fills up; a check for "at most" would pass on a
        // system that emits too little.
        Assert.Equal(capacity, most);
        Assert.Equal(capacity, ps.Particles.Length);
    }

    [Fact]
    public void Particles_freeze_while_the_time_scale_is_zero_and_go_on_after()
    {
        using var t = new TestHost();
        var ps = Burst(t, burst: 8, lifetime: 1f);
        ps.EmissionRate = 60f;
        ps.Looping = true;
        ps.Play();
        t.Seconds(0.2);
        // The copy is needed because the live view changes as the system runs.
        var before = ps.Particles.ToArray();

        t.Host.Clock.TimeScale = 0f;
        // Two seconds is twice the lifetime, so particles that still aged would be gone by the
        // comparison.
        t.Seconds(2);
        Assert.Equal(before, ps.Particles.ToArray());

        t.Host.Clock.TimeScale = 1f;
        t.Frames(1);
        Assert.NotEqual(before[0].Position, ps.Particles[0].Position);
        Assert.True(ps.Particles[0].Age > before[0].Age);
    }

    [Fact]
    public void Gravity_pulls_and_drag_slows()
    {
        using var t = new TestHost();
        var ps = Burst(t, burst: 1, lifetime: 5f);
        ps.StartSpeed = 0f;
        ps.Gravity = 10f;
        ps.Play();
        t.Seconds(1);
        // Falling from rest for 1 s at 10 gives half of 10, so 5 units below the emitter's height
        // of 2. Stepping 60 times a second can land slightly lower, near 5.08, which the range
        // allows.
        Assert.InRange(ps.Particles[0].Position.Y - 2f, -5.2f, -4.9f);

        var dragged = Burst(t, burst: 1, lifetime: 5f);
        dragged.StartSpeed = 10f;
        dragged.Gravity = 0f;
        dragged.Drag = 2f;
        dragged.Play();
        t.Seconds(1);
        // e^-2 of the speed is left after a second.
        Assert.InRange(dragged.Particles[0].Velocity.Length(), 1.2f, 1.5f);
    }

    [Fact]
    public void An_emission_rate_keeps_a_steady_crowd_and_stop_ends_emission_but_not_the_particles()
    {
        using var t = new TestHost();
        var ps = Burst(t, capacity: 200, burst: 0, lifetime: 1f);
        ps.EmissionRate = 30f;
        ps.Looping = true;
        ps.Play();
        t.Seconds(3);
        // Rate times lifetime gives the steady count: 30 a second living 1 s is about 30. The
        // capacity of 200 keeps the limit out of play.
        Assert.InRange(ps.AliveCount, 28, 32);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        var left = ps.AliveCount;
        t.Seconds(0.5);
        // Half a lifetime after Stop the older particles have died and the younger ones remain.
        Assert.InRange(ps.AliveCount, 1, left - 1);
        t.Seconds(0.6);
        Assert.Equal(0, ps.AliveCount);
    }

    [Fact]
    public void Emitting_with_a_colour_tints_those_particles_which_fade_and_shrink_with_age()
    {
        using var t = new TestHost();
        var ps = Burst(t, burst: 0, lifetime: 1f);
        ps.SizeOverLifetime = 0.5f;
        ps.StartSize = 0.2f;
        var red = new Color(1, 0, 0);
        ps.Emit(4, red);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(red, p.Color));
        t.Seconds(0.75);
        var p = ps.Particles[0];
        // At three quarters of its life a particle has more alpha left than the 0.25 of a straight
        // fade from 1.
        Assert.InRange(ps.ColorOf(p).A, 0.4f, 0.47f);
        // The size runs straight from 0.2 to half of that: 0.2 * (1 - 0.75 * 0.5) = 0.125.
        Assert.InRange(ps.SizeOf(p), 0.12f, 0.13f);
    }

    [Fact]
    public void A_narrow_spread_sends_every_particle_along_the_emitter_forward_axis()
    {
        using var t = new TestHost();
        var ps = Burst(t, burst: 30, lifetime: 1f);
        ps.Gravity = 0f;
        ps.SpreadAngle = 10f;
        ps.Transform.LookAt(ps.Transform.Position + Vector3.UnitX);
        ps.Play();
        // A larger dot product means a smaller angle to the axis. The extra half degree over the
        // spread of 10 absorbs rounding.
        foreach (var p in ps.Particles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitX) > MathF.Cos(10.5f * MathF.PI / 180f));
    }

    [Fact]
    public void Copies_of_a_template_each_own_their_particles()
    {
        using var t = new TestHost();
        var template = t.Host.CreateTemplate("shards");
        template.AddComponent<ParticleSystem>(p => { p.MaxParticles = 12; p.BurstCount = 12; });
        var a = t.Host.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = t.Host.Instantiate(template).GetComponent<ParticleSystem>()!;
        a.Play();
        Assert.Equal(12, a.AliveCount);
        Assert.Equal(0, b.AliveCount);
        // If the copies shared storage, emitting here would put particles at (9, 9, 9) among those
        // of a. No frame runs, so a's particles must still lie at the origin.
        b.Transform.Position = new Vector3(9, 9, 9);
        b.Emit(5);
        Assert.All(a.Particles.ToArray(), p => Assert.Equal(Vector3.Zero, p.Position));
        Assert.Equal(12, b.MaxParticles);
    }

    [Fact]
    public void Deactivating_the_object_stops_and_clears_the_system()
    {
        using var t = new TestHost();
        var ps = Burst(t, burst: 10, lifetime: 5f);
        ps.Play();
        // The clearing happens within this call; no frame is needed.
        ps.GameObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.AliveCount);
    }
}
