namespace Kaltiva.Gameplay;

/// <summary>Beat colours 1 to 4 are cut with the button of their colour; the purple noise beat must be let through.</summary>
public enum BeatCubeType
{
    WHITEBEAT = 1,
    REDBEAT = 2,
    BLUEBEAT = 3,
    GREENBEAT = 4,
    NOISEBEAT = 5,
}
