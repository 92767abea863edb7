namespace Kaltiva.Gameplay;

/// <summary>Praise levels of the words shown during a run; Bad answers a lost heart.</summary>
public enum UserPhrasingLevel
{
    Bad = 0,
    LOW = 1,
    NORMAL = 2,
    HIGH = 3,
    EXTREME = 4,
}
