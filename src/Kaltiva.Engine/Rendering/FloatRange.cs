using Kaltiva.Engine.Diagnostics;

namespace Kaltiva.Engine.Rendering;

/// <summary>A range of floats to draw from, both ends included; equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static FloatRange Constant(float value) => new(value, value);

    public float Sample(IRandomSource random) => Max > Min ? random.Range(Min, Max) : Min;

    public static implicit operator FloatRange(float value) => new(value, value);
}
