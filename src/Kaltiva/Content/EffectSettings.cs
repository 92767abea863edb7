/*
 * Reads the looks of a run's trails and particle bursts from an embedded JSON file and copies them
 * onto engine objects. Parse deserialises the file and calls Check on each look, passing the
 * look's field name so that an error carries the full path, such as "sparks.lifetime.min".
 * Afterwards ApplyTo writes a look to a TrailRenderer or ParticleSystem. ApplyTo does no checking
 * itself, so a look made in code rather than by Parse should go through Check first.
 */
using Kaltiva.Engine;
using Kaltiva.Engine.Rendering;

namespace Kaltiva.Content;

/// <summary>The run's particles (saber sparks, the three bursts of a broken beat and the flakes of its skin's picture) and its trails.</summary>
public sealed record EffectSettings(TrailLook saberTrail, TrailLook swordTrail, ParticleLook sparks, ParticleLook pieces, ParticleLook blast, ParticleLook round, ParticleLook flakes)
{
    public const string File = "effects.json";

    public static EffectSettings Load() => Parse(ContentFiles.ReadText(File));

    public static EffectSettings Parse(string json)
    {
        var s = ContentFiles.Parse<EffectSettings>(File, json);
        s.saberTrail.Check(nameof(saberTrail));
        s.swordTrail.Check(nameof(swordTrail));
        // A new particle look must be added to this list as well, or its values load unchecked.
        foreach (var (field, look) in new[] { (nameof(sparks), s.sparks), (nameof(pieces), s.pieces), (nameof(blast), s.blast), (nameof(round), s.round), (nameof(flakes), s.flakes) })
            look.Check(field);
        return s;
    }
}

/// <summary>A range a value is drawn from.</summary>
public sealed record ValueRange(float min, float max)
{
    public FloatRange ToRange() => new(min, max);

    internal void Check(string field, bool canBeNegative = false)
    {
        // The finite tests are needed because max < min is false when either is NaN. Equal ends
        // pass and give a range of one value.
        if (!float.IsFinite(min) || !float.IsFinite(max) || max < min) throw new ContentException(EffectSettings.File, field, "needs min at most max, both numbers");
        if (!canBeNegative && min < 0) throw new ContentException(EffectSettings.File, $"{field}.min", "cannot be negative");
    }
}

/// <summary>A trail's look; what is left out keeps the trail's own default.</summary>
public sealed record TrailLook(float seconds, int? maxPoints = null, float? minVertexDistance = null, float? startWidth = null)
{
    /// <summary>Sets a trail to this look.</summary>
    public void ApplyTo(TrailRenderer t)
    {
        // The one value a trail look must supply, so it is written unconditionally.
        t.Time = seconds;
        // A left-out value writes nothing, so the trail keeps what it holds at that moment; a
        // trail that had another look before keeps that look's number.
        if (maxPoints is { } points) t.MaxPoints = points;
        if (minVertexDistance is { } distance) t.MinVertexDistance = distance;
        if (startWidth is { } width) t.StartWidth = width;
    }

    internal void Check(string field)
    {
        // Written as a negated comparison so that NaN fails too; seconds <= 0 would let it
        // through.
        if (!(seconds > 0)) throw new ContentException(EffectSettings.File, $"{field}.seconds", "must be above 0");
        // Null matches neither pattern, so a left-out value passes; the comparisons below are
        // likewise false for null.
        if (maxPoints is < 2 or > 1024) throw new ContentException(EffectSettings.File, $"{field}.maxPoints", "must be from 2 to 1024");
        if (minVertexDistance < 0) throw new ContentException(EffectSettings.File, $"{field}.minVertexDistance", "cannot be negative");
        if (startWidth < 0) throw new ContentException(EffectSettings.File, $"{field}.startWidth", "cannot be negative");
    }
}

/// <summary>
/// The look of one particle burst. No parameter has a default, so strict reading demands each of
/// them in the file, whereas a TrailLook may leave some out.
/// </summary>
public sealed record ParticleLook(
    int maxParticles, int burstCount, float emissionRate, float duration, MeshShape shape, Color color,
    ValueRange startSpeed, ValueRange startSize, ValueRange lifetime,
    float gravity, float drag, float sizeOverLifetime, float emission, bool lit, bool additive, float glow)
{
    /// <summary>Sets a particle system to this look.</summary>
    public void ApplyTo(ParticleSystem p)
    {
        // Overwrites each property a look covers, so a system can change from one look to another
        // without keeping these values from the first.
        p.MaxParticles = maxParticles;
        p.BurstCount = burstCount;
        p.EmissionRate = emissionRate;
        p.Duration = duration;
        p.Shape = shape;
        p.Color = color;
        p.StartSpeed = startSpeed.ToRange();
        p.StartSize = startSize.ToRange();
        p.Lifetime = lifetime.ToRange();
        p.Gravity = gravity;
        p.Drag = drag;
        p.SizeOverLifetime = sizeOverLifetime;
        p.Emission = emission;
        p.Lit = lit;
        p.Additive = additive;
        p.Glow = glow;
    }

    internal void Check(string field)
    {
        // Takes the full field path from its caller, since a static local function cannot capture
        // the field parameter.
        static void Rule(bool ok, string name, string rule)
        {
            if (!ok) throw new ContentException(EffectSettings.File, name, rule);
        }

        Rule(maxParticles is >= 1 and <= 4096, $"{field}.maxParticles", "must be from 1 to 4096");
        // A burst may fill the system but not exceed it: with maxParticles 40, a burstCount of 40
        // passes and 41 fails.
        Rule(burstCount >= 0 && burstCount <= maxParticles, $"{field}.burstCount", "must be from 0 to maxParticles");
        Rule(emissionRate >= 0, $"{field}.emissionRate", "cannot be negative");
        Rule(duration > 0, $"{field}.duration", "must be above 0");
        startSpeed.Check($"{field}.startSpeed");
        startSize.Check($"{field}.startSize");
        lifetime.Check($"{field}.lifetime");
        // ValueRange.Check accepts a minimum of 0, which suits speed and size, so lifetime needs
        // this further rule. As max is already known to be at least min, the whole range is then
        // above 0.
        Rule(lifetime.min > 0, $"{field}.lifetime.min", "must be above 0");
        Rule(drag >= 0, $"{field}.drag", "cannot be negative");
        Rule(sizeOverLifetime >= 0, $"{field}.sizeOverLifetime", "cannot be negative");
        // Both values are tested together, so a negative emission is reported under the glow
        // field.
        Rule(emission >= 0 && glow >= 0, $"{field}.glow", "emission and glow cannot be negative");
    }
}
