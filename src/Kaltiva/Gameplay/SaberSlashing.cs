/*
 * Draws the slash for a press of a cutting button. SpawningManager.CutSpawnedBeat calls DoSlash
 * through the shared instance before it judges the front object, so the spawner still reports the
 * object being cut. DoSlash picks a start point, mirrors it through that object, derives the trail
 * width from the end depth and sends the next saber across. When the tween completes, that saber's
 * callback stops its sparks. OnFirstRun must come first, as it fills the trails and callbacks
 * DoSlash uses.
 */
using System.Numerics;
using Kaltiva.Engine;
using Kaltiva.Engine.Objects;
using Kaltiva.Engine.Rendering;
using Kaltiva.Engine.Tweens;
using Kaltiva.Slots;

namespace Kaltiva.Gameplay;

/// <summary>
/// A coloured sword trail through the front object on every press. Three sabers take turns, so up to three
/// slashes overlap; each starts on the side away from the object and ends as far beyond it.
/// </summary>
public sealed class SaberSlashing : Component
{
    private static readonly GameSlot<SaberSlashing?> s_instanceSlot = new();
    public static SaberSlashing? instance { get => s_instanceSlot.Value; set => s_instanceSlot.Value = value; }

    public SpawningManager? spawningManager;
    public Transform[] slashingSabers = [];
    public Material trail_1_Material = null!;
    public Material trail_2_Material = null!;
    public Material trail_3_Material = null!;
    public ParticleSystem trail_1_Particle = null!;
    public ParticleSystem trail_2_Particle = null!;
    public ParticleSystem trail_3_Particle = null!;
    public float minZRange;
    public float maxZRange;
    public float minRequredRange;
    public float maxRequredRange;
    public float currentZ;
    public float trailWidthMultiplier;
    public float finaltrailWidthMultiplier;
    public TrailRenderer trail_1 = null!;
    public TrailRenderer trail_2 = null!;
    public TrailRenderer trail_3 = null!;
    public Transform[] rightStartSlashPoint = [];
    public Transform[] leftStartSlashPoint = [];
    public Vector3 trailMidPosition;
    public Vector3 trailStartPosition;
    public Vector3 trailEndPosition;
    /// <summary>
    /// Index of the saber used last; -1 makes the first slash take saber 0.
    /// </summary>
    public int currentPlayedTrailInedx = -1;

    /// <summary>
    /// Kept in fields so that a slash reuses its callback instead of allocating a delegate each
    /// time.
    /// </summary>
    private Action _sword1Done = null!;
    private Action _sword2Done = null!;
    private Action _sword3Done = null!;

    protected override void OnFirstRun()
    {
        instance = this;
        _sword1Done = Sword1SlashDone;
        _sword2Done = Sword2SlashDone;
        _sword3Done = Sword3SlashDone;
        // Needs at least three sabers, each with a TrailRenderer on its own object; a missing one
        // throws here or where the trails are disabled.
        trail_1 = slashingSabers[0].GameObject.GetComponent<TrailRenderer>()!;
        trail_2 = slashingSabers[1].GameObject.GetComponent<TrailRenderer>()!;
        trail_3 = slashingSabers[2].GameObject.GetComponent<TrailRenderer>()!;
        trail_1.Enabled = false;
        trail_2.Enabled = false;
        trail_3.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        // Clears the slot only while it still holds this component, so a successor that has taken
        // it stays registered.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Looked up on each use because SpawningManager registers itself only in its own first run,
    /// which may come later.
    /// </summary>
    private SpawningManager? Spawner => spawningManager ?? SpawningManager.instance;

    /// <summary>One slash in the pressed button's colour.</summary>
    public void DoSlash(Color trialColor)
    {
        var spawner = Spawner;
        var mid = spawner?.GetCutableBeat() ?? Vector3.Zero;
        trailMidPosition = mid;
        // Objects left of centre are slashed from the right, the others from the left.
        var points = mid.X < 0f ? rightStartSlashPoint : leftStartSlashPoint;
        var start = points[Host.Random.Range(0, points.Length)].Position;
        trailStartPosition = start;
        // With start x 4 and middle x -1 the end is -1 + (-1 - 4) = -6.
        var end = FindEndPoint(start, mid);
        trailEndPosition = end;
        currentZ = end.Z;

        // Maps the end depth linearly from the Z range onto the required range, so the two Z
        // limits must differ.
        trailWidthMultiplier = minRequredRange + (end.Z - minZRange) * (maxRequredRange - minRequredRange) / (maxZRange - minZRange);
        // Inverts the mapping, so a larger end Z gives a thinner trail. With Z 0 to 10 and
        // required 0 to 1, an end Z of 2.5 maps to 0.25 and gives width 0.75; 10 gives 0, raised
        // to 0.2. Math.Clamp throws if maxRequredRange is below 0.2.
        finaltrailWidthMultiplier = Math.Clamp(maxRequredRange - trailWidthMultiplier, 0.2f, maxRequredRange);

        var n = currentPlayedTrailInedx + 1;
        if (n >= 3) n = 0;
        currentPlayedTrailInedx = n;

        var w = finaltrailWidthMultiplier;
        Span<Vector2> curve = stackalloc Vector2[5];
        curve[0] = new Vector2(0f, 0f);
        curve[1] = new Vector2(0.25f, w);
        curve[2] = new Vector2(0.5f, w);
        curve[3] = new Vector2(0.75f, w);
        curve[4] = new Vector2(1f, w * 0.5f);

        var saber = slashingSabers[n];
        var trail = TrailOf(n);
        // Off while the saber jumps from its last end point to the new start, and on again once
        // the width is set.
        trail.Enabled = false;
        MaterialOf(n).SetColor(Material.EmissionColorProperty, trialColor);
        saber.Position = start;
        trail.SetWidthCurve(curve);
        trail.Enabled = true;
        // The slash shows in the frame of the press: its tween moves the saber this frame, away from here.
        trail.RestartHere();
        var sparks = ParticleOf(n);
        sparks.Color = trialColor;
        sparks.Play();

        var through = FindEndPoint(start, spawner?.GetCutableBeat() ?? Vector3.Zero);
        saber.TweenPosition(through, 0.3f).SetSnapping().OnComplete(DoneOf(n));
    }

    /// <summary>As far beyond the middle as the start lies before it.</summary>
    public Vector3 FindEndPoint(Vector3 startPoint, Vector3 midPoint) => midPoint + (midPoint - startPoint);

    public void Sword1SlashDone() => trail_1_Particle.Stop();

    public void Sword2SlashDone() => trail_2_Particle.Stop();

    public void Sword3SlashDone() => trail_3_Particle.Stop();

    /// <summary>
    /// DoSlash keeps n within 0 to 2; 2 falls to the default arm here and in the lookups below.
    /// </summary>
    private TrailRenderer TrailOf(int n) => n switch { 0 => trail_1, 1 => trail_2, _ => trail_3 };

    private Material MaterialOf(int n) => n switch { 0 => trail_1_Material, 1 => trail_2_Material, _ => trail_3_Material };

    private ParticleSystem ParticleOf(int n) => n switch { 0 => trail_1_Particle, 1 => trail_2_Particle, _ => trail_3_Particle };

    private Action DoneOf(int n) => n switch { 0 => _sword1Done, 1 => _sword2Done, _ => _sword3Done };
}
