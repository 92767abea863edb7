/*
 * Turns linear progress into a curve value, which Tween.Advance passes on to Apply. Evaluate is a
 * pure function, so tweens can share it freely.
 */
namespace Kaltiva.Engine.Tweens;

public enum Ease
{
    /// <summary>The default: a quick start that slows to the end.</summary>
    Default,
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InOutSine,
    OutBack,
    InElastic,
    OutElastic,
    InOutElastic,
}

public static class Eases
{
    private const float ElasticPeriod = 0.3f;

    /// <summary>Maps linear progress 0..1 to eased progress (elastic eases overshoot).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Pins both ends exactly; the elastic formulas alone can miss 0 or 1 by a small remainder.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.Default:
            case Ease.OutQuad: return t * (2f - t);
            // Two parabolas that meet at the middle: both give 0.5 at t = 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    // Runs from -1 to 0, so both terms vanish at the end. At t = 0.5 the result is
                    // about 1.088, already past the target.
                    var u = t - 1f;
                    return 1f + c3 * u * u * u + c1 * u * u;
                }
            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod);
            case Ease.OutElastic:
                // The power term shrinks the swing as t grows, so the value settles on 1.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                {
                    const float p = ElasticPeriod * 1.5f;
                    // Stretches t to -1..1: the swing grows while u is negative and decays after
                    // it, and both branches give 0.5 at u = 0.
                    var u = t * 2f - 1f;
                    if (u < 0f) return -0.5f * MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * (2f * MathF.PI) / p);
                    return MathF.Pow(2f, -10f * u) * MathF.Sin((u - p / 4f) * (2f * MathF.PI) / p) * 0.5f + 1f;
                }
            default: return t;
        }
    }
}
