namespace Kaltiva.Synth;

/// <summary>Where a background render stands.</summary>
public enum RenderState
{
    Waiting,
    Rendering,
    Ready,
    Failed,
}
