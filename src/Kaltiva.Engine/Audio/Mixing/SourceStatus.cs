namespace Kaltiva.Engine.Audio.Mixing;

/// <summary>What the mixer reports back about one source after each render.</summary>
internal struct SourceStatus
{
    public int Occupant;
    public int AppliedSerial;
    public bool Playing;

    /// <summary>Position in clip frames.</summary>
    public double Position;
}
