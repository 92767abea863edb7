namespace Kaltiva.Synth.Rendering;

/// <summary>A render's state, how far it has got (0 to 1) and, when it failed, why in one line.</summary>
public readonly record struct RenderStatus(RenderState State, float Progress, string? Problem);
