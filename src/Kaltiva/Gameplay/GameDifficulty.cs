namespace Kaltiva.Gameplay;

/// <summary>The difficulty modes; the value is also the stored mode index and the index of its profile.</summary>
public enum GameDifficulty
{
    NOOBI = 0,
    EASY = 1,
    MEDIUM = 2,
    HARD = 3,
    INSANE = 4,
    DEATH = 5,
}
