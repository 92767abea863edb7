namespace Kaltiva.Gameplay;

/// <summary>Which breaking pieces a cut object bursts into.</summary>
public enum BeatsShape
{
    Circular = 0,
    Square = 1,
    Non = 2,
}
