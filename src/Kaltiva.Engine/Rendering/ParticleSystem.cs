using System.Numerics;
using System.Runtime.InteropServices;
using Kaltiva.Engine.Diagnostics;
using Kaltiva.Engine.Objects;

namespace Kaltiva.Engine.Rendering;

/// <summary>
/// A pooled emitter of small meshes (shards, sparks, gems) in world space. Particles live in a fixed
/// buffer of <see cref="MaxParticles"/> slots and are simulated on game time, so they freeze while the
/// game is paused and run unchanged under the headless host. Emitting into a full buffer drops the excess.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float DegToRad = MathF.PI / 180f;

    // A list, not an array: copies of a template must never share one buffer, and the copier gives
    // every copy its own list. Its count is kept at the capacity so the backing array never grows in play.
    private readonly List<Particle> _particles = new();
    private int _maxParticles = 64;
    private int _alive;
    private bool _playing;
    private bool _emitting;
    private float _emitClock;
    private float _emitDebt;

    /// <summary>How many particles can live at once; set it while building the scene.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a particle system needs at least one slot");
            _maxParticles = value;
            if (_particles.Count > 0) EnsureBuffer();
        }
    }

    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount { get; set; } = 20;

    /// <summary>Particles per second while playing (0 for bursts only).</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds a play emits for, unless looping.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool PlayOnActivate { get; set; }

    public FloatRange StartSpeed { get; set; } = new(2f, 5f);

    public FloatRange StartSize { get; set; } = new(0.1f, 0.2f);

    public FloatRange Lifetime { get; set; } = new(0.5f, 1f);

    /// <summary>Spin in degrees per second.</summary>
    public FloatRange AngularSpeed { get; set; } = new(-360f, 360f);

    /// <summary>Downward acceleration in world units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Fraction of the speed lost per second (exponential).</summary>
    public float Drag { get; set; }

    /// <summary>Half-angle of the emission cone about the object's forward axis; 180 sprays in every direction.</summary>
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>The mesh of each particle.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Cube;

    /// <summary>Start colour of particles emitted without a colour of their own.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Size at death as a factor of the start size.</summary>
    public float SizeOverLifetime { get; set; } = 1f;

    /// <summary>Alpha falls to zero over each particle's life, slowly at first and fast at the end.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>
    /// A look shared by the particles: its colour tints them, its emission adds a glow, unlit draws them flat. With a picture
    /// (<see cref="Rendering.Material.MainTextureProperty"/>) each particle is that picture facing the camera, turned by its
    /// spin, its shading kept and its colour the particle's.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>Lit by the scene's light (true) or drawn in flat colour (false).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Drawn with additive blending, so overlapping particles glow.</summary>
    public bool Additive { get; set; }

    /// <summary>Strength of the soft halo drawn around each particle; 0 for none.</summary>
    public float Glow { get; set; }

    /// <summary>Self-illumination as a fraction of each particle's colour.</summary>
    public float Emission { get; set; } = 0.35f;

    /// <summary>Where the particles' random starts come from: the game's own draws unless set (an effect added later keeps seeded runs as they were).</summary>
    public IRandomSource? Random { get; set; }

    private IRandomSource Draws => Random ?? Host.Random;

    /// <summary>Runs on real time, for effects that keep moving while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until emission has ended and the last particle died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Still emitting particles of the current play.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Any particle alive.</summary>
    public bool IsAlive => _alive > 0;

    public int AliveCount => _alive;

    /// <summary>The live particles (the renderer reads them).</summary>
    public ReadOnlySpan<Particle> Particles => CollectionsMarshal.AsSpan(_particles)[.._alive];

    /// <summary>Begins a play from its start: a burst now, then the emission rate for the duration.</summary>
    public void Play()
    {
        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _emitClock = 0f;
        _emitDebt = 0f;
        Emit(BurstCount, Color);
    }

    /// <summary>Clears every particle and plays from the start.</summary>
    public void Restart()
    {
        Clear();
        Play();
    }

    /// <summary>Stops emitting; particles already out live on.</summary>
    public void Stop()
    {
        _playing = false;
        _emitting = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Emits particles of the system's colour at the object's position now.</summary>
    public void Emit(int count) => Emit(count, Color);

    /// <summary>Emits particles of the given colour at the object's position now.</summary>
    public void Emit(int count, Color color)
    {
        if (count <= 0) return;
        EnsureBuffer();
        var span = CollectionsMarshal.AsSpan(_particles);
        var origin = Transform.Position;
        var forward = Transform.Forward;
        var random = Draws;
        var room = Math.Min(count, _maxParticles - _alive);
        for (var n = 0; n < room; n++)
        {
            ref var p = ref span[_alive++];
            p.Position = EmitRadius > 0f ? origin + RandomDirection(Vector3.UnitY, 180f) * (EmitRadius * MathF.Cbrt(random.Range(0f, 1f))) : origin;
            p.Velocity = RandomDirection(forward, SpreadAngle) * StartSpeed.Sample(random);
            p.SpinAxis = RandomDirection(Vector3.UnitY, 180f);
            p.Color = color;
            p.StartSize = StartSize.Sample(random);
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.001f, Lifetime.Sample(random));
            p.Angle = random.Range(0f, 360f);
            p.AngularSpeed = AngularSpeed.Sample(random);
        }
    }

    /// <summary>The particle's size now, after the size over its lifetime.</summary>
    public float SizeOf(in Particle particle) => particle.StartSize * (1f + (SizeOverLifetime - 1f) * particle.Progress);

    /// <summary>The particle's colour now, after the fade.</summary>
    public Color ColorOf(in Particle particle) =>
        FadeOut ? particle.Color with { A = particle.Color.A * (1f - particle.Progress * particle.Progress) } : particle.Color;

    protected override void OnCreated()
    {
        // Runtime state copied from another object means nothing here: start empty.
        _alive = 0;
        _playing = false;
        _emitting = false;
        EnsureBuffer();
    }

    protected override void OnRecycled()
    {
        _alive = 0;
        _playing = false;
        _emitting = false;
    }

    protected override void OnActivated()
    {
        if (PlayOnActivate) Play();
    }

    protected override void OnDeactivated()
    {
        Stop();
        Clear();
    }

    protected override void OnFrame()
    {
        var dt = IgnoreTimeScale ? Clock.RealDeltaTime : Clock.DeltaTime;
        if (dt <= 0f) return;
        // Age the particles first: the ones born this frame show at the emitter.
        Simulate(dt);
        if (_emitting)
        {
            _emitClock += dt;
            if (EmissionRate > 0f)
            {
                _emitDebt += EmissionRate * dt;
                var due = (int)_emitDebt;
                _emitDebt -= due;
                Emit(due, Color);
            }
            if (!Looping && _emitClock >= Duration) _emitting = false;
        }
        if (_playing && !_emitting && _alive == 0) _playing = false;
    }

    private void Simulate(float dt)
    {
        var span = CollectionsMarshal.AsSpan(_particles);
        var fall = new Vector3(0f, -Gravity * dt, 0f);
        var keep = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var i = 0;
        while (i < _alive)
        {
            ref var p = ref span[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Keep the live ones packed at the front: the last live particle takes the slot.
                span[i] = span[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
            p.Angle += p.AngularSpeed * dt;
            i++;
        }
    }

    private void EnsureBuffer()
    {
        if (_particles.Count == _maxParticles) return;
        CollectionsMarshal.SetCount(_particles, _maxParticles);
        if (_alive > _maxParticles) _alive = _maxParticles;
    }

    /// <summary>A random unit vector within the cone of the half-angle about the axis.</summary>
    private Vector3 RandomDirection(Vector3 axis, float halfAngleDegrees)
    {
        var random = Draws;
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * DegToRad);
        var cos = random.Range(cosMax, 1f);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = random.Range(0f, MathF.Tau);
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + v * MathF.Sin(phi)) * sin;
    }
}
