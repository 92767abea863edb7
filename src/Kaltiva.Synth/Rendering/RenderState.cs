namespace Kaltiva.Synth.Rendering;

/// <summary>Where a background render stands.</summary>
public enum RenderState
{
    Waiting,
    Rendering,
    Ready,
    Failed,
}
